using Huebreak.Bot;
using Huebreak.Engine;
using Huebreak.Game.Tests.Level;
using Huebreak.Level;
using Huebreak.Meta;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Meta;

/// <summary>Rewarded videos in the real "Main": the buttons that ask for them, the grants, and the hand-over from the network's threads.</summary>
public class RewardedAdsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_continue_video_watched_out_continues_once_one_closed_early_does_not_and_either_way_the_next_is_asked_for(bool watched)
    {
        using var w = GameWorld.ReturningPlayer();
        using var events = new LevelEvents();
        var over = w.LoseUntilTheGameOverPanelShows();

        w.Tap(over, "Continue Offer/Continue Button");
        var video = w.Ads.Showing;
        Assert.NotNull(video);
        Assert.Equal(RewardedVideo.ContinueOption, customAdsManager.Instance!.rewardOption);
        if (watched)
            video.WatchToEnd();
        else
            video.CloseEarly();
        w.Runtime.Step(30);

        Assert.Equal(watched ? 1 : 0, events.Raised.Count(e => e == "continued"));
        Assert.Equal(watched ? 1 : 0, w.Level.ContinueCount);
        Assert.Equal(watched, w.Log.Lines.Contains("info: rewarded video watched: a continue of the lost level granted"));
        Assert.Equal(watched ? LevelManager.State.Playing : LevelManager.State.GameOver, w.Level.CurrentState);
        Assert.Equal(2, w.Ads.Ads.Count);
        Assert.Same(w.Ads.Ads[1], customAdsManager.Instance.rewardedAd);
        Assert.True(w.Ads.Ads[1].IsLoaded);
        if (!watched)
        {
            // The offer stays, and the fresh video pays the continue when it is watched out.
            Assert.Equal(ShowState.Show, over.CurrentShowState);
            w.Tap(over, "Continue Offer/Continue Button");
            w.Ads.Showing!.WatchToEnd();
            w.Runtime.Step();
            Assert.Equal(1, w.Level.ContinueCount);
        }
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void The_double_video_on_level_7_adds_7_gems_once_more_with_the_coin_sound_and_takes_the_offer_away()
    {
        using var w = GameWorld.ReturningPlayer(prefs: p => p.SetInt(LevelManager.COMPLETED_LEVEL_KEY, 6));
        w.WaitForMenu();
        w.Tap(w.Ui.MenuPanel, "Play Button");
        var bot = AutoPlayer.Install(w.World, w.Runtime.Input, careless: false, reload: false);
        Assert.True(w.Runtime.StepUntil(() => LevelCompletePanel.Instance is not null, 60 * 120), "level 7 was not won");
        w.World.DestroyImmediate(bot.GameObject);
        w.Runtime.ReleasePointer();
        w.Runtime.Step(20);
        var panel = LevelCompletePanel.Instance!;
        Assert.Equal(7, w.Prefs.GetInt("gemAmount", 0));

        w.Tap(panel, "Double Button");
        var coins = w.Audio.Voices.Count(v => v.Clip.Name == "Coin");
        w.Ads.Showing!.WatchToEnd();
        w.Runtime.Step();

        Assert.Equal(14, w.Prefs.GetInt("gemAmount", 0));
        Assert.Equal(coins + 1, w.Audio.Voices.Count(v => v.Clip.Name == "Coin"));
        Assert.False(GameWorld.Child(panel, "Double Button").ActiveSelf);
        Assert.Equal("7", GameWorld.Child(panel, "Gems/Amount").GetComponent<Text>()!.Value);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void The_free_gem_video_watched_on_a_worker_pays_the_shop_amount_once_with_the_coin_sound_at_the_next_frame()
    {
        using var w = GameWorld.ReturningPlayer();
        w.WaitForMenu();
        w.Tap(w.Ui.MenuPanel, "Cannon Button");
        var shop = skinSelectPanel.Instance!;
        w.Tap(shop, "Free Gems/Free Gem Button");
        Assert.Equal(RewardedVideo.FreeGemOption, customAdsManager.Instance!.rewardOption);
        var coins = w.Audio.Voices.Count(v => v.Clip.Name == "Coin");

        var worker = new Thread(w.Ads.Showing!.WatchToEnd);
        worker.Start();
        worker.Join();
        // Nothing ran on the worker: neither the grant nor the close's fresh request.
        Assert.Equal(0, w.Prefs.GetInt("gemAmount", 0));
        Assert.Single(w.Ads.Ads);

        w.Runtime.Step();

        Assert.Equal(shop.freeGemAmount, w.Prefs.GetInt("gemAmount", 0));
        Assert.Equal(coins + 1, w.Audio.Voices.Count(v => v.Clip.Name == "Coin"));
        Assert.Equal(2, w.Ads.Ads.Count);
        w.Runtime.Step(10);
        Assert.Equal(shop.freeGemAmount, w.Prefs.GetInt("gemAmount", 0));
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void A_network_that_does_not_fill_is_asked_again_through_play_without_allocating_and_its_video_arrives_once_it_fills()
    {
        using var w = GameWorld.WithMain(seed: 5);
        w.Ads.Fills = false;
        w.StartWhenReady();
        var retry = (int)(customAdsManager.RetrySeconds * 60f) + 60;
        for (var f = 0; f < 60; f++)
            w.Runtime.Step();

        // The least of three stretches, each with an ask again in it: one stretch's count was once about
        // 8 KB in a full parallel run, as if a collection set off by another test's thread had charged it a chunk.
        var allocated = long.MaxValue;
        for (var stretch = 0; stretch < 3; stretch++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var f = 0; f < retry; f++)
                w.Runtime.Step();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, allocated);

        w.Ads.Fills = true;
        Assert.True(w.Runtime.StepUntil(() => customAdsManager.Instance!.IsRewardedAdReady, retry));
        Assert.Equal(LevelManager.State.Playing, w.Level.CurrentState);
    }

    [Fact]
    public void A_video_button_with_no_video_yet_says_so_takes_no_press_and_comes_alive_when_one_loads()
    {
        using var w = GameWorld.ReturningPlayer();
        var free = w.OpenFreeGemButtonWithNoVideo();
        var shop = skinSelectPanel.Instance!;
        var caption = free.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!;
        Assert.True(free.ActiveInHierarchy);
        Assert.Equal(VideoButton.WaitingWords, caption.Value);
        Assert.False(free.GetComponent<Button>()!.IsInteractable);
        w.Tap(shop, "Free Gems/Free Gem Button");
        Assert.False(w.Ads.IsShowing);

        // The network fills again; the next video asked for arrives and the button takes presses.
        w.Ads.Fills = true;
        Assert.True(w.Runtime.StepUntil(() => free.GetComponent<VideoButton>()!.Ready, (int)(customAdsManager.RetrySeconds * 60f) + 60));
        Assert.Equal("FREE GEMS", caption.Value);
        w.Tap(shop, "Free Gems/Free Gem Button");
        Assert.True(w.Ads.IsShowing);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_no_ad_network_at_all_no_video_button_is_offered(bool hasNetwork)
    {
        using var w = GameWorld.ReturningPlayer();
        w.Ads.HasNetwork = hasNetwork;
        w.Ads.Fills = hasNetwork;
        var over = w.LoseUntilTheGameOverPanelShows();
        Assert.Equal(hasNetwork, GameWorld.Child(over, "Continue Offer").ActiveSelf);
        Assert.Equal(hasNetwork ? "Continue Button" : "Restart Button", w.World.Ui.Focus.Focused?.Name);

        w.Tap(over, "Restart Button");
        w.WaitForMenu();
        w.Tap(w.Ui.MenuPanel, "Cannon Button");
        Assert.Equal(hasNetwork, GameWorld.Child(skinSelectPanel.Instance!, "Free Gems").ActiveSelf);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Theory]
    [InlineData(5, true, "nothing granted, it was asked for with an unknown reward (5)")]
    [InlineData(RewardedVideo.ContinueOption, false, "a continue of the lost level not granted, nothing in the scene takes it")]
    [InlineData(RewardedVideo.DoubleRewardOption, false, "the level's gems once more not granted, nothing in the scene takes it")]
    [InlineData(RewardedVideo.FreeGemOption, false, "free gems not granted, nothing in the scene takes it")]
    [InlineData(RewardedVideo.DailyRewardOption, false, "twice the day's coins not granted, nothing in the scene takes it")]
    [InlineData(RewardedVideo.RewardCoinsOption, false, "the coin video's coins not granted, nothing in the scene takes it")]
    public void A_watched_video_grants_nothing_for_an_unknown_option_or_a_target_that_is_not_there(int option, bool lostFirst, string line)
    {
        using var w = GameWorld.ReturningPlayer();
        if (lostFirst)
            w.LoseUntilTheGameOverPanelShows();
        else
            w.WaitForMenu();
        var state = w.Level.CurrentState;

        RewardedVideo.Request(option);
        w.Ads.Showing!.WatchToEnd();
        w.Runtime.Step(10);

        Assert.Equal(state, w.Level.CurrentState);
        Assert.Equal(0, w.Level.ContinueCount);
        Assert.Equal(0, w.Prefs.GetInt("gemAmount", 0));
        Assert.Contains("info: rewarded video watched: " + line, w.Log.Lines);
        Assert.Equal(2, w.Ads.Ads.Count);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void A_video_asked_for_where_no_ads_manager_runs_is_a_warning_and_grants_nothing()
    {
        using var w = GameWorld.Empty();

        RewardedVideo.Request(RewardedVideo.FreeGemOption);

        Assert.Contains("warning: rewarded video for option 0 asked for, but no ads manager is running: nothing is granted", w.Log.Lines);
        Assert.Empty(w.Ads.Ads);
    }

    [Fact]
    public void A_show_before_any_video_has_loaded_shows_nothing_grants_nothing_and_asks_again()
    {
        using var w = GameWorld.ReturningPlayer();
        w.Ads.Fills = false;
        var over = w.LoseUntilTheGameOverPanelShows();
        var frame = w.World.Clock.FrameCount;

        // The button itself is greyed meanwhile; a show asked for anyway (by the monkey, say) is safe.
        Assert.False(GameWorld.Child(over, "Continue Offer/Continue Button").GetComponent<Button>()!.IsInteractable);
        RewardedVideo.Request(RewardedVideo.ContinueOption);
        w.Runtime.Step(10);

        Assert.False(w.Ads.IsShowing);
        Assert.Equal(frame + 10, w.World.Clock.FrameCount);
        // Said only when the run is asked to say what it does.
        Assert.Contains("detail: no rewarded video had arrived yet; asking for another", w.Log.Lines);
        Assert.Equal(LevelManager.State.GameOver, w.Level.CurrentState);
        Assert.Equal(2, w.Ads.Ads.Count);

        // The video given up on may still arrive late; nothing it raises reaches the game.
        w.Ads.Fills = true;
        var late = w.Ads.Ads[0];
        late.Load(new AdRequest(Personalised: false));
        late.Show();
        late.WatchToEnd();
        w.Runtime.Step();
        Assert.Equal(0, w.Level.ContinueCount);
        Assert.Equal(2, w.Ads.Ads.Count);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void A_later_load_of_the_scene_brings_a_copy_that_removes_itself_and_leaves_the_first_in_charge()
    {
        using var w = GameWorld.ReturningPlayer();
        w.Runtime.Step();
        var first = customAdsManager.Instance;
        Assert.NotNull(first);

        GameManager.LoadGame(new LoadGameData(GameType.Continue, 0));
        w.Runtime.Step(3);

        Assert.Same(first, customAdsManager.Instance);
        Assert.Same(first, Assert.Single(w.World.FindObjectsOfType<customAdsManager>(includeInactive: true)));
        Assert.Equal(1, w.Ads.InitializeCount);
        Assert.Single(w.Ads.Ads);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Theory]
    [InlineData("Card/Yes Button", 1, true)]
    [InlineData("Card/No Button", 0, false)]
    public void The_consent_answer_is_kept_and_later_videos_are_personalised_only_after_a_yes(string button, int stored, bool personalised)
    {
        using var w = GameWorld.ReturningPlayer(prefs: p => p.DeleteKey(GameManager.TotalGameCountKey));
        w.WaitForMenu();
        var consent = SharedUIManager.ConsentPanel!;
        Assert.False(w.Ads.Ads[0].Request!.Personalised);

        w.Tap(consent, button);
        RewardedVideo.Request(5);
        w.Ads.Showing!.CloseEarly();
        w.Runtime.Step();

        Assert.Equal(stored, w.Prefs.GetInt(ConsentPanel.AdsConsentKey, -1));
        Assert.Equal(personalised, w.Ads.Ads[^1].Request!.Personalised);
    }

    [Fact]
    public void With_videos_switched_off_in_the_settings_none_is_asked_for_none_offered_and_a_show_asked_for_anyway_is_a_line()
    {
        using var w = GameWorld.ReturningPlayer();
        // Before the first frame, where the manager asks for its first video.
        GameSettings.Default.AdsSettings.ForThisPlatform().enable = false;

        var over = w.LoseUntilTheGameOverPanelShows();

        Assert.Empty(w.Ads.Ads);
        Assert.Null(customAdsManager.Instance!.rewardedAd);
        Assert.False(customAdsManager.Instance.IsRewardedAdReady);
        Assert.Single(w.Log.Lines, l => l == "info: rewarded videos are switched off for this platform in GameSettings");
        Assert.False(GameWorld.Child(over, "Continue Offer").ActiveSelf);
        RewardedVideo.Request(RewardedVideo.ContinueOption);
        w.Runtime.Step(10);
        Assert.False(w.Ads.IsShowing);
        Assert.Contains("info: no rewarded video: ads are off", w.Log.Lines);
        Assert.Equal(LevelManager.State.GameOver, w.Level.CurrentState);
        Assert.Empty(w.Ads.Ads);
        Assert.Equal(0, w.World.ErrorCount);
    }

    /// <summary>A world made after another, in the same process, has a manager of its own: a video watched there pays there, and the first world's manager is left as it was.</summary>
    [Fact]
    public void A_new_world_answers_with_its_own_manager_never_the_one_of_a_world_before_it()
    {
        using var first = GameWorld.ReturningPlayer();
        first.Runtime.Step();
        var old = customAdsManager.Instance;
        Assert.NotNull(old);

        using var second = GameWorld.ReturningPlayer();
        var over = second.LoseUntilTheGameOverPanelShows();
        var manager = customAdsManager.Instance;

        Assert.NotNull(manager);
        Assert.NotSame(old, manager);
        Assert.Same(second.World, manager.World);
        Assert.Equal(1, second.Ads.InitializeCount);
        second.Tap(over, "Continue Offer/Continue Button");
        second.Ads.Showing!.WatchToEnd();
        second.Runtime.Step();
        Assert.Equal(1, second.Level.ContinueCount);
        Assert.Equal(2, second.Ads.Ads.Count);
        Assert.Single(first.Ads.Ads);
        Assert.Equal(0, second.World.ErrorCount);

        first.Runtime.Step();
        Assert.Same(old, customAdsManager.Instance);
    }
}
