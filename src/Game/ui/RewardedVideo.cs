using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Ui;

/// <summary>
/// Where the buttons ask for a rewarded video: the ads manager is told which reward the video is
/// for and shows it. Nothing is granted here; the manager grants once the video has been watched.
/// </summary>
internal static class RewardedVideo
{
    public const int FreeGemOption = 0;
    public const int ContinueOption = 1;
    public const int DoubleRewardOption = 2;
    public const int DailyRewardOption = 3;
    public const int RewardCoinsOption = 4;

    /// <summary>Whether videos are offered at all: they are switched on for this platform and an ad network is there.</summary>
    public static bool Offered =>
        GameSettings.Default.AdsSettings.ForThisPlatform().enable && World.Current.Services.RewardedAds.HasNetwork;

    /// <summary>What a watched video of <paramref name="rewardOption"/> pays, in the player's words; null for an option no reward has.</summary>
    public static string? Describe(int rewardOption) => rewardOption switch
    {
        FreeGemOption => "free gems",
        ContinueOption => "a continue of the lost level",
        DoubleRewardOption => "the level's gems once more",
        DailyRewardOption => "twice the day's coins",
        RewardCoinsOption => "the coin video's coins",
        _ => null,
    };

    public static void Request(int rewardOption)
    {
        if (customAdsManager.Instance is not { } ads)
        {
            World.Current.Log.Warn($"rewarded video for option {rewardOption} asked for, but no ads manager is running: nothing is granted");
            return;
        }
        ads.rewardOption = rewardOption;
        ads.ShowRewardedAd();
    }
}
