using System.Globalization;
using Huebreak.Engine;
using Huebreak.Foundation;

namespace Huebreak.Meta;

/// <summary>A label showing the gem balance. Several may exist (the menu's and the shop's); <see cref="Instance"/> is the last one created.</summary>
public sealed class gemAmount : Behaviour
{
    public const string GemAmountKey = SaveKeys.GemAmount;

    [FromRecipe] internal Text _text;
    private int? shown;

    /// <summary>The most recently created label, while it is still there.</summary>
    public static gemAmount? Instance => World.CurrentOrNull?.Get<gemAmount>();

    /// <summary>
    /// The stored gem balance. A stored value below zero (a damaged or hand-edited save, or a sum
    /// that wrapped) reads as 0, so no spending rule ever sees a negative balance.
    /// </summary>
    public static int Balance => Math.Max(0, PrefManager.GetInt(GemAmountKey, 0));

    /// <summary>Adds <paramref name="gems"/> (not negative) to the balance, holding at the largest whole number instead of wrapping.</summary>
    public static void Add(int gems)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(gems);
        PrefManager.SetInt(GemAmountKey, SavedRanges.AddSaturated(Balance, gems));
    }

    /// <summary>The creation hook: becomes <see cref="Instance"/>, stores a first balance of 0 when there is none, and shows the balance.</summary>
    protected override void Awake()
    {
        World.Set(this);
        if (!PrefManager.HasKey(GemAmountKey))
            PrefManager.SetInt(GemAmountKey, 0);
        RefreshGemAmount();
    }

    /// <summary>The frame tick: follows changes made elsewhere (a won level's award), so a label that stays on screen never shows an old balance.</summary>
    protected override void Update() => RefreshGemAmount();

    /// <summary>Shows the stored balance as a plain whole number.</summary>
    public void RefreshGemAmount()
    {
        var balance = Balance;
        if (balance == shown)
            return;
        shown = balance;
        _text.Value = balance.ToString(CultureInfo.InvariantCulture);
    }
}
