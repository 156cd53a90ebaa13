namespace Huebreak.Engine.Tests;

/// <summary>A headless world over an empty registry, for tests that build their own objects.</summary>
internal static class TestWorld
{
    public static HeadlessRuntime Create(ContentRegistry? content = null, int seed = 1, PlatformServices? services = null) =>
        new(content ?? new ContentRegistry(), new DataAssetLibrary(AppContext.BaseDirectory, TestAssetsJson.Default), seed: seed, services: services);
}
