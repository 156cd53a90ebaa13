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

    [Theory]
    [InlineData(nameof(FaultyFiles.Step.Create))]
    [InlineData(nameof(FaultyFiles.Step.Write))]
    [InlineData(nameof(FaultyFiles.Step.Flush))]
    [InlineData(nameof(FaultyFiles.Step.MoveToBackup))]
    [InlineData(nameof(FaultyFiles.Step.MoveIntoPlace))]
    [InlineData(nameof(FaultyFiles.Step.FlushFolder))]
    public void Whichever_step_of_a_save_fails_the_error_is_told_once_and_the_disk_holds_the_old_or_the_new_state(string stepName)
    {
        var step = Enum.Parse<FaultyFiles.Step>(stepName);
        using var folder = new TempFolder();
        var before = new PreferencesStore(folder.Path, new MemoryLog());
        before.SetInt("CompletedLevel", 1);
        before.Save();
        before.SetInt("CompletedLevel", 2);
        before.Save();
        var files = new FaultyFiles(step);
        var log = new MemoryLog();
        var store = new PreferencesStore(folder.Path, log, null, files);
        var runtime = new HeadlessRuntime(new ContentRegistry(), new DataAssetLibrary(folder.Path, TestAssetsJson.Default), store, log: log);

        store.SetInt("CompletedLevel", 3);
        runtime.Step(3);

        Assert.Equal(3, files.Failures);
        Assert.Contains(step.ToString(), Assert.Single(log.Errors), StringComparison.Ordinal);
        Assert.True(store.HasChanges);
        var onDisk = new PreferencesStore(folder.Path, new MemoryLog()).GetInt("CompletedLevel");
        Assert.True(onDisk is 2 or 3, $"the disk holds {onDisk}");
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.unreadable-*"));

        files.Healed = true;
        runtime.Step();
        Assert.False(store.HasChanges);
        var reloadLog = new MemoryLog();
        Assert.Equal(3, new PreferencesStore(folder.Path, reloadLog).GetInt("CompletedLevel"));
        Assert.Empty(reloadLog.Lines);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }
}
