using System.Text;

namespace Huebreak.Engine.Tests.Persistence;

/// <summary>A live file that fails its checksum falls back on its backup; when the backup cannot help either, the one line says why and the live values are played as they stand.</summary>
public class BackupTroubleTests
{
    public enum Backup
    {
        Missing,
        CutShort,
        ChecksumFails,
        Folder,
        LinkToAWholeSave,
    }

    [Theory]
    [InlineData(Backup.Missing, "there is no backup")]
    [InlineData(Backup.CutShort, "its backup is damaged too (")]
    [InlineData(Backup.ChecksumFails, "its backup's checksum does not match either")]
    [InlineData(Backup.Folder, "its backup could not be read (it is a folder, not a file)")]
    [InlineData(Backup.LinkToAWholeSave, "its backup could not be read (it is a link)")]
    public void When_the_backup_cannot_help_the_line_says_why_and_the_live_values_are_read_as_they_stand(Backup kind, string why)
    {
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        var live = Path.Combine(data, PreferencesStore.FileName);
        var backup = live + PreferencesStore.BackupSuffix;
        var first = new PreferencesStore(data, new MemoryLog());
        first.SetInt("CompletedLevel", 5);
        first.SetInt("Coins", 30);
        first.Save();
        var whole = File.ReadAllText(live);
        File.WriteAllText(live, whole.Replace("\"Coins\":30", "\"Coins\":31", StringComparison.Ordinal));
        switch (kind)
        {
            case Backup.CutShort:
                File.WriteAllText(backup, whole[..(whole.Length / 2)]);
                break;
            case Backup.ChecksumFails:
                File.WriteAllText(backup, whole.Replace("\"Coins\":30", "\"Coins\":29", StringComparison.Ordinal));
                break;
            case Backup.Folder:
                Directory.CreateDirectory(backup);
                break;
            case Backup.LinkToAWholeSave:
                File.WriteAllText(folder.File("elsewhere.json"), whole);
                File.CreateSymbolicLink(backup, folder.File("elsewhere.json"));
                break;
        }
        var log = new MemoryLog();

        var store = new PreferencesStore(data, log);

        Assert.Equal((5, 31), (store.GetInt("CompletedLevel"), store.GetInt("Coins")));
        Assert.False(store.FromBackup);
        Assert.Null(store.ReadOnlyReason);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith($"warning: saved progress in {live}: its checksum does not match its content, and {why}", line, StringComparison.Ordinal);
        Assert.EndsWith("; its values are read as they stand", line, StringComparison.Ordinal);
        if (kind == Backup.LinkToAWholeSave)
            Assert.Equal(whole, File.ReadAllText(folder.File("elsewhere.json")));
    }

    [Fact]
    public void A_bad_value_in_the_backup_read_for_a_missing_save_is_said_naming_the_backup()
    {
        using var folder = new TempFolder();
        var backup = folder.File(PreferencesStore.FileName + PreferencesStore.BackupSuffix);
        File.WriteAllText(backup, """{"version":1,"ints":{"CompletedLevel":3,"Coins":"many"}}""", new UTF8Encoding(false));
        var log = new MemoryLog();

        var store = new PreferencesStore(folder.Path, log);

        Assert.Equal(3, store.GetInt("CompletedLevel"));
        Assert.False(store.HasKey("Coins"));
        Assert.True(store.FromBackup);
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains(log.Lines, l => l.StartsWith($"warning: {folder.File(PreferencesStore.FileName)} is missing but its backup is there", StringComparison.Ordinal));
        Assert.Contains($"warning: saved progress in {backup}: 'Coins' holds \"many\", not a whole number; it is dropped", log.Lines);
    }
}
