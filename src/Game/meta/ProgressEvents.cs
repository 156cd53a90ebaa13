namespace Huebreak.Meta;

/// <summary>
/// The events of one world's saved progress and switches; the static events of the managers lead
/// here, so a subscriber hears only changes made in its own world.
/// </summary>
internal sealed class ProgressEvents
{
    public Action<int>? TopScoreChanged;
    public Action<int>? CoinsChanged;
    public Action<PlayerSkin>? PlayerSkinSelectionChanged;
    public Action<bool>? SoundStateChanged;
    public Action<bool>? SymbolsStateChanged;

    /// <summary>The running world's events.</summary>
    public static ProgressEvents Current => Engine.World.Current.GetOrAdd<ProgressEvents>();
}
