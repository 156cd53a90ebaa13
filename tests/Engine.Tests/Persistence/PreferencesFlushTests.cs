namespace Huebreak.Engine.Tests.Persistence;

public class PreferencesFlushTests
{
    private sealed class ScoreKeeper : Behaviour
    {
        public bool WrittenDuringUpdate { get; private set; }

        protected override void Update()
        {
            World.Prefs.SetInt("best", (int)Time.FrameCount);
            WrittenDuringUpdate = File.Exists(World.Prefs.FilePath);
        }
    }

    public static TheoryData<string, Action<PreferencesStore>, bool> Writes => new()
    {
        { "the same int", s => s.SetInt("best", 3), false },
        { "the same float", s => s.SetFloat("volume", 0.5f), false },
        { "the same string", s => s.SetString("name", "ada"), false },
        { "deleting a missing key", s => s.DeleteKey("missing"), false },
        { "a new int", s => s.SetInt("best", 4), true },
        { "the same number as another kind", s => s.SetFloat("best", 3f), true },
        { "a new key holding the default", s => s.SetString("motto", ""), true },
        { "deleting a key", s => s.DeleteKey("name"), true },
        { "deleting everything", s => s.DeleteAll(), true },
    };

    [Fact]
    public void Deleting_everything_from_an_empty_store_leaves_nothing_to_write()
    {
        using var folder = new TempFolder();
        var store = new PreferencesStore(folder.Path, new MemoryLog());

        store.DeleteAll();
        store.FlushIfChanged();

        Assert.False(store.HasChanges);
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Theory]
    [MemberData(nameof(Writes))]
    public void The_file_is_written_after_a_frame_only_when_a_write_changed_something(string write, Action<PreferencesStore> change, bool changed)
    {
        using var folder = new TempFolder();
        var store = new PreferencesStore(folder.Path, new MemoryLog());
        store.SetInt("best", 3);
        store.SetFloat("volume", 0.5f);
        store.SetString("name", "ada");
        store.Save();
        // With the file gone, any write at all would bring it back.
        File.Delete(store.FilePath!);
        var runtime = new HeadlessRuntime(new ContentRegistry(), new DataAssetLibrary(folder.Path, TestAssetsJson.Default), store);

        change(store);
        Assert.Equal(changed, store.HasChanges);
        runtime.Step();

        Assert.Equal(changed, File.Exists(store.FilePath));
        Assert.False(store.HasChanges, write);
    }

    [Fact]
    public void A_change_made_in_a_frame_reaches_the_file_at_its_end_and_quiet_frames_write_nothing()
    {
        using var folder = new TempFolder();
        var store = new PreferencesStore(folder.Path, new MemoryLog());
        var runtime = new HeadlessRuntime(new ContentRegistry(), new DataAssetLibrary(folder.Path, TestAssetsJson.Default), store);
        runtime.Step(3);
        Assert.False(File.Exists(store.FilePath));

        var keeper = runtime.World.CreateObject("keeper").AddComponent<ScoreKeeper>();
        runtime.Step();
        Assert.False(keeper.WrittenDuringUpdate);
        Assert.Equal((int)runtime.World.Clock.FrameCount, new PreferencesStore(folder.Path, new MemoryLog()).GetInt("best"));

        keeper.Enabled = false;
        File.Delete(store.FilePath!);
        runtime.Step(3);
        Assert.False(File.Exists(store.FilePath));
    }
}
