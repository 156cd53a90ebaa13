namespace Huebreak.Engine;

/// <summary>
/// Plays a recording back into a world made for it (<see cref="CreateWorld"/>): each frame gets its
/// recorded length (<see cref="TryNext"/>), window size, input and video notifications, through the
/// same seams as live, and its state is checked against the recording as the frame begins.
/// </summary>
public sealed class ReplayPlayer : IInputSource
{
    private World? world;
    private FixedWallClock? clock;
    private int next;

    public ReplayPlayer(Replay replay)
    {
        Replay = replay ?? throw new ArgumentNullException(nameof(replay));
        Ads = new ReplayAds(null, replay.Header.AdNetwork);
    }

    public Replay Replay { get; }

    /// <summary>The network the world must use: it gives back the recorded notifications.</summary>
    public ReplayAds Ads { get; }

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed => next;

    /// <summary>True once every recorded frame has been played.</summary>
    public bool Finished => next >= Replay.Frames.Count;

    /// <summary>
    /// The number of frames after which the state first differed from the recording (0: it differed
    /// from the start), or null while it agrees.
    /// </summary>
    public int? DivergedAfter { get; private set; }

    /// <summary>
    /// A world that starts where the recording did: its saved values in memory only (a replay never
    /// writes the player's progress), its random source where it stood and its window size; load
    /// <see cref="ReplayHeader.Scene"/> in it next. <paramref name="services"/> gets <see cref="Ads"/> as its video network,
    /// the recording's <see cref="ReplayHeader.SoundHeard"/>, an opener that opens nothing and, when the
    /// recording kept it, a wall clock that starts where the recording's did and runs with the frames played.
    /// </summary>
    public World CreateWorld(ContentRegistry content, DataAssetLibrary assets, ILog log, PlatformServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        var header = Replay.Header;
        var prefs = PreferencesStore.InMemory(header.Saved, log);
        clock = header.WallClock is { } start ? new FixedWallClock(start) : null;
        var w = new World(new WorldOptions
        {
            Content = content,
            Input = this,
            Prefs = prefs,
            Assets = assets,
            Log = log,
            Seed = header.Seed,
            // What the host could do is the recording's: a replay hears as the run did, never opens a browser or another replay, and its wall clock starts where the recording's did.
            Services = services with { RewardedAds = Ads, Recorder = null, SoundHeard = header.SoundHeard, UrlOpener = new HeadlessUrlOpener(), ReplayViewer = new HeadlessReplayViewer(), WallClock = clock ?? services.WallClock },
        });
        w.Random.Restore(header.Seed, header.RandomState);
        w.ScreenSize = new System.Numerics.Vector2(header.Width, header.Height);
        world = w;
        return w;
    }

    /// <summary>The length of the next recorded frame, to pass to <see cref="World.RunFrame"/>; false when the recording is over.</summary>
    public bool TryNext(out float delta)
    {
        if (Finished)
        {
            delta = 0f;
            return false;
        }
        delta = Replay.Frames[next].Delta;
        return true;
    }

    public InputSnapshot Read()
    {
        var w = world ?? throw new InvalidOperationException($"Make the world with {nameof(CreateWorld)} first.");
        if (Finished)
            return default;
        var frame = Replay.Frames[next];
        if (DivergedAfter is null && StateCheck.Of(w) != frame.Check)
            DivergedAfter = next;
        next++;
        clock?.Advance(TimeSpan.FromSeconds(frame.Delta));
        w.ScreenSize = frame.ScreenSize;
        Ads.Deliver(frame.Notes);
        return frame.Input;
    }
}
