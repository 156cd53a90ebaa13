namespace Huebreak.Foundation;

/// <summary>
/// Every name under which the game saves progress and switches, in one table. Saved files on
/// players' machines rely on these names: a name never changes, a new key is added here.
/// </summary>
public static class SaveKeys
{
    public const string BestScore = "BEST_SCORE";
    public const string TotalGameCount = "TOTAL_GAME_COUNT";
    public const string CompletedLevel = "CompletedLevel";
    public const string Coins = "Coins";
    public const string SelectedSkin = "SelectedSkin";

    /// <summary>Followed by a skin's id: 1 while that skin is locked.</summary>
    public const string SkinLockPrefix = "SkinLock_";

    public const string GemAmount = "gemAmount";
    public const string UsingSkin = "usingSkin";

    /// <summary>Followed by a cannon look's number: 1 once that look is bought.</summary>
    public const string BuySkinPrefix = "buySkin";

    public const string Sound = "IsSoundEnable";
    public const string ShowColorSymbols = "ShowColorSymbols";
    public const string Rated = "Rated";
    public const string RatingNextMinCount = "Rating_NEXT_MIN_COUNT";
    public const string AdsConsent = "AdsConsent";
    public const string MasterVolume = "MasterVolume";
    public const string ScreenShake = "ScreenShake";
    public const string DailyRewardDay = "DailyRewardDay";
    public const string DailyRewardStreak = "DailyRewardStreak";
    public const string CoinVideoDay = "CoinVideoDay";
    public const string CoinVideoCount = "CoinVideoCount";
    public const string WindowWidth = "WindowWidth";
    public const string WindowHeight = "WindowHeight";
    public const string WindowX = "WindowX";
    public const string WindowY = "WindowY";
    public const string WindowFullscreen = "WindowFullscreen";
}
