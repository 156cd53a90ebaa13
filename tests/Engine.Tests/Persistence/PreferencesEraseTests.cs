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
        store.SetFloat("pace", 1.5f);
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
        Assert.False(restarted.HasKey("pace"));
        Assert.Equal(40, restarted.GetInt("volume"));
        Assert.False(restarted.FromBackup);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("warning: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Later_erases_in_the_same_second_keep_the_earlier_copies_numbered_in_order()
    {
        using var folder = new TempFolder();
        var store = Saved(folder);
        var first = store.EraseExcept(_ => false, Noon);
        store.FlushIfChanged();
        var progress = File.ReadAllBytes(Path.Combine(folder.Path, first!));
        var names = new List<string?> { first };
        for (var level = 1; level <= 3; level++)
        {
            store.SetInt("level", level);
            store.FlushIfChanged();
            names.Add(store.EraseExcept(_ => false, Noon));
            store.FlushIfChanged();
        }

        Assert.Equal([first, first + "-2", first + "-3", first + "-4"], names);
        Assert.Equal(progress, File.ReadAllBytes(Path.Combine(folder.Path, first!)));
        Assert.Contains("\"level\":3", File.ReadAllText(Path.Combine(folder.Path, first + "-4")), StringComparison.Ordinal);
    }

    [Fact]
    public void An_erase_drops_what_another_version_saved_too()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(PreferencesStore.FileName), """{"version":1,"ints":{"level":3},"floats":{},"strings":{},"achievements":{"first":[1,2]}}""");
        var store = new PreferencesStore(folder.Path, new MemoryLog());

        store.EraseExcept(_ => false, Noon);
        store.FlushIfChanged();

        Assert.DoesNotContain("achievements", File.ReadAllText(store.FilePath!), StringComparison.Ordinal);
        Assert.Contains("achievements", File.ReadAllText(folder.File("prefs.json.erased-20240305-120007")), StringComparison.Ordinal);
    }

    /// <summary>The live file lost values its backup fills in, so a save would keep it aside as incomplete; the player's erase names it instead.</summary>
    [Fact]
    public void An_erase_of_a_save_that_lost_values_keeps_it_under_the_erase_name()
    {
        using var folder = new TempFolder();
        var earlier = Saved(folder);
        File.Move(earlier.FilePath!, earlier.FilePath + PreferencesStore.BackupSuffix);
        File.WriteAllText(earlier.FilePath!, """{"version":1,"ints":{"level":"nine","volume":41}}""");
        var store = new PreferencesStore(folder.Path, new MemoryLog());
        Assert.True(store.FromBackup);

        var kept = store.EraseExcept(k => k == "volume", Noon);
        store.FlushIfChanged();

        Assert.Contains("\"level\":\"nine\"", File.ReadAllText(folder.File(kept!)), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.incomplete-*"));
        Assert.Equal(41, new PreferencesStore(folder.Path, new MemoryLog()).GetInt("volume"));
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
