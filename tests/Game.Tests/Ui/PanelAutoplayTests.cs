using Huebreak.Bot;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;

namespace Huebreak.Game.Tests.Ui;

public class PanelAutoplayTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void The_autoplayer_goes_from_level_to_level_only_through_the_panels_buttons(bool careless, bool videos)
    {
        using var w = GameWorld.Empty(seed: 3);
        w.Ads.Outcome = HeadlessAdOutcome.WatchToEnd;
        w.Ads.Fills = videos;
        var output = new StringWriter();

        var runs = HeadlessPlay.Run(w.World, w.Runtime.Input, 4, careless, output);

        Assert.Equal(4, runs.Count);
        // With videos a lost level is continued once through a watched one, then lost again; without, never.
        Assert.All(runs.Where(r => r.Outcome == LevelOutcome.Lost), r => Assert.Equal(videos, r.Continued));
        if (careless)
        {
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[..4];
            Assert.All(lines, line => Assert.Contains(videos ? ": stages 1, lost, continued, score " : ": stages 1, lost, score ", line));
        }
        Assert.DoesNotContain(runs, r => r.Outcome == LevelOutcome.Stuck);
        Assert.Equal(0, w.World.ErrorCount);
        // Every level after the first was reached by pressing restart or next level; a
        // level is counted as a game only when play was pressed on its menu.
        Assert.Equal(4, GameManager.TOTAL_GAME_COUNT);
        for (var i = 1; i < runs.Count; i++)
            Assert.Equal(runs[i - 1].Outcome == LevelOutcome.Won ? runs[i - 1].Level + 1 : runs[i - 1].Level, runs[i].Level);
    }

    [Fact]
    public void With_a_level_limit_the_last_level_takes_its_continue_before_the_autoplayer_stops()
    {
        using var w = GameWorld.Empty(seed: 3);
        w.Ads.Outcome = HeadlessAdOutcome.WatchToEnd;
        var bot = AutoPlayer.Install(w.World, w.Runtime.Input, careless: true, levels: 1);
        w.World.LoadSceneNow(GameManager.MainScene);
        var level = w.Level;

        Assert.True(w.Runtime.StepUntil(() => bot.Done, HeadlessPlay.MaxFramesPerLevel), "the autoplayer never finished its one level");

        Assert.Equal(1, level.ContinueCount);
        Assert.Equal([false, false], w.Results);
        // Once done it leaves the last end panel up: no restart, no next level.
        w.Runtime.Step(HeadlessPlay.MaxFramesToNextLevel);
        Assert.Same(level, LevelManager.Instance);
        Assert.Equal(LevelManager.State.GameOver, level.CurrentState);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void A_panel_without_the_button_the_autoplayer_needs_is_an_error_at_once()
    {
        using var w = GameWorld.ReturningPlayer();
        w.Ui.MenuPanel._playBtn = null;
        AutoPlayer.Install(w.World, w.Runtime.Input, careless: false, reload: false);

        Assert.True(w.Runtime.StepUntil(() => w.World.ErrorCount > 0, 240), "the autoplayer waited in silence");
        Assert.Contains("play button", w.World.LastError!.Message);
        Assert.Equal(Huebreak.Level.LevelManager.State.None, w.Level.CurrentState);
    }
}
