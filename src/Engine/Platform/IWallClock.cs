namespace Huebreak.Engine;

/// <summary>The date and time of day where the player is, for names of files the game writes; game time comes from <see cref="GameClock"/>.</summary>
public interface IWallClock
{
    /// <summary>The local date and time now; may be read on any thread.</summary>
    DateTime Now { get; }
}
