namespace Huebreak.Engine;

public enum AdNoteKind
{
    /// <summary>The video arrived and can be shown.</summary>
    Loaded,

    /// <summary>The video can no longer be shown (it was shown, or the network dropped it).</summary>
    Unloaded,

    Earned,

    Closed,
}
