namespace Huebreak.Engine.Tests.Persistence;

/// <summary>Erasing on the player's word: what is kept stays, the file as it was is kept under a dated name, and a later start reads the erased state.</summary>
public class PreferencesEraseTests
{
    private static readonly DateTime Noon = new(2024, 3, 5, 12, 0, 7);

    private static PreferencesStore Saved(TempFolder folder)
    {
        var store = new PreferencesStore(folder.Path, new MemoryLog());
        store.SetInt("level", 9);
        store.SetInt("volume", 40);
        store.SetString("skin", "gold");
        store.Save();
        return store;
    }

    [Fact]
    public void An_erase_keeps_the_chosen_keys_and_the_old_file_beside_it_and_a_restart_reads_the_erased_state()
    {
        using var folder = new TempFolder();
        var store = Saved(folder);
        // An older save as the backup: the erase must not rotate the progress into it, nor be refilled from it.
        store.SetInt("level", 10);
        store.Save();
        var before = File.ReadAllBytes(store.FilePath!);

        var kept = store.EraseExcept(k => k == "volume", Noon);
        store.FlushIfChanged();

        Assert.Equal("prefs.json.erased-20240305-120007", kept);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(folder.Path, kept!)));
        var log = new MemoryLog();
        var restarted = new PreferencesStore(folder.Path, log);
        Assert.False(restarted.HasKey("level"));
        Assert.False(restarted.HasKey("skin"));
        Assert.Equal(40, restarted.GetInt("volume"));
        Assert.False(restarted.FromBackup);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("warning: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_erase_in_the_same_second_keeps_the_first_copy()
    {
        using var folder = new TempFolder();
        var store = Saved(folder);
        var first = store.EraseExcept(_ => false, Noon);
        store.FlushIfChanged();
        var progress = File.ReadAllBytes(Path.Combine(folder.Path, first!));
        store.SetInt("level", 1);
        var second = store.EraseExcept(_ => false, Noon);
        store.FlushIfChanged();

        Assert.Equal(first + "-2", second);
        Assert.Equal(progress, File.ReadAllBytes(Path.Combine(folder.Path, first!)));
    }

    [Fact]
    public void With_nothing_saved_yet_there_is_no_copy_to_keep()
    {
        using var folder = new TempFolder();
        var store = new PreferencesStore(folder.Path, new MemoryLog());
        store.SetInt("level", 2);
        Assert.Null(store.EraseExcept(_ => false, Noon));
        store.FlushIfChanged();
        Assert.False(new PreferencesStore(folder.Path, new MemoryLog()).HasKey("level"));
        Assert.Equal(["prefs.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }
}
