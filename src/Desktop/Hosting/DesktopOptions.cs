namespace Huebreak.Desktop;

/// <summary>What the command line asked of one run.</summary>
public sealed record DesktopOptions
{
    /// <summary>The folder for saves, overriding HUEBREAK_DATA_DIR and the user's data folder; null when not given.</summary>
    public string? DataDir { get; init; }

    /// <summary>The window's width asked for; null takes the saved window's, else the first start's.</summary>
    public int? Width { get; init; }

    /// <summary>The window's height asked for; null takes the saved window's, else the first start's.</summary>
    public int? Height { get; init; }

    /// <summary>
    /// <see cref="Width"/> and <see cref="Height"/> are window pixels whatever the desktop's scale (a
    /// replay's recorded window, whose pointer positions are pixels; a benchmark's measured window);
    /// the command line's are in the desktop's units.
    /// </summary>
    public bool SizeInPixels { get; init; }

    /// <summary>Start fullscreen, whatever was saved.</summary>
    public bool Fullscreen { get; init; }

    public bool Mute { get; init; }

    /// <summary>Colour symbols on for this run, whatever the saved choice; nothing is stored.</summary>
    public bool Symbols { get; init; }

    /// <summary>Seed of the world's random source; the same seed replays every draw. Null draws one from the system's random source at the start of the run.</summary>
    public int? Seed { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file that receives the last frame before quitting; null for none.</summary>
    public string? Screenshot { get; init; }

    /// <summary>No window and no audio device: the world alone, stepped with a fixed delta.</summary>
    public bool Headless { get; init; }

    /// <summary>Let the autoplayer play instead of the player.</summary>
    public bool Bot { get; init; }

    /// <summary>How many levels the autoplayer plays; null for no limit. In a window it then leaves the last end panel up.</summary>
    public int? Levels { get; init; }

    /// <summary>The autoplayer fires blind instead of aiming.</summary>
    public bool Careless { get; init; }

    /// <summary>No frame cap and no vsync, whatever the game asks: frames follow one another as fast as they are drawn, for measuring.</summary>
    public bool Uncapped { get; init; }

    /// <summary>How the simulated ad network behaves; null takes <see cref="AdsMode.Watch"/> in a window and <see cref="AdsMode.Off"/> headless.</summary>
    public AdsMode? Ads { get; init; }

    /// <summary>The ad network's behaviour for this run, the default filled in.</summary>
    public AdsMode AdsInEffect => Ads ?? (Headless ? AdsMode.Off : AdsMode.Watch);

    /// <summary>Random input for the whole run (headless, with a frame count), to shake out errors and leaks.</summary>
    public bool Monkey { get; init; }

    /// <summary>The scene to start with; null picks "Splash", else "Main", else the desktop check scene.</summary>
    public string? Scene { get; init; }

    /// <summary>File that receives a recording of the run (every outside input, frame by frame, and a digest of how it ended); null for none.</summary>
    public string? Record { get; init; }

    /// <summary>A recording to play back instead of taking input: its seed, saved values and frames replace the run's own; null for none.</summary>
    public string? Replay { get; init; }

    /// <summary>Say what the run does (data folder, sound, frames drawn) on standard error; runs with --frames do so too.</summary>
    public bool Verbose { get; init; }

    /// <summary>Whether the host says how the run starts and ends: with --verbose, or in a scripted run (--frames); a player's run keeps to the game's own lines.</summary>
    public bool SaysWhatItDoes => Verbose || Frames is not null;
}
