using Huebreak.Bot;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Ui;

/// <summary>The panels of the real "Main" scene over whole levels, driven by tapping their buttons.</summary>
public class MainPanelTrafficTests
{
    private const int TenthOfASecond = 6;

    private static void StepUntilShowing(GameWorld w, ShowHidable panel, int maxFrames = 30) =>
        Assert.True(w.Runtime.StepUntil(() => panel.Showing, maxFrames), $"{panel.Name} never came up");

    [Fact]
    public void A_lost_level_a_continue_a_second_loss_and_a_restart()
    {
        using var w = GameWorld.ReturningPlayer();
        var ui = w.Ui;
        w.WaitForMenu();
        Assert.True(ui.MenuPanel.Showing);
        Assert.False(ui.GamePlayPanel.Showing);
        Assert.False(ui.GameOverPanel.Showing);
        Assert.Equal("Level 1", GameWorld.Child(ui.MenuPanel, "Level").GetComponent<Text>()!.Value);
        Assert.Equal("BEST 0", GameWorld.Child(ui.MenuPanel, "Best Score").GetComponent<Text>()!.Value);

        w.Tap(ui.MenuPanel, "Play Button");
        Assert.Equal(ShowState.HideAnimation, ui.MenuPanel.CurrentShowState);
        Assert.Equal(ShowState.ShowAnimation, ui.GamePlayPanel.CurrentShowState);
        Assert.Equal(LevelManager.State.Playing, w.Level.CurrentState);
        Assert.Equal(2, GameManager.TOTAL_GAME_COUNT);
        Assert.Equal("Level 1", GameWorld.Child(ui.GamePlayPanel, "Level").GetComponent<Text>()!.Value);

        w.FireBlindUntilTheEnd();
        Assert.Equal([false], w.Results);
        Assert.Equal(w.Level.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), GameWorld.Child(ui.GamePlayPanel, "Score").GetComponent<Text>()!.Value);
        // The play panel stays a tenth of a second, then gives way to the game-over panel in one frame.
        w.Runtime.Step(TenthOfASecond - 2);
        Assert.True(ui.GamePlayPanel.Showing);
        Assert.NotEqual(ShowState.HideAnimation, ui.GamePlayPanel.CurrentShowState);
        Assert.False(ui.GameOverPanel.Showing);
        StepUntilShowing(w, ui.GameOverPanel, 3);
        Assert.Equal(ShowState.HideAnimation, ui.GamePlayPanel.CurrentShowState);
        Assert.Equal(ShowState.ShowAnimation, ui.GameOverPanel.CurrentShowState);

        var over = ui.GameOverPanel;
        Assert.Equal("SCORE " + w.Level.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), GameWorld.Child(over, "Score").GetComponent<Text>()!.Value);
        Assert.Equal("Level 1", GameWorld.Child(over, "Level").GetComponent<Text>()!.Value);
        var dots = GameWorld.Child(over, "Stage Dots").GetComponent<StageProgressUI>()!;
        Assert.Equal(w.Level.TotalStage, dots.TotalStage);
        Assert.Equal(w.Level.CurrentStage + 1, dots.CurrentStage);
        Assert.True(GameWorld.Child(over, "Continue Offer").ActiveSelf);
        Assert.True(GameWorld.Child(over, "Restart Button").ActiveSelf);

        // The continue is paid for by a video; the game stands still under it until it is watched out.
        w.Runtime.Step(30);
        var stage = w.Level.CurrentStage;
        var countdown = GameWorld.Child(over, "Continue Offer").GetComponent<TimeOutProgressBar>()!;
        w.Tap(over, "Continue Offer/Continue Button");
        var video = w.Ads.Showing;
        Assert.NotNull(video);
        var frame = w.World.Clock.FrameCount;
        var timeLeft = countdown.CurrentTimeOut;
        w.Runtime.Step(120);
        Assert.Equal(frame, w.World.Clock.FrameCount);
        Assert.Equal(timeLeft, countdown.CurrentTimeOut);
        Assert.Equal(LevelManager.State.GameOver, w.Level.CurrentState);
        video.WatchToEnd();
        Assert.Equal(LevelManager.State.GameOver, w.Level.CurrentState);
        w.Runtime.Step();
        Assert.Equal(LevelManager.State.Playing, w.Level.CurrentState);
        Assert.Equal(stage, w.Level.CurrentStage);
        Assert.Equal(1, w.Level.ContinueCount);
        Assert.Equal(ShowState.ShowAnimation, ui.GamePlayPanel.CurrentShowState);
        Assert.Equal(ShowState.HideAnimation, over.CurrentShowState);
        Assert.True(w.Runtime.StepUntil(() => !over.Showing && ui.GamePlayPanel.CurrentShowState == ShowState.Show, 30));

        w.FireBlindUntilTheEnd();
        StepUntilShowing(w, over, TenthOfASecond + 2);
        Assert.False(GameWorld.Child(over, "Continue Offer").ActiveSelf);
        Assert.True(GameWorld.Child(over, "Restart Button").ActiveSelf);
        w.Runtime.Step(30);

        var lost = w.Level;
        w.Tap(over, "Restart Button");
        Assert.NotSame(lost, w.Level);
        Assert.Equal(new LoadGameData(GameType.Continue, 0), GameManager.LoadGameData);
        Assert.Equal(1, w.Level.Level);
        Assert.Equal(0, w.Level.Score);
        Assert.True(w.Ui.MenuPanel.Showing);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void A_won_level_awards_its_gems_offers_the_double_and_next_level_carries_the_score()
    {
        using var w = GameWorld.ReturningPlayer(prefs: p => p.SetInt(GameManager.BestScoreKey, 3));
        var ui = w.Ui;
        w.WaitForMenu();
        w.Tap(ui.MenuPanel, "Play Button");
        var bot = AutoPlayer.Install(w.World, w.Runtime.Input, careless: false, reload: false);
        Assert.True(w.Runtime.StepUntil(() => w.Results.Count > 0, 60 * 60));
        w.World.DestroyImmediate(bot.GameObject);
        w.Runtime.ReleasePointer();
        Assert.Equal([true], w.Results);

        var complete = GameWorld.Child(ui, "Level Complete Panel");
        w.Runtime.Step(14);
        Assert.False(complete.ActiveSelf);
        Assert.True(w.Runtime.StepUntil(() => complete.ActiveSelf, 3));
        // The play panel's level, score and dots would show through the win's own screen.
        Assert.Equal(ShowState.HideAnimation, ui.GamePlayPanel.CurrentShowState);

        var score = w.Level.Score;
        Assert.True(score > 3);
        Assert.Equal("LEVEL 1\nCOMPLETED", GameWorld.Child(complete.GetComponent<LevelCompletePanel>()!, "Level").GetComponent<Text>()!.Value);
        Assert.Equal($"{score}<br><size=45>BEST {score}</font>", GameWorld.Child(complete.GetComponent<LevelCompletePanel>()!, "Score").GetComponent<RichText>()!.Value);
        Assert.Equal("1", GameWorld.Child(complete.GetComponent<LevelCompletePanel>()!, "Gems/Amount").GetComponent<Text>()!.Value);
        Assert.Equal(1, w.Prefs.GetInt("gemAmount", 0));

        var panel = LevelCompletePanel.Instance!;
        w.Runtime.Step(20);
        w.Tap(panel, "Double Button");
        Assert.Equal(1, w.Prefs.GetInt("gemAmount", 0));
        var sounds = w.Audio.Voices.Count;
        w.Ads.Showing!.WatchToEnd();
        w.Runtime.Step();
        Assert.Equal(2, w.Prefs.GetInt("gemAmount", 0));
        Assert.Equal(sounds + 1, w.Audio.Voices.Count);
        Assert.Equal("Coin", w.Audio.Voices[^1].Clip.Name);
        Assert.False(GameWorld.Child(panel, "Double Button").ActiveSelf);
        Assert.Equal("1", GameWorld.Child(panel, "Gems/Amount").GetComponent<Text>()!.Value);

        w.Tap(panel, "Next Level Button");
        Assert.Equal(new LoadGameData(GameType.Continue, score), GameManager.LoadGameData);
        Assert.Equal(2, w.Level.Level);
        Assert.Equal(score, w.Level.Score);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void A_loss_while_the_game_over_panel_still_hides_after_a_continue_brings_it_back()
    {
        using var w = GameWorld.ReturningPlayer();
        var ui = w.Ui;
        var over = ui.GameOverPanel;
        w.WaitForMenu();
        w.Tap(ui.MenuPanel, "Play Button");
        w.FireBlindUntilTheEnd();
        StepUntilShowing(w, over, TenthOfASecond + 2);
        w.Runtime.Step(30);

        // A slow hide leaves the panel fading out when the next loss comes.
        over.anim!.Speed = 0.05f;
        over.OnClickContinue();
        Assert.Equal(ShowState.HideAnimation, over.CurrentShowState);
        w.FireBlindUntilTheEnd();
        Assert.Equal(ShowState.HideAnimation, over.CurrentShowState);
        over.anim.Speed = 1f;

        w.Runtime.Step(TenthOfASecond + 1);
        Assert.Equal(ShowState.ShowAnimation, over.CurrentShowState);
        Assert.True(over.Showing);
        Assert.False(GameWorld.Child(over, "Continue Offer").ActiveSelf);
        Assert.Equal(ShowState.HideAnimation, ui.GamePlayPanel.CurrentShowState);
        w.Runtime.Step(40);
        Assert.Equal(ShowState.Show, over.CurrentShowState);
        Assert.False(ui.GamePlayPanel.Showing);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void A_continue_while_the_play_panel_still_hides_brings_the_play_panel_back()
    {
        using var w = GameWorld.ReturningPlayer();
        var ui = w.Ui;
        w.WaitForMenu();
        w.Tap(ui.MenuPanel, "Play Button");
        w.FireBlindUntilTheEnd();
        StepUntilShowing(w, ui.GameOverPanel, TenthOfASecond + 2);
        Assert.Equal(ShowState.HideAnimation, ui.GamePlayPanel.CurrentShowState);

        ui.GameOverPanel.OnClickContinue();
        Assert.Equal(ShowState.ShowAnimation, ui.GamePlayPanel.CurrentShowState);
        Assert.Equal(ShowState.HideAnimation, ui.GameOverPanel.CurrentShowState);
        w.Runtime.Step(40);
        Assert.Equal(ShowState.Show, ui.GamePlayPanel.CurrentShowState);
        Assert.False(ui.GameOverPanel.Showing);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void A_continue_before_the_switch_to_the_game_over_panel_cancels_it()
    {
        using var w = GameWorld.ReturningPlayer();
        var ui = w.Ui;
        w.WaitForMenu();
        w.Tap(ui.MenuPanel, "Play Button");
        w.FireBlindUntilTheEnd();
        ui.GameOverPanel.OnClickContinue();
        w.Runtime.Step(30);
        Assert.False(ui.GameOverPanel.Showing);
        Assert.Equal(ShowState.Show, ui.GamePlayPanel.CurrentShowState);
        Assert.Equal(LevelManager.State.Playing, w.Level.CurrentState);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(100000, false)]
    public void After_a_loss_at_the_best_score_the_rating_pop_up_comes_a_second_later(int storedBest, bool offered)
    {
        using var w = GameWorld.ReturningPlayer(prefs: p =>
        {
            p.SetInt(GameManager.TotalGameCountKey, 5);
            p.SetInt(GameManager.BestScoreKey, storedBest);
        });
        var ui = w.Ui;
        w.WaitForMenu();
        w.Tap(ui.MenuPanel, "Play Button");
        w.FireBlindUntilTheEnd();
        StepUntilShowing(w, ui.GameOverPanel, TenthOfASecond + 2);
        var rating = SharedUIManager.RatingPopUp!;
        w.Runtime.Step(55);
        Assert.False(rating.Showing);
        w.Runtime.Step(10);
        Assert.Equal(offered, rating.Showing);
        if (!offered)
            return;

        // A new best only when the score beat the stored one; a 0 against a best of 0 is not.
        var words = GameWorld.Child(rating, "Card/Body").GetComponent<Text>()!.Value;
        Assert.Equal(w.Level.Score > storedBest ? RatingPopUp.NewBestWords : RatingPopUp.PlainWords, words);

        // The continue's countdown waits while the pop-up covers its panel, and runs on after.
        var countdown = GameWorld.Child(ui.GameOverPanel, "Continue Offer").GetComponent<TimeOutProgressBar>()!;
        w.Runtime.Step(20);
        var left = countdown.CurrentTimeOut;
        w.Runtime.Step(30);
        Assert.Equal(left, countdown.CurrentTimeOut);

        w.Tap(rating, "Card/Later Button");
        Assert.Equal(6 + 50, w.Prefs.GetInt("Rating_NEXT_MIN_COUNT", 0));
        Assert.True(w.Runtime.StepUntil(() => !rating.Showing, 30));
        w.Runtime.Step(5);
        Assert.True(countdown.CurrentTimeOut < left);
    }

    [Fact]
    public void A_lost_level_s_screen_shows_the_colour_the_ball_had_and_the_colour_it_struck()
    {
        using var w = GameWorld.ReturningPlayer();
        var over = w.LoseUntilTheGameOverPanelShows();
        var stage = w.Level.Stages[w.Level.CurrentStage];

        // The ball the cannon fired wore the stage's colour; the part it struck wore another.
        var hit = stage.LastWrongHit!.Value;
        Assert.Equal(stage.TargetColor, hit.Ball);
        Assert.NotEqual(hit.Ball, hit.Struck);
        Assert.True(GameWorld.Child(over, "Wrong Hit").ActiveSelf);
        Assert.Equal(hit.Ball.ToColor(), GameWorld.Child(over, "Wrong Hit/Ball Colour").GetComponent<Image>()!.Color);
        Assert.Equal(hit.Struck.ToColor(), GameWorld.Child(over, "Wrong Hit/Struck Colour").GetComponent<Image>()!.Color);
    }

    [Fact]
    public void The_continue_countdown_stands_still_while_the_window_has_lost_the_focus()
    {
        using var w = GameWorld.ReturningPlayer();
        var over = w.LoseUntilTheGameOverPanelShows();
        var countdown = GameWorld.Child(over, "Continue Offer").GetComponent<TimeOutProgressBar>()!;

        w.Runtime.Input.SetFocusLost(true);
        w.Runtime.Step();
        var left = countdown.CurrentTimeOut;
        w.Runtime.Step(120);
        Assert.Equal(left, countdown.CurrentTimeOut);
        Assert.True(countdown.GameObject.ActiveSelf);

        w.Runtime.Input.SetFocusLost(false);
        w.Runtime.Step(5);
        Assert.True(countdown.CurrentTimeOut < left);
    }

    [Fact]
    public void The_menus_sound_button_switches_sound_off_and_on_and_shows_it()
    {
        using var w = GameWorld.ReturningPlayer();
        var ui = w.Ui;
        w.WaitForMenu();
        var icon = GameWorld.Child(ui.MenuPanel, "Sound Button").GetComponent<Image>()!;
        var on = icon.Sprite;
        w.Tap(ui.MenuPanel, "Sound Button");
        Assert.False(AudioManager.IsSoundEnable);
        Assert.Equal(0, w.Prefs.GetInt(AudioManager.SoundKey, 1));
        Assert.NotSame(on, icon.Sprite);
        w.Tap(ui.MenuPanel, "Sound Button");
        Assert.True(AudioManager.IsSoundEnable);
        Assert.Same(on, icon.Sprite);
        Assert.True(ui.MenuPanel.Showing);
    }

    [Fact]
    public void At_first_launch_the_consent_question_covers_the_menu_until_answered()
    {
        using var w = GameWorld.ReturningPlayer(prefs: p => p.DeleteKey(GameManager.TotalGameCountKey));
        var ui = w.Ui;
        w.WaitForMenu();
        var consent = SharedUIManager.ConsentPanel!;
        Assert.True(consent.Showing);
        w.Tap(ui.MenuPanel, "Play Button");
        Assert.Equal(LevelManager.State.None, w.Level.CurrentState);

        w.Tap(consent, "Card/Privacy Button");
        // The card covers the menu's play button, so the tap on it above may have landed on the privacy button too.
        Assert.Equal(GameSettings.Default.PrivatePolicySetting.url, w.Urls.Opened[^1].ToString());
        w.Tap(consent, "Card/Yes Button");
        Assert.True(w.Runtime.StepUntil(() => !consent.Showing, 30));
        w.Tap(ui.MenuPanel, "Play Button");
        Assert.Equal(LevelManager.State.Playing, w.Level.CurrentState);
    }
}
