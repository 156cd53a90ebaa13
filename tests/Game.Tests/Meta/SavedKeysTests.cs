using Huebreak.Level;
using Huebreak.Meta;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Meta;

/// <summary>Progress saved by an earlier version of the game, under the names its files hold, reads back as the same progress.</summary>
public class SavedKeysTests
{
    public static TheoryData<string, int, Func<int>> StoredProgress => new()
    {
        { "BEST_SCORE", 812, () => GameManager.BEST_SCORE },
        { "TOTAL_GAME_COUNT", 23, () => GameManager.TOTAL_GAME_COUNT },
        { "CompletedLevel", 14, () => LevelManager.CompletedLevel },
        { "Coins", 640, () => ResourceManager.Coins },
        { "gemAmount", 95, () => gemAmount.Balance },
        { "usingSkin", 3, () => skinSelectPanel.Worn },
        { "IsSoundEnable", 0, () => AudioManager.IsSoundEnable ? 1 : 0 },
        { "ShowColorSymbols", 1, () => ColorSymbols.AreShown ? 1 : 0 },
        { "Rated", 1, () => RatingButton.Rated ? 1 : 0 },
        { "AdsConsent", 1, () => ConsentPanel.Consented ? 1 : 0 },
    };

    [Theory]
    [MemberData(nameof(StoredProgress))]
    public void A_value_stored_under_its_saved_name_is_what_the_game_reads(string key, int stored, Func<int> read)
    {
        using var w = GameWorld.Empty();
        w.Prefs.SetInt(key, stored);
        Assert.Equal(stored, read());
    }
}
