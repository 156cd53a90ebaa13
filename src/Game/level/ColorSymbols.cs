using Huebreak.Engine;
using Huebreak.Foundation;
using Huebreak.Meta;

namespace Huebreak.Level;

/// <summary>
/// The colour-symbols switch: while on, every tile part, the cannon and every gate show their
/// colour's shape as well as its hue. Off for a fresh save; kept in the preferences store.
/// </summary>
public static class ColorSymbols
{
    public const string SymbolsKey = SaveKeys.ShowColorSymbols;

    /// <summary>Raised with the new state after it was stored and every symbol redrawn.</summary>
    public static event Action<bool>? SymbolsStateChanged { add => ProgressEvents.Current.SymbolsStateChanged += value; remove => ProgressEvents.Current.SymbolsStateChanged -= value; }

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
            RunState.Current.SymbolsShownForRun = false;
            PrefManager.SetBool(SymbolsKey, value);
            RefreshAll();
            ProgressEvents.Current.SymbolsStateChanged?.Invoke(value);
        }
    }

    /// <summary>Flips the switch; the menu's button and the symbols key call it.</summary>
    public static void Toggle() => AreShown = !AreShown;

    /// <summary>Shows symbols in <paramref name="world"/> for as long as it runs (a run started with symbols asked for on the command line), without storing the choice.</summary>
    public static void ShowForThisRun(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.GetOrAdd<RunState>().SymbolsShownForRun = true;
    }

    private static bool IsShownForRun => World.CurrentOrNull?.Get<RunState>()?.SymbolsShownForRun == true;

    // Hundreds of symbols stand in a level; rather than each following the switch, the rare flip
    // walks them once.
    private static void RefreshAll()
    {
        foreach (var symbol in World.Current.FindObjectsOfType<ColorSymbol>(includeInactive: true))
            symbol.Refresh();
    }
}
