namespace Huebreak.Meta;

/// <summary>What one world keeps between its scene loads outside any object: the record for the next level and a run-only symbols switch.</summary>
internal sealed class RunState
{
    public LoadGameData LoadGameData;
    public bool SymbolsShownForRun;

    /// <summary>The running world's state.</summary>
    public static RunState Current => Engine.World.Current.GetOrAdd<RunState>();
}
