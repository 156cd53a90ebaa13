using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Desktop.Tests;

/// <summary>A scene the window showed, built again headless at the window's size, to ask the engine where things land in pixels.</summary>
internal static class HeadlessScene
{
    /// <summary>Loads <paramref name="scene"/> of <paramref name="content"/> at <paramref name="width"/> x <paramref name="height"/> pixels; data assets come from <paramref name="assetsFolder"/>, else the test's own folder.</summary>
    public static HeadlessRuntime Load(ContentRegistry content, string scene, int width, int height, string? assetsFolder = null)
    {
        var runtime = new HeadlessRuntime(content, GameContent.CreateAssets(assetsFolder ?? AppContext.BaseDirectory));
        runtime.World.ScreenSize = new Vector2(width, height);
        runtime.LoadScene(scene);
        return runtime;
    }
}
