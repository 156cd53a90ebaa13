namespace Huebreak.Engine;

/// <summary>The viewer of a run with no window: it shows nothing and keeps the last replay asked for, for the caller to play.</summary>
public sealed class HeadlessReplayViewer : IReplayViewer
{
    /// <summary>The replay asked for last, or null.</summary>
    public Replay? Requested { get; private set; }

    public void Watch(Replay replay) => Requested = replay ?? throw new ArgumentNullException(nameof(replay));
}
