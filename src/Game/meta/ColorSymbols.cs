using Huebreak.Engine;
using Huebreak.Level;

namespace Huebreak.Meta;

/// <summary>
/// The colour-symbols switch: while on, every tile part, the cannon and every gate show their
/// colour's shape as well as its hue. Off for a fresh save; kept in the preferences store.
/// </summary>
public static class ColorSymbols
{
    public const string SymbolsKey = "ShowColorSymbols";

    // A run started with symbols asked for on the command line: on for that world only, nothing stored.
    private static World? shownForRun;

    /// <summary>Raised with the new state after it was stored and every symbol redrawn.</summary>
    public static event Action<bool>? SymbolsStateChanged;

    /// <summary>
    /// Whether symbols show. A write of the current state stores and raises nothing; a change is stored
    /// (it ends a one-run switch-on) and shows on every symbol at once.
    /// </summary>
    public static bool AreShown
    {
        get => PrefManager.GetBool(SymbolsKey, false) || IsShownForRun;
        set
        {
            if (AreShown == value)
                return;
            shownForRun = null;
            PrefManager.SetBool(SymbolsKey, value);
            RefreshAll();
            SymbolsStateChanged?.Invoke(value);
        }
    }

    /// <summary>Flips the switch; the menu's button and the symbols key call it.</summary>
    public static void Toggle() => AreShown = !AreShown;

    /// <summary>Shows symbols in <paramref name="world"/> for as long as it runs, without storing the choice.</summary>
    public static void ShowForThisRun(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        shownForRun = world;
    }

    private static bool IsShownForRun => shownForRun is not null && ReferenceEquals(shownForRun, World.CurrentOrNull);

    // Hundreds of symbols stand in a level; rather than each following the switch, the rare flip
    // walks them once.
    private static void RefreshAll()
    {
        foreach (var symbol in World.Current.FindObjectsOfType<ColorSymbol>(includeInactive: true))
            symbol.Refresh();
    }
}
