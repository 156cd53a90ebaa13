namespace Huebreak.Engine.Tests.Persistence;

public class PreferencesSaveFailureTests
{
    [Fact]
    public void A_save_that_fails_at_the_end_of_a_frame_is_told_once_kept_and_retried()
    {
        using var folder = new TempFolder();
        var log = new MemoryLog();
        var store = new PreferencesStore(folder.Path, log);
        var runtime = new HeadlessRuntime(new ContentRegistry(), new DataAssetLibrary(folder.Path, TestAssetsJson.Default), store, log: log);

        // A folder where the file should be makes every rename fail, as a full disk would.
        Directory.CreateDirectory(folder.File(PreferencesStore.FileName));
        store.SetInt("best", 7);
        runtime.Step(3);
        Assert.Single(log.Errors);
        Assert.True(store.HasChanges);

        Directory.Delete(folder.File(PreferencesStore.FileName));
        runtime.Step();
        Assert.False(store.HasChanges);
        Assert.Equal(7, new PreferencesStore(folder.Path, new MemoryLog()).GetInt("best"));
    }
}
