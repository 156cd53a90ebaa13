using Huebreak.Engine;

namespace Huebreak.Meta;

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

    /// <summary>Makes <paramref name="owner"/> the taker of <paramref name="rewardOption"/>'s reward in its world, in place of any earlier one, for as long as it exists.</summary>
    public static void OfferedBy(int rewardOption, Behaviour owner, Action grant)
    {
        ArgumentNullException.ThrowIfNull(owner);
        owner.World.GetOrAdd<Takers>().ByOption[rewardOption] = (owner, grant);
    }

    /// <summary>What grants <paramref name="rewardOption"/>'s reward in <paramref name="world"/>, or null when nothing there takes it.</summary>
    public static Action? TakerOf(World world, int rewardOption) =>
        world.Get<Takers>() is { } takers && takers.ByOption.TryGetValue(rewardOption, out var taker) && taker.Owner.Exists() ? taker.Grant : null;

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

    // The panels that offer a reward live above the ads manager; they claim it here when they wake.
    private sealed class Takers
    {
        public readonly Dictionary<int, (Behaviour Owner, Action Grant)> ByOption = [];
    }
}
