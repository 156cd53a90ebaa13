namespace Huebreak.Engine;

/// <summary>Shows a recorded run to the player in place of the game, read-only, until they leave it; the host implements it over its window.</summary>
public interface IReplayViewer
{
    /// <summary>Asks for <paramref name="replay"/> to be shown from its <see cref="ReplayHeader.ShowFrom"/>; the host takes the ask between frames.</summary>
    void Watch(Replay replay);
}
