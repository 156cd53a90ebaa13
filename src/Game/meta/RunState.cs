namespace Huebreak.Meta;

/// <summary>What one world keeps between its scene loads outside any object: the record for the next level, a run-only symbols switch and whether the autoplayer plays.</summary>
internal sealed class RunState
{
    public LoadGameData LoadGameData;
    public bool SymbolsShownForRun;
    public bool AutoPlayed;

    /// <summary>The running world's state.</summary>
    public static RunState Current => Engine.World.Current.GetOrAdd<RunState>();
}
