namespace Huebreak.Engine.Tests.Persistence;

public class PreferencesSaveGarbageTests
{
    [Fact]
    public void A_save_in_play_allocates_less_than_the_file_it_writes()
    {
        using var folder = new TempFolder();
        var store = new PreferencesStore(folder.Path, new MemoryLog());
        for (var i = 0; i < 40; i++)
            store.SetInt($"level-{i}-best", i * 100);
        store.SetFloat("volume", 0.5f);
        store.SetString("skin", "classic");
        // The first saves grow the kept buffer to the file's size and make the names of the temporary file and the backup.
        store.Save();
        store.SetInt("level-3-best", 1);
        store.Save();

        // The least of a few saves (the last writes 2): one save's count was once about 8 KB in a full
        // parallel run, as if a collection set off by another test's thread had charged it a chunk.
        var allocated = long.MaxValue;
        for (var value = 4; value >= 2; value--)
        {
            store.SetInt("level-3-best", value);
            var before = GC.GetAllocatedBytesForCurrentThread();
            store.Save();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        var length = new FileInfo(store.FilePath!).Length;
        Assert.True(allocated < length / 2, $"a save allocated {allocated} B for a file of {length} B");
        Assert.Equal(2, PreferencesStore.InMemory(new PreferencesStore(folder.Path, new MemoryLog()).Snapshot(), new MemoryLog()).GetInt("level-3-best"));
    }
}
