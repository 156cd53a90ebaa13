using Huebreak.Engine;

namespace Huebreak.Desktop;

/// <summary>The window's viewer: a replay the game asks for waits here until the window takes it, between two frames.</summary>
internal sealed class WindowReplayViewer : IReplayViewer
{
    private Replay? asked;

    public void Watch(Replay replay) => asked = replay ?? throw new ArgumentNullException(nameof(replay));

    /// <summary>The replay asked for since the last call, or null.</summary>
    public Replay? Take()
    {
        var replay = asked;
        asked = null;
        return replay;
    }
}
