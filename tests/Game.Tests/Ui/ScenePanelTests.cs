using Huebreak.Engine;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Inert;
using Huebreak.Level;
using Huebreak.Meta;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Ui;

/// <summary>The splash start, scene loads behind the shared curtain, and the panels' texts and subscriptions.</summary>
public class ScenePanelTests
{
    [Fact]
    public void The_splash_scene_loads_main_one_frame_after_it_starts_without_the_curtain()
    {
        using var w = GameWorld.ReturningPlayer();
        GameWorld.TearDown(w.World);
        w.Runtime.LoadScene("Splash");
        w.Runtime.Step();
        Assert.Equal("Splash", w.World.ActiveScene);
        w.Runtime.Step();
        Assert.Equal(GameManager.MainScene, w.World.ActiveScene);
        Assert.False(SharedUIManager.LoadingPanel!.Showing);
    }

    [Fact]
    public void A_load_that_asks_for_the_curtain_plays_it_in_at_the_given_speed_loads_behind_it_and_plays_it_out()
    {
        using var w = GameWorld.ReturningPlayer();
        var curtain = SharedUIManager.LoadingPanel!;
        var before = w.Level;
        GameManager.LoadScene(GameManager.MainScene, true, 2f);
        Assert.Equal(2f, curtain.Speed);
        Assert.Equal(ShowState.ShowAnimation, curtain.CurrentShowState);

        // Twice the speed: the 0.3 s show is over in about 0.15 s, and only then does the scene load.
        w.Runtime.Step(6);
        Assert.Same(before, w.Level);
        Assert.True(w.Runtime.StepUntil(() => LevelManager.Instance != before, 6));
        Assert.Same(curtain, SharedUIManager.LoadingPanel);
        Assert.Equal(ShowState.HideAnimation, curtain.CurrentShowState);
        Assert.True(w.Runtime.StepUntil(() => !curtain.Showing, 12));
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void A_disabled_ui_manager_ignores_the_level_and_picks_it_up_again_once_when_enabled()
    {
        using var w = GameWorld.ReturningPlayer();
        var ui = w.Ui;
        w.WaitForMenu();
        ui.Enabled = false;
        w.Tap(ui.MenuPanel, "Play Button");
        Assert.False(ui.GamePlayPanel.Showing);

        ui.Enabled = true;
        ui.Enabled = false;
        ui.Enabled = true;
        w.FireBlindUntilTheEnd();
        Assert.True(w.Runtime.StepUntil(() => ui.GameOverPanel.Showing, 10));
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Theory]
    [InlineData(null, 0, "0")]
    [InlineData("", 0, "0")]
    [InlineData("BEST ", 120, "BEST 120")]
    public void The_menu_shows_the_best_score_after_its_prefix_each_time_it_comes_on(string? prefix, int best, string shown)
    {
        var runtime = TestRuntime.Started();
        var go = runtime.World.CreateObject<RectTransform>("Menu", active: false);
        var label = runtime.World.CreateObject<RectTransform>("Best", go.Transform).AddComponent<Text>();
        go.AddComponent<MenuPanel>(m =>
        {
            m._bestScoreTxt = label;
            m._bestScorePrefix = prefix;
            m._lvlTxt = label;
        });
        runtime.World.Prefs.SetInt(GameManager.BestScoreKey, best);
        go.SetActive(true);
        Assert.Equal(shown, label.Value);
        go.SetActive(false);
        GameManager.BEST_SCORE = best + 5;
        go.SetActive(true);
        Assert.Equal((prefix ?? "") + (best + 5), label.Value);
    }

    [Fact]
    public void The_score_panel_shows_the_score_the_level_started_with_and_the_best()
    {
        var runtime = TestRuntime.Started();
        GameManager.LoadGameData = new LoadGameData(GameType.Continue, 42);
        runtime.World.Prefs.SetInt(GameManager.BestScoreKey, 97);
        var go = runtime.World.CreateObject<RectTransform>("Score Panel", active: false);
        var score = runtime.World.CreateObject<RectTransform>("Score", go.Transform).AddComponent<Text>();
        var best = runtime.World.CreateObject<RectTransform>("Best", go.Transform).AddComponent<Text>();
        var panel = go.AddComponent<LevelCompleteScorePanel>(p =>
        {
            p._scoreTxt = score;
            p._bestTxt = best;
        });
        panel.Show(true);
        Assert.Equal(42, panel.Score);
        Assert.Equal("42", score.Value);
        Assert.Equal("BEST - 97", best.Value);
    }
}
