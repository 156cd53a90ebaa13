using Huebreak.Level;
using Huebreak.Ui;

namespace Huebreak.Meta;

/// <summary>
/// The range each saved count may hold. A file edited by hand or damaged could put "level -4" or
/// a negative balance in front of the player; the store keeps what it reads inside these ranges.
/// </summary>
public static class SavedRanges
{
    public static IReadOnlyDictionary<string, (int Min, int Max)> Ranges { get; } = new Dictionary<string, (int Min, int Max)>(StringComparer.Ordinal)
    {
        [GameManager.BestScoreKey] = (0, int.MaxValue),
        [GameManager.TotalGameCountKey] = (0, int.MaxValue),
        [LevelManager.COMPLETED_LEVEL_KEY] = (0, int.MaxValue),
        [ResourceManager.CoinsKey] = (0, int.MaxValue),
        [gemAmount.GemAmountKey] = (0, int.MaxValue),
        [RatingPopUp.NextMinCountKey] = (0, int.MaxValue),
        [skinSelectPanel.UsingSkinKey] = (0, skinSelectPanel.OptionCount - 1),
        [DailyReward.DayKey] = (0, DailyReward.LastDay),
        [DailyReward.StreakKey] = (0, int.MaxValue),
        [DailyReward.VideoDayKey] = (0, DailyReward.LastDay),
        [DailyReward.VideoCountKey] = (0, DailyReward.VideosPerDay),
        // Only 1 reads as consent; a negative answer is no answer, and reads as 0 without changing its meaning.
        [ConsentPanel.AdsConsentKey] = (0, int.MaxValue),
        [AudioManager.VolumeKey] = (0, AudioManager.FullVolume),
        [AudioManager.SoundKey] = (0, 1),
        [ColorSymbols.SymbolsKey] = (0, 1),
        [ScreenShake.ShakeKey] = (0, 1),
        [SavedWindow.WidthKey] = (SavedWindow.MinSide, SavedWindow.MaxSide),
        [SavedWindow.HeightKey] = (SavedWindow.MinSide, SavedWindow.MaxSide),
        [SavedWindow.XKey] = (-SavedWindow.MaxOffset, SavedWindow.MaxOffset),
        [SavedWindow.YKey] = (-SavedWindow.MaxOffset, SavedWindow.MaxOffset),
        [SavedWindow.FullscreenKey] = (0, 1),
    };

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at the int maximum instead of wrapping round to a negative count.</summary>
    public static int AddSaturated(int a, int b)
    {
        var sum = (long)a + b;
        return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }
}
