using Huebreak.Game.Tests.Foundation;
using Huebreak.Meta;

namespace Huebreak.Game.Tests.Meta;

/// <summary>A screen that stops listening to the player's progress (it closes, its world ends) is called no more.</summary>
public class ProgressEventsUnsubscribeTests
{
    public enum Change
    {
        BestScore,
        Coins,
        SkinSelection,
    }

    [Theory]
    [InlineData(Change.BestScore)]
    [InlineData(Change.Coins)]
    [InlineData(Change.SkinSelection)]
    public void A_handler_that_unsubscribed_hears_no_later_change(Change change)
    {
        TestRuntime.Create();
        var heard = 0;
        void OnScore(int _) => heard++;
        void OnSkin(PlayerSkin _) => heard++;
        Subscribe(change, OnScore, OnSkin, on: true);

        Make(change, 1);
        Subscribe(change, OnScore, OnSkin, on: false);
        Make(change, 2);

        Assert.Equal(1, heard);
    }

    private static void Subscribe(Change change, Action<int> onScore, Action<PlayerSkin> onSkin, bool on)
    {
        switch (change)
        {
            case Change.BestScore when on:
                GameManager.TopScoreChanged += onScore;
                break;
            case Change.BestScore:
                GameManager.TopScoreChanged -= onScore;
                break;
            case Change.Coins when on:
                ResourceManager.CoinsChanged += onScore;
                break;
            case Change.Coins:
                ResourceManager.CoinsChanged -= onScore;
                break;
            case Change.SkinSelection when on:
                ResourceManager.PlayerSkinSelectionChanged += onSkin;
                break;
            case Change.SkinSelection:
                ResourceManager.PlayerSkinSelectionChanged -= onSkin;
                break;
        }
    }

    private static void Make(Change change, int step)
    {
        switch (change)
        {
            case Change.BestScore:
                GameManager.BEST_SCORE = 10 * step;
                break;
            case Change.Coins:
                ResourceManager.Coins = 10 * step;
                break;
            case Change.SkinSelection:
                ResourceManager.SetSelectedSkin(ResourceManager.PlayerSkins[step].id!);
                break;
        }
    }
}
