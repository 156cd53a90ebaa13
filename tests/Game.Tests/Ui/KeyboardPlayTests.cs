using Huebreak.Bot;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Objects;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Ui;

/// <summary>The real scene played from the keyboard alone: focus, main buttons, the way back, the pause.</summary>
public class KeyboardPlayTests
{
    private static string? Focused(GameWorld w) => w.World.Ui.Focus.Focused?.Name;

    private static PauseController Pause(GameWorld w) => w.World.FindObjectOfType<PauseController>()!;

    private static PausePanel PausePanel(GameWorld w) => w.World.FindObjectOfType<PausePanel>(includeInactive: true)!;

    [Fact]
    public void Enter_answers_the_consent_question_then_starts_the_level_and_tab_walks_every_menu_button()
    {
        using var w = GameWorld.WithMain();
        w.WaitForMenu();
        Assert.Equal("Yes Button", Focused(w));
        // Only the question's buttons can be reached while it covers the menu.
        Assert.All(w.World.Ui.Focus.Buttons, b => Assert.True(b.GetComponentInParent<ConsentPanel>() is not null, b.Name));

        w.TapKey(Key.Enter);
        Assert.True(w.Runtime.StepUntil(() => !SharedUIManager.ConsentPanel!.Showing, 60));
        w.Runtime.Step();
        Assert.Equal("Play Button", Focused(w));

        var seen = new List<string?>();
        var count = w.World.Ui.Focus.Buttons.Count;
        for (var i = 0; i < count; i++)
        {
            w.TapKey(Key.Tab);
            seen.Add(Focused(w));
        }
        // Reading order, round to the start: the sound, best runs, symbols and options buttons at the top, play, then the corner buttons.
        Assert.Equal(["Skin Button", "Cannon Button", "Sound Button", "Best Runs Button", "Symbols Button", "Options Button", "Play Button"], seen);
        // Shift+Tab walks back: options, then symbols.
        w.Runtime.Input.SetKey(Key.Shift, true);
        w.TapKey(Key.Tab);
        Assert.Equal(seen[^2], Focused(w));
        w.TapKey(Key.Tab);
        w.Runtime.Input.SetKey(Key.Shift, false);
        Assert.Equal(seen[^3], Focused(w));
        // The arrows go by where the buttons stand: down from the symbols button in the top right
        // corner to the one in the bottom right, across to the bottom left, up to PLAY.
        w.TapKey(Key.Down);
        Assert.Equal("Cannon Button", Focused(w));
        w.TapKey(Key.Left);
        Assert.Equal("Skin Button", Focused(w));
        w.TapKey(Key.Up);
        Assert.Equal("Play Button", Focused(w));

        w.TapKey(Key.Enter);
        Assert.Equal(LevelManager.State.Playing, w.Level.CurrentState);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void Escape_pauses_play_until_escape_again_and_game_time_stands_still_meanwhile()
    {
        using var w = GameWorld.ReturningPlayer(seed: 3141592);
        w.WaitForMenu();
        w.TapKey(Key.Enter);
        Assert.Equal(LevelManager.State.Playing, w.Level.CurrentState);
        w.Runtime.Step(20);

        w.TapKey(Key.Escape);
        Assert.True(Pause(w).IsPaused);
        Assert.True(w.World.Clock.Paused);
        Assert.True(PausePanel(w).Showing);
        // The run's seed is on the pause screen, for the player to share the run.
        Assert.Equal("seed 3141592", GameWorld.Child(PausePanel(w), "Seed").GetComponent<Text>()!.Value);
        var time = w.World.Clock.Time;
        var spin = w.Level.Stages[0].Transform.Find("Content")!.Rotation;
        var balls = w.Level.Player.BallLeftCount;
        // A held pointer (away from the pause screen's buttons) fires nothing while paused.
        w.Runtime.PressPointer(new System.Numerics.Vector2(w.World.ScreenSize.X / 2f, w.World.ScreenSize.Y * 0.05f));
        w.Runtime.Step(40);
        w.Runtime.ReleasePointer();
        w.Runtime.Step();
        Assert.Equal(time, w.World.Clock.Time);
        Assert.Equal(spin, w.Level.Stages[0].Transform.Find("Content")!.Rotation);
        Assert.Equal(balls, w.Level.Player.BallLeftCount);
        Assert.Equal("Resume Button", Focused(w));

        w.TapKey(Key.Escape);
        Assert.False(Pause(w).IsPaused);
        Assert.False(w.World.Clock.Paused);
        w.Runtime.Step(5);
        Assert.True(w.World.Clock.Time > time);
        Assert.True(w.Runtime.StepUntil(() => !PausePanel(w).Showing, 60));
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void Leaving_the_window_pauses_play_and_coming_back_shows_the_pause_screen_until_resumed()
    {
        using var w = GameWorld.ReturningPlayer();
        w.WaitForMenu();
        w.Runtime.Input.SetFocusLost(true);
        w.Runtime.Step(5);
        Assert.False(Pause(w).IsPaused);

        w.Runtime.Input.SetFocusLost(false);
        w.TapKey(Key.Enter);
        w.Runtime.Step(10);
        w.Runtime.Input.SetFocusLost(true);
        w.Runtime.Step();
        Assert.True(Pause(w).IsPaused);
        // Resumed from the keys while the system still counts the window unfocused: not paused again.
        w.WaitOutPressGrace(PausePanel(w).GameObject);
        w.TapKey(Key.Enter);
        w.Runtime.Step(10);
        Assert.False(Pause(w).IsPaused);
        w.Runtime.Input.SetFocusLost(false);
        w.Runtime.Step();
        w.Runtime.Input.SetFocusLost(true);
        w.Runtime.Step();
        Assert.True(Pause(w).IsPaused);
        w.Runtime.Step(600);
        w.Runtime.Input.SetFocusLost(false);
        w.Runtime.Step(30);
        Assert.True(Pause(w).IsPaused);
        Assert.True(PausePanel(w).Showing);
        Assert.Equal(LevelManager.State.Playing, w.Level.CurrentState);

        w.TapKey(Key.Enter);
        Assert.False(w.World.Clock.Paused);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void Restart_on_the_pause_screen_loads_the_level_again_with_the_clock_running()
    {
        using var w = GameWorld.ReturningPlayer();
        w.WaitForMenu();
        w.TapKey(Key.Enter);
        w.Runtime.Step(10);
        var level = w.Level;
        w.TapKey(Key.Escape);
        w.TapKey(Key.Down);
        Assert.Equal("Restart Button", Focused(w));

        w.TapKey(Key.Enter);
        w.Runtime.Step(2);
        Assert.NotSame(level, w.Level);
        Assert.False(w.World.Clock.Paused);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void Escape_on_the_menu_asks_quit_where_escape_answers_no_and_yes_ends_the_run()
    {
        using var w = GameWorld.ReturningPlayer();
        w.WaitForMenu();
        var quit = w.World.FindObjectOfType<QuitPopUp>(includeInactive: true)!;

        w.TapKey(Key.Escape);
        Assert.True(quit.Showing);
        Assert.True(w.Runtime.StepUntil(() => quit.CurrentShowState == ShowState.Show, 60));
        Assert.Equal("No Button", Focused(w));
        w.TapKey(Key.Escape);
        Assert.True(w.Runtime.StepUntil(() => !quit.Showing, 60));
        Assert.False(w.World.QuitRequested);
        Assert.True(w.Ui.MenuPanel.Showing);

        w.TapKey(Key.Escape);
        Assert.True(w.Runtime.StepUntil(() => quit.CurrentShowState == ShowState.Show, 60));
        w.TapKey(Key.Left);
        Assert.Equal("Yes Button", Focused(w));
        w.TapKey(Key.Enter);
        Assert.True(w.World.QuitRequested);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_on_a_lost_or_won_level_goes_back_to_the_menu_with_the_level_afresh_or_the_next(bool win)
    {
        using var w = GameWorld.ReturningPlayer();
        w.WaitForMenu();
        w.TapKey(Key.Enter);
        if (win)
        {
            var bot = AutoPlayer.Install(w.World, w.Runtime.Input, careless: false, reload: false);
            Assert.True(w.Runtime.StepUntil(() => w.Results.Count > 0, 60 * 120));
            w.World.DestroyImmediate(bot.GameObject);
            w.Runtime.Input.Release();
        }
        else
        {
            w.FireBlindUntilTheEnd();
        }
        Assert.Equal([win], w.Results);
        var screen = win ? GameWorld.Child(w.Ui, "Level Complete Panel") : w.Ui.GameOverPanel.GameObject;
        Assert.True(w.Runtime.StepUntil(() => screen.ActiveSelf, 120));
        w.WaitOutPressGrace(screen);

        var level = w.Level;
        w.TapKey(Key.Escape);
        w.Runtime.Step(2);
        Assert.NotSame(level, w.Level);
        Assert.Equal(win ? 2 : 1, w.Level.Level);
        Assert.True(w.Ui.MenuPanel.Showing);
        Assert.False(w.World.Clock.Paused);
        Assert.Equal(0, w.World.ErrorCount);
    }
}
