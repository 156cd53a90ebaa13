using Huebreak.Engine;

namespace Huebreak.Ui;

/// <summary>
/// Where the panels ask for a rewarded video. This build has no ad network yet, so a request only
/// says so in the log and grants nothing: the offer stays as it was, as after an ad that failed.
/// </summary>
internal static class RewardedVideo
{
    public const int FreeGemOption = 0;
    public const int ContinueOption = 1;
    public const int DoubleRewardOption = 2;

    public static void Request(int rewardOption) =>
        World.Current.Log.Info($"rewarded video for option {rewardOption} asked for, but this build has no ad network: nothing is granted");
}
