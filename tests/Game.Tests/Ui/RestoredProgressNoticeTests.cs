using Huebreak.Engine;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Ui;

/// <summary>The line that tells the player their progress came from the backup save, through a real launch over real files.</summary>
public sealed class RestoredProgressNoticeTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_notice_shows_for_a_few_seconds_only_when_progress_came_from_the_backup(bool liveLostItsValues)
    {
        using var w = GameWorld.Launched(savedFiles: folder =>
        {
            var save = """{"version":1,"ints":{"CompletedLevel":4},"floats":{},"strings":{}}""";
            File.WriteAllText(Path.Combine(folder, PreferencesStore.FileName + PreferencesStore.BackupSuffix), save);
            File.WriteAllText(Path.Combine(folder, PreferencesStore.FileName), liveLostItsValues ? "{}" : save);
        });
        w.Runtime.Step(10);

        var notice = w.World.FindObjectsOfType<RestoredProgressNotice>();
        Assert.Equal(liveLostItsValues, notice.Any());
        Assert.Equal(4, w.Prefs.GetInt("CompletedLevel"));
        if (liveLostItsValues)
            Assert.Contains(RestoredProgressNotice.Message, notice.Single().GetComponentInChildren<Text>()!.Value);

        w.Runtime.Step(6 * 60);
        Assert.Empty(w.World.FindObjectsOfType<RestoredProgressNotice>());
        Assert.Equal(0, w.World.ErrorCount);
    }
}
