using System.Text;

namespace Huebreak.Engine.Tests.Persistence;

/// <summary>A live file that reads but not whole (edited by hand, from before checksums): the backup gives, key by key, what it could not.</summary>
public class PreferencesBackupFillTests
{
    private static readonly Dictionary<string, (int Min, int Max)> Limits = new() { ["Coins"] = (0, int.MaxValue), ["CompletedLevel"] = (0, int.MaxValue) };

    private static string Live(TempFolder folder) => folder.File(PreferencesStore.FileName);

    private static string Backup(TempFolder folder) => Live(folder) + PreferencesStore.BackupSuffix;

    /// <summary>A sealed save moved into the backup's place, and <paramref name="live"/> written by hand as the live file.</summary>
    private static void Lay(TempFolder folder, string live)
    {
        var earlier = new PreferencesStore(folder.Path, new MemoryLog(), Limits);
        earlier.SetInt("Coins", 30);
        earlier.SetInt("CompletedLevel", 7);
        earlier.SetFloat("volume", 0.25f);
        earlier.SetFloat("only in the backup", 3f);
        earlier.SetString("name", "from the backup");
        earlier.Save();
        File.Move(Live(folder), Backup(folder));
        File.WriteAllText(Live(folder), live, new UTF8Encoding(false));
    }

    [Fact]
    public void Values_the_live_file_lost_or_lacks_come_from_the_backup_and_the_rest_from_the_live_file()
    {
        using var folder = new TempFolder();
        Lay(folder, """{"version":1,"ints":{"Coins":-5,"CompletedLevel":9},"floats":{"volume":0.75},"strings":{"name":"live"},"extra":{"kept":true}}""");
        var backupBefore = File.ReadAllBytes(Backup(folder));
        var log = new MemoryLog();

        var store = new PreferencesStore(folder.Path, log, Limits);

        // A count outside its range is lost in reading: the backup's value is played, not the bound.
        Assert.Equal(30, store.GetInt("Coins"));
        Assert.Equal(9, store.GetInt("CompletedLevel"));
        Assert.Equal(0.75f, store.GetFloat("volume"));
        Assert.Equal(3f, store.GetFloat("only in the backup"));
        Assert.Equal("live", store.GetString("name"));
        Assert.True(store.FromBackup);
        Assert.Null(store.ReadOnlyReason);
        Assert.Contains(log.Lines, l => l.Contains("lost values in reading; 'Coins', 'only in the backup' are taken from its backup prefs.json.bak, the rest from prefs.json", StringComparison.Ordinal));

        // The live file holds what the backup does not: the next save keeps it aside instead of rotating it over the backup.
        store.SetInt("CompletedLevel", 10);
        store.Save();
        Assert.Equal(backupBefore, File.ReadAllBytes(Backup(folder)));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, PreferencesStore.FileName + ".incomplete-*"));
        Assert.Contains("\"Coins\":-5", File.ReadAllText(aside), StringComparison.Ordinal);
        var reread = new PreferencesStore(folder.Path, new MemoryLog(), Limits);
        Assert.Equal((30, 10, 0.75f, "live"), (reread.GetInt("Coins"), reread.GetInt("CompletedLevel"), reread.GetFloat("volume"), reread.GetString("name")));
        Assert.Contains("\"extra\"", File.ReadAllText(Live(folder)), StringComparison.Ordinal);
        Assert.False(reread.FromBackup);
    }

    [Fact]
    public void A_live_file_with_no_values_takes_every_value_of_the_backup_in_one_line()
    {
        using var folder = new TempFolder();
        Lay(folder, "{}");
        var log = new MemoryLog();

        var store = new PreferencesStore(folder.Path, log, Limits);

        Assert.Equal((30, 7, 0.25f, "from the backup"), (store.GetInt("Coins"), store.GetInt("CompletedLevel"), store.GetFloat("volume"), store.GetString("name")));
        Assert.True(store.FromBackup);
        var line = Assert.Single(log.Lines);
        Assert.Contains("holds no values; ", line, StringComparison.Ordinal);
        Assert.Contains(" are taken from its backup", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{"floats":{"Coins":2.5},"ints":{"CompletedLevel":3}}""", "'Coins' is saved as a float, where a whole number belongs")]
    [InlineData("""{"strings":{"Coins":"many"},"ints":{"CompletedLevel":3}}""", "'Coins' is saved as a string, where a whole number belongs")]
    public void A_count_saved_as_another_kind_without_a_backup_plays_from_its_default_and_says_so(string live, string said)
    {
        using var folder = new TempFolder();
        File.WriteAllText(Live(folder), live, new UTF8Encoding(false));
        var log = new MemoryLog();

        var store = new PreferencesStore(folder.Path, log, Limits);

        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal(3, store.GetInt("CompletedLevel"));
        Assert.False(store.FromBackup);
        Assert.Contains(log.Lines, l => l.Contains(said, StringComparison.Ordinal));
    }

    [Fact]
    public void One_value_taken_from_the_backup_is_said_in_the_singular()
    {
        using var folder = new TempFolder();
        Lay(folder, """{"ints":{"Coins":-1,"CompletedLevel":7},"floats":{"volume":0.25,"only in the backup":3},"strings":{"name":"x"}}""");
        var log = new MemoryLog();

        var store = new PreferencesStore(folder.Path, log, Limits);

        Assert.Equal(30, store.GetInt("Coins"));
        Assert.Contains(log.Lines, l => l.Contains("lost values in reading; 'Coins' is taken from its backup", StringComparison.Ordinal));
    }

    /// <summary>A live file that gives nothing, in each way it can, beside a good backup or a damaged one.</summary>
    [Theory]
    [InlineData("missing", true, 7, "is missing but its backup is there (a save was cut short); reading prefs.json.bak")]
    [InlineData("a changed byte", true, 7, "could not be read (its checksum does not match its content); kept aside as ")]
    [InlineData("a folder", true, 7, "cannot hold a save (it is a folder, not a file); it is kept aside as prefs.json.unreadable-")]
    [InlineData("a changed byte", false, 9, "as they stand")]
    public void A_live_file_that_gives_nothing_reads_its_backup_and_says_so(string live, bool backup, int read, string said)
    {
        using var folder = new TempFolder();
        var earlier = new PreferencesStore(folder.Path, new MemoryLog(), Limits);
        earlier.SetInt("CompletedLevel", 7);
        earlier.Save();
        earlier.SetInt("CompletedLevel", 8);
        earlier.Save();
        var saved = File.ReadAllText(Live(folder));
        File.Delete(Live(folder));
        if (!backup)
            File.Delete(Backup(folder));
        if (live == "a changed byte")
            File.WriteAllText(Live(folder), saved.Replace("\"CompletedLevel\":8", "\"CompletedLevel\":9", StringComparison.Ordinal));
        else if (live == "a folder")
            Directory.CreateDirectory(Live(folder));
        var log = new MemoryLog();

        var store = new PreferencesStore(folder.Path, log, Limits);

        Assert.Equal(read, store.GetInt("CompletedLevel"));
        Assert.Equal(backup, store.FromBackup);
        Assert.Contains(log.Lines, l => l.Contains(said, StringComparison.Ordinal));
        if (backup && live != "missing")
            Assert.Contains(log.Lines, l => l.Contains("reading its backup prefs.json.bak", StringComparison.Ordinal));
    }
}
