using Huebreak.Engine;
using Huebreak.Foundation;
using Huebreak.Meta;

namespace Huebreak.Ui;

/// <summary>Asks the player to rate the game; offered after a best score once enough games were started.</summary>
public sealed class RatingPopUp : ShowHidable
{
    public const int MIN_GAME_COUNT_AT_START = 5;
    public const int MIN_GAME_COUNT_AFTER_LATER = 50;

    internal const string NextMinCountKey = SaveKeys.RatingNextMinCount;

    internal const string NewBestWords = "A new best score! If you like playing, a rating helps a lot.";
    internal const string PlainWords = "Thanks for playing! If you like the game, a rating helps a lot.";

    internal Text? _bodyTxt;
    internal Button? _laterBtn;

    /// <summary>The line that says the store page could not be opened; hidden until then.</summary>
    internal Text? _failureTxt;

    /// <summary>Whether the pop-up may be offered now: never once rated, else when more games were started than the stored minimum.</summary>
    public static bool Available => !RatingButton.Rated && NEXT_MIN_COUNT < GameManager.TOTAL_GAME_COUNT;

    private static int NEXT_MIN_COUNT
    {
        get => PrefManager.GetInt(NextMinCountKey, MIN_GAME_COUNT_AT_START);
        set => PrefManager.SetInt(NextMinCountKey, value);
    }

    /// <summary>Shows the pop-up, saying a new best only when the score beat the one before (an equal score is not new).</summary>
    public void ShowAfterScore(bool newBest)
    {
        if (_bodyTxt is not null)
            _bodyTxt.Value = newBest ? NewBestWords : PlainWords;
        _failureTxt?.GameObject.SetActive(false);
        Show(true);
    }

    /// <summary>
    /// Rate button: opens the store page (which marks the game rated for good once it opened) and
    /// closes the pop-up. A page that did not open counts as a later, and the pop-up stays to say
    /// so with the address, for the player to open it themselves.
    /// </summary>
    public void OnClickRate()
    {
        if (RatingButton.OpenUrl())
        {
            Hide(true);
            return;
        }
        AskLater();
        if (_failureTxt is not null)
        {
            _failureTxt.Value = "Could not open " + RatingButton.StoreLink;
            _failureTxt.GameObject.SetActive(true);
        }
    }

    /// <summary>Later button: waits another fifty started games before offering again.</summary>
    public void OnClickLater()
    {
        AskLater();
        Hide(true);
    }

    private static void AskLater() =>
        NEXT_MIN_COUNT = SavedRanges.AddSaturated(GameManager.TOTAL_GAME_COUNT, MIN_GAME_COUNT_AFTER_LATER);
}
