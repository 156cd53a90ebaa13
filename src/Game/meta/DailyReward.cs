using Huebreak.Engine;
using Huebreak.Foundation;

namespace Huebreak.Meta;

/// <summary>
/// The coins a player earns by the calendar: the reward of the first start of each local day,
/// growing with a run of days in a row (the rewards of <see cref="GameSettings.DailyRewardSetting"/>,
/// the last one held once the run is longer), and a few coin videos a day. Days are counted on the
/// platform's wall clock; a day already paid, or one before it (a clock set backwards), pays nothing.
/// </summary>
public static class DailyReward
{
    /// <summary>The day number (<see cref="DateOnly.DayNumber"/>) of the last daily reward collected; missing before the first.</summary>
    public const string DayKey = SaveKeys.DailyRewardDay;

    /// <summary>How many days in a row ended with the reward of <see cref="DayKey"/> collected.</summary>
    public const string StreakKey = SaveKeys.DailyRewardStreak;

    /// <summary>The day number the coin video count belongs to.</summary>
    public const string VideoDayKey = SaveKeys.CoinVideoDay;

    /// <summary>How many coin videos were watched on the day of <see cref="VideoDayKey"/>.</summary>
    public const string VideoCountKey = SaveKeys.CoinVideoCount;

    /// <summary>Coin videos paid in one day.</summary>
    public const int VideosPerDay = 3;

    /// <summary>The largest day number a date can have; the saved days are kept within it.</summary>
    public static int LastDay { get; } = DateOnly.MaxValue.DayNumber;

    /// <summary>Today's local day number on the platform's wall clock.</summary>
    public static int Today => DateOnly.FromDateTime(World.Current.Services.WallClock.Now).DayNumber;

    /// <summary>Whether the daily reward is switched on and today's is still to be collected.</summary>
    public static bool IsDue => GameSettings.Default.DailyRewardSetting.enable && Today > PrefManager.GetInt(DayKey, 0);

    /// <summary>The place of today in the run of days: 1 after a missed day or at the first, else one more than the last collected.</summary>
    public static int StreakToday
    {
        get
        {
            var last = PrefManager.GetInt(DayKey, 0);
            var streak = PrefManager.GetInt(StreakKey, 0);
            return PrefManager.HasKey(DayKey) && last == Today - 1 ? SavedRanges.AddSaturated(streak, 1) : 1;
        }
    }

    /// <summary>The coins today's reward pays (before any doubling).</summary>
    public static int AmountToday => AmountForStreak(StreakToday);

    /// <summary>The reward of the <paramref name="streak"/>-th day in a row: the settings' list in turn, its last entry from then on.</summary>
    public static int AmountForStreak(int streak)
    {
        var rewards = GameSettings.Default.DailyRewardSetting.rewards;
        if (rewards.Count == 0)
            return 0;
        return rewards[Math.Clamp(streak, 1, rewards.Count) - 1];
    }

    /// <summary>
    /// Pays today's reward times <paramref name="multiplier"/> and marks the day as paid; returns the
    /// coins added, 0 when today was already paid (a second grant of one day pays nothing).
    /// </summary>
    public static int Collect(int multiplier)
    {
        if (!IsDue)
            return 0;
        var streak = StreakToday;
        var coins = (int)Math.Min(int.MaxValue, (long)AmountForStreak(streak) * multiplier);
        PrefManager.SetInt(DayKey, Today);
        PrefManager.SetInt(StreakKey, streak);
        ResourceManager.Coins = SavedRanges.AddSaturated(ResourceManager.Coins, coins);
        return coins;
    }

    /// <summary>Coin videos still paid today; a count saved for a later day (a clock set backwards) still counts.</summary>
    public static int VideosLeftToday
    {
        get
        {
            var used = PrefManager.GetInt(VideoDayKey, 0) >= Today ? PrefManager.GetInt(VideoCountKey, 0) : 0;
            return Math.Max(0, VideosPerDay - used);
        }
    }

    /// <summary>Pays <paramref name="coins"/> for a watched coin video and counts it; returns false and pays nothing once today's videos are used.</summary>
    public static bool PayVideo(int coins)
    {
        if (VideosLeftToday == 0)
            return false;
        var day = PrefManager.GetInt(VideoDayKey, 0);
        if (day >= Today)
        {
            PrefManager.SetInt(VideoCountKey, PrefManager.GetInt(VideoCountKey, 0) + 1);
        }
        else
        {
            PrefManager.SetInt(VideoDayKey, Today);
            PrefManager.SetInt(VideoCountKey, 1);
        }
        ResourceManager.Coins = SavedRanges.AddSaturated(ResourceManager.Coins, coins);
        return true;
    }
}
