using System.Globalization;
using Huebreak.Engine;
using Huebreak.Foundation;
using Huebreak.Level;
using Huebreak.Meta;
using Huebreak.Objects;

namespace Huebreak.Ui;

/// <summary>
/// The gem shop: five cannon looks, option 0 owned from the first start and the others bought with
/// gems, any owned one worn with a tap; and a video that pays a few free gems. A plain screen
/// object over the menu, switched on by the menu's cannon button and off by its own close button.
/// It lives with the level scene and is made anew with every load of it.
/// </summary>
public sealed class skinSelectPanel : Behaviour
{
    public const string UsingSkinKey = SaveKeys.UsingSkin;
    public const string BuySkinKeyPrefix = SaveKeys.BuySkinPrefix;

    /// <summary>The number of looks the shop sells; the rows, the buttons' options and the cannon's models agree on it.</summary>
    public const int OptionCount = SavedRanges.LookCount;

    /// <summary>The use button of each option, in option order.</summary>
    internal readonly List<GameObject> _useButtons = [];

    /// <summary>The buy button of each option, in option order.</summary>
    internal readonly List<GameObject> _buyButtons = [];

    /// <summary>The shop's own gem balance.</summary>
    [FromRecipe] internal gemAmount _gemLabel;

    /// <summary>The cannon's looks, switched when a look is worn.</summary>
    [FromRecipe] internal skins _skins;

    /// <summary>The label showing the free-gem amount.</summary>
    [FromRecipe] internal RichText _freeGemLabel;

    /// <summary>One note per option, over its buttons: what a buy the gems do not cover lacks.</summary>
    internal readonly List<ShortNote> _shortfallNotes = [];

    /// <summary>The free-gem offer (button and amount); not shown when no videos are offered at all.</summary>
    internal GameObject? _freeGems;

    /// <summary>The gems one watched free-gem video pays; rolled once when the shop is made.</summary>
    public int freeGemAmount;

    /// <summary>The most recently made shop, while it is still there; the reward of a free-gem video goes to it.</summary>
    public static skinSelectPanel? Instance => World.CurrentOrNull?.Get<skinSelectPanel>();

    /// <summary>The price of <paramref name="option"/> in gems: 0, 100, 350, 1000, 2500; any other option costs nothing.</summary>
    public static int Price(int option) => option switch
    {
        1 => 100,
        2 => 350,
        3 => 1000,
        4 => 2500,
        _ => 0,
    };

    /// <summary>Whether <paramref name="option"/> is owned.</summary>
    public static bool Owned(int option) => PrefManager.GetInt(BuySkinKey(option), 0) != 0;

    /// <summary>The option worn now.</summary>
    public static int Worn => PrefManager.GetInt(UsingSkinKey, 0);

    /// <summary>One draw of the free-gem amount for level <paramref name="level"/>: 15 to 29 up to level 9, then 2L to 4L - 1.</summary>
    public static int RollFreeGemAmount(int level)
    {
        var (lo, hi) = level <= 9 ? (15, 30) : (2 * level, 4 * level);
        return World.Current.Random.Range(lo, hi);
    }

    /// <summary>The creation hook: sets up the first start, shows the rows and rolls this shop's free-gem amount.</summary>
    protected override void Awake()
    {
        if (_useButtons.Count != OptionCount || _buyButtons.Count != OptionCount)
            throw new InvalidOperationException($"{nameof(skinSelectPanel)} on '{Name}' needs a use and a buy button for each of its {OptionCount} options; the recipe handed {_useButtons.Count} and {_buyButtons.Count}.");
        World.Set(this);
        RewardedVideo.OfferedBy(RewardedVideo.FreeGemOption, this, GetFreeGem);
        if (!PrefManager.HasKey(BuySkinKey(0)))
        {
            PrefManager.SetInt(UsingSkinKey, 0);
            PrefManager.SetInt(BuySkinKey(0), 1);
            for (var option = 1; option < OptionCount; option++)
                PrefManager.SetInt(BuySkinKey(option), 0);
        }
        RefreshPanel();
        _freeGems?.SetActive(RewardedVideo.Offered);
        freeGemAmount = RollFreeGemAmount(LevelManager.Instance?.Level ?? 1);
        _freeGemLabel.Value = freeGemAmount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the use button on each owned row and the buy button on the others; the worn row offers neither.</summary>
    public void RefreshPanel()
    {
        var worn = Worn;
        for (var option = 0; option < OptionCount; option++)
        {
            var owned = Owned(option);
            _useButtons[option].SetActive(owned && option != worn);
            _buyButtons[option].SetActive(!owned && option != worn);
        }
    }

    /// <summary>Buy button: pays for <paramref name="option"/> with gems when the balance covers it, else one vibration and a note of the gems it lacks. Buying does not wear it.</summary>
    public void BuySkin(int option)
    {
        var price = Price(option);
        var gems = gemAmount.Balance;
        if (gems < price)
        {
            Vibration.Vibrate();
            if (option >= 0 && option < _shortfallNotes.Count)
                _shortfallNotes[option].Say(string.Create(CultureInfo.InvariantCulture, $"need {price - gems}\nmore gems"));
        }
        else
        {
            PrefManager.SetInt(gemAmount.GemAmountKey, gems - price);
            PrefManager.SetInt(BuySkinKey(option), 1);
            RefreshGemLabels();
            customAudioManager.Instance?.CoinSound();
        }
        RefreshPanel();
    }

    /// <summary>Use button: wears <paramref name="option"/>; the cannon switches to its model at once.</summary>
    public void UsingSkin(int option)
    {
        PrefManager.SetInt(UsingSkinKey, option);
        RefreshPanel();
        _skins.RefreshSkin();
        customAudioManager.Instance?.ClickSound();
    }

    /// <summary>Free-gem button: asks for the rewarded video of the free-gem reward. Nothing is granted here.</summary>
    public void FreeGem() => RewardedVideo.Request(RewardedVideo.FreeGemOption);

    /// <summary>The reward of a watched free-gem video: this shop's amount added to the balance, the same amount every time.</summary>
    public void GetFreeGem()
    {
        customAudioManager.Instance?.CoinSound();
        gemAmount.Add(freeGemAmount);
        RefreshGemLabels();
    }

    /// <summary>Close button: switches the shop off.</summary>
    public void CloseSkinPanel() => GameObject.SetActive(false);

    private static string BuySkinKey(int option) => BuySkinKeyPrefix + option.ToString(CultureInfo.InvariantCulture);

    private void RefreshGemLabels()
    {
        gemAmount.Instance?.RefreshGemAmount();
        _gemLabel.RefreshGemAmount();
    }
}
