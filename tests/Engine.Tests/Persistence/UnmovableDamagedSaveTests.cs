namespace Huebreak.Engine.Tests.Persistence;

/// <summary>
/// A damaged save is set aside before the game saves again; when the rename is refused (a folder the
/// player cannot write), the run plays from the backup and saves nothing, so the damaged file stays
/// as it is for the player to rescue.
/// </summary>
public class UnmovableDamagedSaveTests
{
    public enum Damage
    {
        ChecksumFails,
        FolderInItsPlace,
        LinkToNoSave,
    }

    [Theory]
    [InlineData(Damage.ChecksumFails, "is damaged (its checksum does not match its content) and could not be set aside")]
    [InlineData(Damage.FolderInItsPlace, "cannot hold a save (it is a folder, not a file) and could not be set aside")]
    [InlineData(Damage.LinkToNoSave, "which holds no save, and the link could not be set aside")]
    public void A_damaged_save_that_cannot_be_set_aside_makes_the_run_read_only_and_plays_from_the_backup(Damage damage, string reason)
    {
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        var live = Path.Combine(data, PreferencesStore.FileName);
        var first = new PreferencesStore(data, new MemoryLog());
        first.SetInt("CompletedLevel", 4);
        first.Save();
        first.SetInt("CompletedLevel", 5);
        first.Save();
        switch (damage)
        {
            case Damage.ChecksumFails:
                File.WriteAllText(live, File.ReadAllText(live).Replace("\"CompletedLevel\":5", "\"CompletedLevel\":9", StringComparison.Ordinal));
                break;
            case Damage.FolderInItsPlace:
                File.Delete(live);
                Directory.CreateDirectory(live);
                break;
            case Damage.LinkToNoSave:
                File.Delete(live);
                File.WriteAllText(folder.File("notes.txt"), "not a save");
                File.CreateSymbolicLink(live, folder.File("notes.txt"));
                break;
        }
        var before = Entries(folder);
        var log = new MemoryLog();

        var store = new PreferencesStore(data, log, null, new FaultyFiles(FaultyFiles.Step.SetAside));

        Assert.Equal(4, store.GetInt("CompletedLevel"));
        Assert.True(store.FromBackup);
        Assert.Contains(reason, store.ReadOnlyReason, StringComparison.Ordinal);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("warning: ", line, StringComparison.Ordinal);
        Assert.Contains("without saving", line, StringComparison.Ordinal);
        Assert.Contains(PreferencesStore.FileName + PreferencesStore.BackupSuffix, line, StringComparison.Ordinal);

        // Saving is refused in so many words, and every entry stays as the player left it.
        store.SetInt("CompletedLevel", 6);
        store.FlushIfChanged();
        var refused = Assert.Throws<IOException>(store.Save);
        Assert.Equal($"this run saves nothing: {store.ReadOnlyReason}", refused.Message);
        Assert.Equal(before, Entries(folder));
        Assert.Equal(6, store.GetInt("CompletedLevel"));
    }

    [Fact]
    public void A_file_that_is_no_save_without_a_backup_and_that_cannot_be_set_aside_plays_from_defaults_without_saving()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(PreferencesStore.FileName), "{\"version\":1,\"ints\":{\"CompletedLevel\":4");
        var log = new MemoryLog();

        var store = new PreferencesStore(folder.Path, log, null, new FaultyFiles(FaultyFiles.Step.SetAside));

        Assert.False(store.HasKey("CompletedLevel"));
        Assert.False(store.FromBackup);
        Assert.NotNull(store.ReadOnlyReason);
        Assert.Contains("nor set aside (SetAside failed: no space left on device); starting from defaults, playing without saving", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void The_first_reason_to_save_nothing_is_the_one_the_run_keeps()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(PreferencesStore.FileName), """{"version":2,"ints":{"CompletedLevel":9}}""");
        var store = new PreferencesStore(folder.Path, new MemoryLog());
        var newer = store.ReadOnlyReason;

        store.KeepReadOnly("another copy of the game holds the data folder");

        Assert.Contains("newer version", newer, StringComparison.Ordinal);
        Assert.Equal(newer, store.ReadOnlyReason);
    }

    [Fact]
    public void A_damaged_backup_beside_no_save_that_cannot_be_set_aside_is_said_to_be_left_in_place()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(PreferencesStore.FileName + PreferencesStore.BackupSuffix), """{"version":1,"ints":{"CompletedLevel":4""");
        var log = new MemoryLog();

        var store = new PreferencesStore(folder.Path, log, null, new FaultyFiles(FaultyFiles.Step.SetAside));

        Assert.False(store.HasKey("CompletedLevel"));
        var line = Assert.Single(log.Lines);
        Assert.Contains("prefs.json.bak is left in place (SetAside failed", line, StringComparison.Ordinal);
        Assert.EndsWith("starting from defaults", line, StringComparison.Ordinal);
    }

    private static string[] Entries(TempFolder folder) =>
        [.. Directory.GetFileSystemEntries(folder.Path, "*", SearchOption.AllDirectories).Select(e => $"{e} {(Directory.Exists(e) ? "folder" : File.ReadAllText(e))}").Order(StringComparer.Ordinal)];
}
