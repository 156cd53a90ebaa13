using System.Text;

namespace Huebreak.Engine.Tests.Persistence;

/// <summary>A key the last save no longer holds was deleted in play: the backup, which still has it, never brings it back.</summary>
public class DeletedKeyTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a file written before saves carried a checksum
    public void A_key_deleted_before_the_last_save_stays_deleted_though_the_backup_holds_it(bool sealedLive)
    {
        using var folder = new TempFolder();
        var store = new PreferencesStore(folder.Path, new MemoryLog());
        store.SetInt("CompletedLevel", 3);
        store.SetString("PendingReward", "coins");
        store.Save();
        store.DeleteKey("PendingReward");
        store.SetInt("CompletedLevel", 4);
        store.Save();
        if (!sealedLive)
            File.WriteAllText(store.FilePath!, """{"version":1,"ints":{"CompletedLevel":4},"floats":{},"strings":{}}""", new UTF8Encoding(false));
        Assert.Contains("PendingReward", File.ReadAllText(store.FilePath + PreferencesStore.BackupSuffix), StringComparison.Ordinal);
        var log = new MemoryLog();

        var reloaded = new PreferencesStore(folder.Path, log);

        Assert.Equal(4, reloaded.GetInt("CompletedLevel"));
        Assert.False(reloaded.HasKey("PendingReward"));
        Assert.False(reloaded.FromBackup);
        Assert.Empty(log.Lines);
    }
}
