using Huebreak.Foundation;

namespace Huebreak.Meta;

/// <summary>
/// The range each saved count may hold. A file edited by hand or damaged could put "level -4" or
/// a negative balance in front of the player; the store keeps what it reads inside these ranges.
/// </summary>
public static class SavedRanges
{
    /// <summary>The cannon looks the gem shop sells; the worn look's number stays below it.</summary>
    public const int LookCount = 5;

    public static IReadOnlyDictionary<string, (int Min, int Max)> Ranges { get; } = new Dictionary<string, (int Min, int Max)>(StringComparer.Ordinal)
    {
        [SaveKeys.BestScore] = (0, int.MaxValue),
        [SaveKeys.TotalGameCount] = (0, int.MaxValue),
        [SaveKeys.CompletedLevel] = (0, int.MaxValue),
        [SaveKeys.Coins] = (0, int.MaxValue),
        [SaveKeys.GemAmount] = (0, int.MaxValue),
        [SaveKeys.RatingNextMinCount] = (0, int.MaxValue),
        [SaveKeys.UsingSkin] = (0, LookCount - 1),
        [SaveKeys.DailyRewardDay] = (0, DailyReward.LastDay),
        [SaveKeys.DailyRewardStreak] = (0, int.MaxValue),
        [SaveKeys.CoinVideoDay] = (0, DailyReward.LastDay),
        [SaveKeys.CoinVideoCount] = (0, DailyReward.VideosPerDay),
        // Only 1 reads as consent; a negative answer is no answer, and reads as 0 without changing its meaning.
        [SaveKeys.AdsConsent] = (0, int.MaxValue),
        [SaveKeys.MasterVolume] = (0, AudioManager.FullVolume),
        [SaveKeys.Sound] = (0, 1),
        [SaveKeys.ShowColorSymbols] = (0, 1),
        [SaveKeys.ScreenShake] = (0, 1),
        [SaveKeys.WindowWidth] = (SavedWindow.MinSide, SavedWindow.MaxSide),
        [SaveKeys.WindowHeight] = (SavedWindow.MinSide, SavedWindow.MaxSide),
        [SaveKeys.WindowX] = (-SavedWindow.MaxOffset, SavedWindow.MaxOffset),
        [SaveKeys.WindowY] = (-SavedWindow.MaxOffset, SavedWindow.MaxOffset),
        [SaveKeys.WindowFullscreen] = (0, 1),
    };

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at the int maximum instead of wrapping round to a negative count.</summary>
    public static int AddSaturated(int a, int b)
    {
        var sum = (long)a + b;
        return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }
}
