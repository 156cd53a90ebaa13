namespace Huebreak.Engine;

/// <summary>Yielded from a routine: it stays waiting, checked once a frame, while <see cref="KeepWaiting"/> is true.</summary>
public abstract class CustomYield
{
    /// <summary>Read once a frame in the routine pass; true keeps the routine waiting.</summary>
    public abstract bool KeepWaiting { get; }
}
