using Huebreak.Bot;
using Huebreak.Level;
using Huebreak.Meta;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Bot;

/// <summary>The pop-ups that stand between the autoplayer and the next level are answered as a player answers them, not waited out.</summary>
public class AutoPlayerPopUpsTests
{
    [Fact]
    public void The_days_reward_is_collected_before_play_is_pressed()
    {
        using var w = GameWorld.ReturningPlayer(seed: 3, prefs: p => p.DeleteKey(DailyReward.DayKey));
        w.Ads.Fills = false;
        var coins = ResourceManager.Coins;

        var runs = HeadlessPlay.Run(w.World, w.Runtime.Input, 1, careless: false, new StringWriter(), PlayBudget.EarlyLevelFrames);

        Assert.Equal(LevelOutcome.Won, Assert.Single(runs).Outcome);
        Assert.Equal(DailyReward.Today, w.Prefs.GetInt(DailyReward.DayKey));
        Assert.True(ResourceManager.Coins > coins, "the day's coins were not paid");
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void A_rating_question_up_over_the_end_panel_is_put_off_first_and_then_the_level_is_played_again()
    {
        using var w = GameWorld.ReturningPlayer(seed: 3, prefs: p => p.SetInt(GameManager.TotalGameCountKey, 20));
        w.Ads.Fills = false;
        AutoPlayer.Install(w.World, w.Runtime.Input, careless: true);
        var level = w.Level;
        Assert.True(w.Runtime.StepUntil(() => w.Ui.GameOverPanel.CurrentShowState == ShowState.Show, PlayBudget.EarlyLevelFrames), "the level was never lost");
        var rating = SharedUIManager.RatingPopUp!;
        rating.ShowAfterScore(newBest: false);

        Assert.True(w.Runtime.StepUntil(() => LevelManager.Instance != level, HeadlessPlay.MaxFramesToNextLevel), "the autoplayer never went on");

        // "Later" was pressed: the question waits for many more games.
        Assert.Equal(21 + RatingPopUp.MIN_GAME_COUNT_AFTER_LATER, w.Prefs.GetInt(RatingPopUp.NextMinCountKey));
        Assert.False(rating.Showing);
        Assert.Equal(1, w.Level.Level);
        Assert.Equal(0, w.World.ErrorCount);
    }
}
