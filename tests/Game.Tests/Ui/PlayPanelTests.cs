using System.Globalization;
using Huebreak.Bot;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Ui;

/// <summary>The panel over a level in play, in the real "Main": the level, the running score and one dot per stage, lit up to the stage in play, frame by frame.</summary>
public class PlayPanelTests
{
    [Fact]
    public void The_play_panel_shows_the_level_the_score_as_it_runs_and_lights_a_dot_per_stage_reached()
    {
        using var w = GameWorld.ReturningPlayer(seed: 11, prefs: p => p.SetInt(LevelManager.COMPLETED_LEVEL_KEY, 12));
        var level = w.Level;
        Assert.True(level.TotalStage >= 3);
        w.WaitForMenu();
        w.Tap(w.Ui.MenuPanel, "Play Button");
        var panel = w.Ui.GamePlayPanel;
        Assert.True(panel.Showing);
        Assert.Equal("Level 13", Label(panel, "Level"));
        AutoPlayer.Install(w.World, w.Runtime.Input, careless: false, reload: false);
        var dots = panel.GetComponentInChildren<StageProgressUI>()!._images;
        var scores = new HashSet<int>();
        var stagesSeen = new HashSet<int>();

        var finished = w.Runtime.StepUntil(() =>
        {
            if (w.Results.Count > 0)
                return true;
            Assert.Equal(level.Score.ToString(CultureInfo.InvariantCulture), Label(panel, "Score"));
            var shown = dots.Where(d => d.GameObject.ActiveSelf).ToList();
            Assert.Equal(level.TotalStage, shown.Count);
            Assert.Equal(Math.Min(level.CurrentStage + 1, level.TotalStage), shown.Count(d => d.Color.A == 1f));
            scores.Add(level.Score);
            stagesSeen.Add(level.CurrentStage);
            return false;
        }, 60 * 180);

        Assert.True(finished, "level 13 did not end");
        Assert.Equal(Enumerable.Range(0, level.TotalStage), stagesSeen.Order());
        Assert.True(scores.Count > 3, "the score never ran");
        Assert.Equal(0, w.World.ErrorCount);
    }

    private static string Label(Component root, string name) =>
        root.GameObject.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.Name == name).Value;
}
