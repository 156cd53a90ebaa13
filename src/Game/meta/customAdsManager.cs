using Huebreak.Engine;
using Huebreak.Foundation;

namespace Huebreak.Meta;

/// <summary>
/// Keeps one rewarded video loaded and grants what the player watched it for (<see cref="rewardOption"/>):
/// free gems in the shop, a continue of the lost level, the level's gems once more, the day's coins
/// twice, or the coins of the skin screen's coin video. One lives
/// for the whole run; a later copy removes itself. The network answers on its own threads, so each
/// of its notifications is handed to the main thread before anything is granted.
/// </summary>
public sealed class customAdsManager : Singleton<customAdsManager>
{
    /// <summary>How long, in real seconds, a video asked for may fail to arrive before another is asked for: the video buttons wait greyed meanwhile.</summary>
    public const float RetrySeconds = 15f;

    // Requests and handlers are made once: a network that never fills is asked again every RetrySeconds through play.
    private static readonly AdRequest PersonalisedRequest = new(true);
    private static readonly AdRequest PlainRequest = new(false);

    private World? home;
    private double askedAt;
    private EventHandler<AdReward>? earnedHandler;
    private EventHandler? closedHandler;

    /// <summary>Which reward the next watched video grants: 0 free gems, 1 continue, 2 double gems, 3 the daily reward twice, 4 the coin video's coins; any other grants nothing.</summary>
    public int rewardOption;

    /// <summary>The video most recently asked for; each request replaces it. Null while ads are off.</summary>
    public IRewardedAd? rewardedAd { get; private set; }

    /// <summary>Whether the player agreed to personalised videos; no answer yet counts as no.</summary>
    public static bool Consented => PrefManager.GetBool(SaveKeys.AdsConsent, false);

    /// <summary>Whether a video has arrived and a show would put it on screen.</summary>
    public bool IsRewardedAdReady => rewardedAd?.IsLoaded == true;

    /// <summary>The first-frame hook: starts the network without waiting for it and asks for the first video.</summary>
    protected override void Start()
    {
        // A copy still runs this frame before its removal; it must not start a second network.
        if (World.Get<customAdsManager>() != this)
            return;
        home = World;
        World.Services.RewardedAds.Initialize(static () => { });
        RequestRewarded();
    }

    /// <summary>Asks for a fresh video for this platform's ad unit, replacing the previous one. Call on the main thread.</summary>
    public void RequestRewarded()
    {
        var settings = GameSettings.Default.AdsSettings.ForThisPlatform();
        if (!settings.enable)
        {
            World.Log.Info("rewarded videos are switched off for this platform in GameSettings");
            return;
        }
        // The previous video is done with (closed, or never arrived): nothing of it may grant later.
        earnedHandler ??= OnUserEarnedReward;
        closedHandler ??= OnRewardedAdClosed;
        if (rewardedAd is { } previous)
        {
            previous.UserEarnedReward -= earnedHandler;
            previous.Closed -= closedHandler;
        }
        var ad = World.Services.RewardedAds.CreateRewardedAd(settings.rewardedAdUnitId);
        rewardedAd = ad;
        ad.UserEarnedReward += earnedHandler;
        ad.Closed += closedHandler;
        Load(ad);
    }

    private void Load(IRewardedAd ad)
    {
        askedAt = World.Clock.UnscaledTime;
        ad.Load(Consented ? PersonalisedRequest : PlainRequest);
    }

    /// <summary>
    /// The frame tick: a video that has not arrived in <see cref="RetrySeconds"/> is asked for again,
    /// never while one is on screen. It is the same video, never shown, so nothing of an earlier
    /// request can grant, and asking again makes nothing new in the middle of play.
    /// </summary>
    protected override void Update()
    {
        if (World.Get<customAdsManager>() != this || rewardedAd is not { IsLoaded: false } ad || World.Services.RewardedAds.IsShowing)
            return;
        if (World.Clock.UnscaledTime - askedAt >= RetrySeconds)
            Load(ad);
    }

    /// <summary>
    /// Shows the current video; the caller has set <see cref="rewardOption"/> first. Without a loaded
    /// video the network decides what happens (it may show nothing), and a fresh one is asked for,
    /// so a later tap can succeed after a load that failed.
    /// </summary>
    public void ShowRewardedAd()
    {
        if (rewardedAd is not { } ad)
        {
            World.Log.Info("no rewarded video: ads are off");
            return;
        }
        var ready = ad.IsLoaded;
        ad.Show();
        if (!ready)
        {
            World.Log.Detail("no rewarded video had arrived yet; asking for another");
            RequestRewarded();
        }
    }

    /// <summary>The video was watched to the end: grants the reward of <see cref="rewardOption"/> to its target, or drops it when the target is gone. Main thread only.</summary>
    public void HandleUserEarnedReward(object? sender, AdReward reward)
    {
        bool? granted = null;
        if (rewardOption is RewardedVideo.FreeGemOption or RewardedVideo.ContinueOption or RewardedVideo.DoubleRewardOption or RewardedVideo.DailyRewardOption or RewardedVideo.RewardCoinsOption)
        {
            var grant = RewardedVideo.TakerOf(World, rewardOption);
            grant?.Invoke();
            granted = grant is not null;
        }
        var what = RewardedVideo.Describe(rewardOption);
        World.Log.Info(granted switch
        {
            true => $"rewarded video watched: {what} granted",
            false => $"rewarded video watched: {what} not granted, nothing in the scene takes it",
            null => $"rewarded video watched: nothing granted, it was asked for with an unknown reward ({rewardOption})",
        });
    }

    /// <summary>The video has gone, watched or not: the next one is asked for at once. Main thread only.</summary>
    public void HandleRewardedAdClosed(object? sender, EventArgs args) => RequestRewarded();

    // The network's threads only queue; the grants run at the world's next frame.
    private void OnUserEarnedReward(object? sender, AdReward reward) => home?.Post(() => HandleUserEarnedReward(sender, reward));

    private void OnRewardedAdClosed(object? sender, EventArgs args) => home?.Post(() => HandleRewardedAdClosed(sender, args));
}
