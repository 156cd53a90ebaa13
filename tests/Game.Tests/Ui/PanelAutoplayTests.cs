using Huebreak.Bot;
using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Game.Tests.Ui;

public class PanelAutoplayTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_autoplayer_goes_from_level_to_level_only_through_the_panels_buttons(bool careless)
    {
        using var w = GameWorld.Empty(seed: 3);
        w.Ads.Outcome = HeadlessAdOutcome.WatchToEnd;
        var output = new StringWriter();

        var runs = HeadlessPlay.Run(w.World, w.Runtime.Input, 4, careless, output);
        GameWorld.TearDown(w.World);

        Assert.Equal(4, runs.Count);
        // A lost level is continued once through a watched video, then lost again.
        Assert.All(runs.Where(r => r.Outcome == LevelOutcome.Lost), r => Assert.True(r.Continued));
        if (careless)
            Assert.All(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[..4], line => Assert.Contains(": stages 1, lost, continued, score ", line));
        Assert.DoesNotContain(runs, r => r.Outcome == LevelOutcome.Stuck);
        Assert.Equal(0, w.World.ErrorCount);
        // Every level after the first was reached by pressing restart or next level; a
        // level is counted as a game only when play was pressed on its menu.
        Assert.Equal(4, GameManager.TOTAL_GAME_COUNT);
        for (var i = 1; i < runs.Count; i++)
            Assert.Equal(runs[i - 1].Outcome == LevelOutcome.Won ? runs[i - 1].Level + 1 : runs[i - 1].Level, runs[i].Level);
    }
}
