using Huebreak.Engine;
using Huebreak.Meta;
using Huebreak.Objects;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Meta;

/// <summary>Coins earned by the calendar: the daily reward over the menu and the skin screen's coin video, in the real "Main".</summary>
public class DailyRewardTests
{
    private static int Today(GameWorld w) => DateOnly.FromDateTime(w.WallClock.Now).DayNumber;

    /// <summary>A returning player whose last collected reward was <paramref name="daysAgo"/> days ago (none when null), with that run of days behind it.</summary>
    private static GameWorld LastCollected(int? daysAgo, int streak = 0) => GameWorld.ReturningPlayer(prefs: p =>
    {
        var today = DateOnly.FromDateTime(FixedWallClock.DefaultTime).DayNumber;
        if (daysAgo is { } d)
        {
            p.SetInt(DailyReward.DayKey, today - d);
            p.SetInt(DailyReward.StreakKey, streak);
        }
        else
        {
            p.DeleteKey(DailyReward.DayKey);
        }
    });

    private static DailyRewardPanel Panel(GameWorld w) => w.World.FindObjectOfType<DailyRewardPanel>(includeInactive: true)!;

    private static void CoinCounterReaches(GameWorld w, int balance)
    {
        var counter = GameWorld.Child(w.Ui.MenuPanel, "Coins/Amount").GetComponent<Text>()!;
        Assert.True(w.Runtime.StepUntil(() => counter.Value == balance.ToString(System.Globalization.CultureInfo.InvariantCulture), 120), $"the counter shows {counter.Value}, not {balance}");
    }

    [Fact]
    public void The_first_start_of_a_day_shows_the_reward_over_the_menu_and_a_second_start_that_day_does_not()
    {
        using var w = LastCollected(daysAgo: null);
        w.WaitForMenu();
        var panel = Panel(w);
        Assert.True(panel.Showing);
        Assert.Equal("Collect Button", w.World.Ui.Focus.Focused?.Name);
        Assert.Equal("+50", GameWorld.Child(panel, "Card/Coins/Amount").GetComponent<Text>()!.Value);

        w.Tap(panel, "Card/Collect Button");
        Assert.True(w.Runtime.StepUntil(() => !panel.Showing, 60));
        Assert.Equal(50, ResourceManager.Coins);
        CoinCounterReaches(w, 50);
        Assert.Equal(Today(w), w.Prefs.GetInt(DailyReward.DayKey));
        Assert.Equal(1, w.Prefs.GetInt(DailyReward.StreakKey));

        w.Runtime.LoadScene(GameManager.MainScene);
        w.WaitForMenu();
        Assert.False(Panel(w).Showing);
        Assert.Equal(50, ResourceManager.Coins);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Theory]
    [InlineData(null, 0, true, 1, 50)]
    [InlineData(1, 1, true, 2, 60)]
    [InlineData(1, 2, true, 3, 70)]
    [InlineData(1, 4, true, 5, 90)]
    [InlineData(1, 5, true, 6, 100)]
    [InlineData(1, 40, true, 41, 100)]
    // A missed day starts the run again.
    [InlineData(2, 5, true, 1, 50)]
    [InlineData(30, 3, true, 1, 50)]
    // Already paid today, or a clock set back before the last paid day: nothing.
    [InlineData(0, 3, false, 3, 0)]
    [InlineData(-1, 3, false, 3, 0)]
    [InlineData(-400, 3, false, 3, 0)]
    public void The_day_in_the_run_sets_the_reward_and_a_paid_day_pays_nothing_again(int? daysAgo, int streak, bool shown, int streakAfter, int coins)
    {
        using var w = LastCollected(daysAgo, streak);
        w.WaitForMenu();
        var panel = Panel(w);
        Assert.Equal(shown, panel.Showing);
        if (shown)
        {
            Assert.Equal($"DAY {streakAfter}", GameWorld.Child(panel, "Card/Day").GetComponent<Text>()!.Value);
            w.Tap(panel, "Card/Collect Button");
            Assert.True(w.Runtime.StepUntil(() => !panel.Showing, 60));
        }
        // A second grant of the same day, however it comes, adds nothing.
        Assert.Equal(0, DailyReward.Collect(2));
        Assert.Equal(coins, ResourceManager.Coins);
        Assert.Equal(streakAfter, w.Prefs.GetInt(DailyReward.StreakKey));
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void The_next_day_after_a_clock_set_back_pays_only_once_the_clock_passes_the_last_paid_day()
    {
        using var w = LastCollected(daysAgo: -2, streak: 4);
        w.WaitForMenu();
        Assert.False(Panel(w).Showing);
        w.WallClock.Advance(TimeSpan.FromDays(2));
        w.Runtime.LoadScene(GameManager.MainScene);
        w.WaitForMenu();
        Assert.False(Panel(w).Showing);

        w.WallClock.Advance(TimeSpan.FromDays(1));
        w.Runtime.LoadScene(GameManager.MainScene);
        w.WaitForMenu();
        Assert.True(Panel(w).Showing);
        Assert.Equal("+90", GameWorld.Child(Panel(w), "Card/Coins/Amount").GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(true, 100)]
    [InlineData(false, 50)]
    public void The_double_video_pays_twice_once_when_watched_and_nothing_when_closed_early(bool watched, int coins)
    {
        using var w = LastCollected(daysAgo: null);
        w.WaitForMenu();
        Assert.True(w.Runtime.StepUntil(() => customAdsManager.Instance is { IsRewardedAdReady: true }, 60));
        var panel = Panel(w);

        w.Tap(panel, "Card/Double Button");
        Assert.Equal(RewardedVideo.DailyRewardOption, customAdsManager.Instance!.rewardOption);
        var video = w.Ads.Showing!;
        if (watched)
            video.WatchToEnd();
        else
            video.CloseEarly();
        w.Runtime.Step(2);
        if (!watched)
        {
            // The offer stays up; COLLECT still pays the plain amount.
            Assert.Equal(0, ResourceManager.Coins);
            Assert.True(panel.Showing);
            w.Tap(panel, "Card/Collect Button");
        }
        Assert.True(w.Runtime.StepUntil(() => !panel.Showing, 60));
        // A second grant for the same day (a late notification) adds nothing.
        customAdsManager.Instance.rewardOption = RewardedVideo.DailyRewardOption;
        customAdsManager.Instance.HandleUserEarnedReward(null, new AdReward("coins", 1));
        Assert.Equal(coins, ResourceManager.Coins);
        CoinCounterReaches(w, coins);
        Assert.Equal(0, w.World.ErrorCount);
    }

    private static (RewardCoinsButton Button, Text Word) OpenSkins(GameWorld w)
    {
        w.WaitForMenu();
        w.Tap(w.Ui.MenuPanel, "Skin Button");
        var panel = w.Ui.PlayerSkinSelectionPanel!;
        w.Runtime.Step(30);
        var button = GameWorld.Child(panel, "Reward Coins Button");
        Assert.Equal("+25", GameWorld.Child(button.GetComponent<RectTransform>()!, "Amount").GetComponent<Text>()!.Value);
        return (button.GetComponent<RewardCoinsButton>()!, GameWorld.Child(button.GetComponent<RectTransform>()!, "State").GetComponent<Text>()!);
    }

    [Fact]
    public void The_coin_video_pays_25_three_times_a_day_then_greys_until_the_next_day()
    {
        using var w = GameWorld.ReturningPlayer();
        var (button, word) = OpenSkins(w);
        var panel = w.Ui.PlayerSkinSelectionPanel!;
        Assert.True(w.Runtime.StepUntil(() => customAdsManager.Instance is { IsRewardedAdReady: true }, 60));
        w.Runtime.Step();

        for (var watched = 1; watched <= DailyReward.VideosPerDay; watched++)
        {
            Assert.Equal(RewardCoinsButton.ReadyWord, word.Value);
            w.Tap(panel, "Reward Coins Button");
            Assert.Equal(RewardedVideo.RewardCoinsOption, customAdsManager.Instance!.rewardOption);
            w.Ads.Showing!.WatchToEnd();
            w.Runtime.Step(2);
            Assert.Equal(25 * watched, ResourceManager.Coins);
        }
        Assert.Equal(RewardCoinsButton.UsedWord, word.Value);
        Assert.False(button.GetComponent<Button>()!.Interactable);
        w.Tap(panel, "Reward Coins Button");
        Assert.Null(w.Ads.Showing);
        // A grant that still arrives for the day pays nothing more.
        button.GetReward();
        Assert.Equal(75, ResourceManager.Coins);
        Assert.Equal(DailyReward.VideosPerDay, w.Prefs.GetInt(DailyReward.VideoCountKey));

        w.WallClock.Advance(TimeSpan.FromDays(1));
        w.Runtime.Step();
        Assert.Equal(RewardCoinsButton.ReadyWord, word.Value);
        Assert.True(button.GetComponent<Button>()!.Interactable);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void The_coin_video_is_greyed_while_no_video_has_arrived_and_a_video_closed_early_pays_nothing()
    {
        using var w = GameWorld.ReturningPlayer();
        w.Ads.Fills = false;
        var (button, word) = OpenSkins(w);
        Assert.Equal(RewardCoinsButton.WaitingWord, word.Value);
        Assert.False(button.GetComponent<Button>()!.Interactable);

        w.Ads.Fills = true;
        customAdsManager.Instance!.RequestRewarded();
        w.Runtime.Step(2);
        Assert.Equal(RewardCoinsButton.ReadyWord, word.Value);
        w.Tap(w.Ui.PlayerSkinSelectionPanel!, "Reward Coins Button");
        w.Ads.Showing!.CloseEarly();
        w.Runtime.Step(2);
        Assert.Equal(0, ResourceManager.Coins);
        Assert.Equal(DailyReward.VideosPerDay, DailyReward.VideosLeftToday);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_no_ad_network_at_all_neither_coin_video_is_offered_and_collect_still_pays(bool hasNetwork)
    {
        using var w = LastCollected(daysAgo: null);
        w.Ads.HasNetwork = hasNetwork;
        w.Runtime.LoadScene(GameManager.MainScene);
        w.WaitForMenu();
        var panel = Panel(w);
        Assert.Equal(hasNetwork, GameWorld.Child(panel, "Card/Double Button").ActiveSelf);
        w.Tap(panel, "Card/Collect Button");
        Assert.True(w.Runtime.StepUntil(() => !panel.Showing, 60));
        Assert.Equal(50, ResourceManager.Coins);

        w.Tap(w.Ui.MenuPanel, "Skin Button");
        Assert.Equal(hasNetwork, GameWorld.Child(w.Ui.PlayerSkinSelectionPanel!, "Reward Coins Button").ActiveSelf);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void A_fresh_player_earns_the_coins_of_a_coin_skin_and_unlocks_it_through_the_pointer()
    {
        using var w = GameWorld.Launched(p => p.DeleteKey(DailyReward.DayKey));
        w.WaitForMenu();
        w.Tap(SharedUIManager.ConsentPanel!, "Card/Yes Button");
        Assert.True(w.Runtime.StepUntil(() => !SharedUIManager.ConsentPanel!.Showing, 60));
        Assert.True(w.Runtime.StepUntil(() => customAdsManager.Instance is { IsRewardedAdReady: true }, 60));

        var daily = Panel(w);
        w.Tap(daily, "Card/Double Button");
        w.Ads.Showing!.WatchToEnd();
        Assert.True(w.Runtime.StepUntil(() => !daily.Showing, 60));
        Assert.Equal(100, ResourceManager.Coins);

        w.Tap(w.Ui.MenuPanel, "Skin Button");
        var panel = w.Ui.PlayerSkinSelectionPanel!;
        w.Runtime.Step(30);
        var frost = panel.Tiles.Single(t => t.MViewModel.Skin.id == "frost");
        Assert.True(ResourceManager.IsSkinLocked("frost"));
        w.Runtime.Click(ButtonPixel.Centre(frost.GameObject));
        Assert.False(ResourceManager.IsSkinLocked("frost"));
        Assert.Equal(0, ResourceManager.Coins);
        w.Runtime.Click(ButtonPixel.Centre(frost.GameObject));
        Assert.True(frost.Selected);
        Assert.Equal("frost", ResourceManager.GetSelectedSkin());
        Assert.Equal(0, w.World.ErrorCount);
    }
}
