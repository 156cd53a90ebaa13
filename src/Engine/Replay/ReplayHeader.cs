namespace Huebreak.Engine;

/// <summary>
/// Where a recording starts: the random source (its seed and where its sequence stood), the saved
/// values, the window size, the scene loaded and how the host drove play. <see cref="StartFrame"/>
/// is the world's frame count at the start (0 for a whole run; more for one that starts at a level).
/// </summary>
public sealed record ReplayHeader
{
    /// <summary>The format this build writes; a file of a later one is refused.</summary>
    public const int CurrentFormat = 1;

    public int Format { get; init; } = CurrentFormat;

    /// <summary>The version of the build that recorded it, for the reader's information.</summary>
    public required string GameVersion { get; init; }

    public required int Seed { get; init; }

    /// <summary>The random source's <see cref="GameRandom.State"/> at the start.</summary>
    public required ulong RandomState { get; init; }

    public long StartFrame { get; init; }

    /// <summary>
    /// The first frame a viewer shows (0: all of them); the frames before it are played without
    /// drawing. A recording kept for one level of a run starts at the run's start, since only
    /// that is exact, and is shown from the level's start.
    /// </summary>
    public int ShowFrom { get; init; }

    public required int Width { get; init; }

    public required int Height { get; init; }

    /// <summary>
    /// The local date and time the recording started at, to the second: a replay's wall clock starts
    /// there and runs with the recorded frames, so what the game decides by the calendar (the day's
    /// reward) comes out as it did. Null in recordings that did not keep it; their replays read the
    /// clock of the day they play on.
    /// </summary>
    public DateTime? WallClock { get; init; }

    /// <summary>The scene loaded at the start.</summary>
    public required string Scene { get; init; }

    /// <summary>The saved progress the recording started from: the values, not where they were kept.</summary>
    public required SavedValues Saved { get; init; }

    /// <summary>Whether the run could be heard (<see cref="PlatformServices.SoundHeard"/>): the sound button takes presses only then.</summary>
    public bool SoundHeard { get; init; } = true;

    /// <summary>"aim" or "careless" when the autoplayer played (its decisions come back by themselves in a replay), else null.</summary>
    public string? Bot { get; init; }

    /// <summary>How many levels the autoplayer was asked to play; null for no limit.</summary>
    public int? Levels { get; init; }

    /// <summary>Whether an ad network was there (<see cref="IRewardedAdSdk.HasNetwork"/>): the game offers videos only then.</summary>
    public bool AdNetwork { get; init; } = true;
}
