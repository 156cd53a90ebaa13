namespace Huebreak.Engine;

/// <summary>
/// Sits where the world takes its outside input each frame (it is the world's input source): it
/// hands over the video network's notifications, reads the devices and, while a recording runs,
/// writes down the frame's length, the window size, the input and the notifications, with a check of
/// the state. <see cref="Start"/> begins a recording between frames (exact from a run's start);
/// <see cref="Stop"/> ends it. Running or not, it changes nothing the world sees.
/// </summary>
public sealed class ReplayRecorder(IInputSource device, ReplayAds ads) : IInputSource
{
    /// <summary>The recording being written, or null.</summary>
    public Replay? Recording { get; private set; }

    /// <summary>The network whose notifications this hands over; give it to the world's services as its rewarded-video network.</summary>
    public ReplayAds Ads { get; } = ads ?? throw new ArgumentNullException(nameof(ads));

    /// <summary>The world whose frames are recorded; set it once the world is made over this input.</summary>
    public World? World { get; set; }

    /// <summary>
    /// Begins a recording from the world's state now, between frames: its random source, saved
    /// values and window size, with <paramref name="scene"/> as the scene a replay loads first (a
    /// recording made after that scene was built replays only if the scene builds the same world
    /// from the same saved values and random draws). Replaces a recording still running.
    /// </summary>
    public Replay Start(string scene, string gameVersion, string? bot = null, int? levels = null)
    {
        var w = World ?? throw new InvalidOperationException($"Set {nameof(World)} before {nameof(Start)}.");
        Recording = new Replay(new ReplayHeader
        {
            GameVersion = gameVersion,
            Seed = w.Random.Seed,
            RandomState = w.Random.State,
            StartFrame = w.Clock.FrameCount,
            Width = (int)w.ScreenSize.X,
            Height = (int)w.ScreenSize.Y,
            Scene = scene,
            SoundHeard = w.Services.SoundHeard,
            WallClock = w.Services.WallClock.Now,
            Saved = w.Prefs.Snapshot(),
            Bot = bot,
            Levels = levels,
            AdNetwork = Ads.HasNetwork,
        });
        return Recording;
    }

    /// <summary>Ends the recording with <paramref name="digest"/> and returns it; null when none ran.</summary>
    public Replay? Stop(string digest)
    {
        var done = Recording;
        Recording = null;
        if (done is not null)
            done.Digest = digest;
        return done;
    }

    /// <summary>
    /// A replay of everything recorded so far, ended with <paramref name="digest"/>, while the
    /// recording goes on: a level's result can keep the run that led to it, shown from frame
    /// <paramref name="showFrom"/> (clamped to the frames there are). Null when none runs.
    /// </summary>
    public Replay? Snapshot(string digest, int showFrom = 0)
    {
        if (Recording is not { } recording)
            return null;
        var copy = new Replay(recording.Header with { ShowFrom = Math.Clamp(showFrom, 0, recording.Frames.Count) }) { Digest = digest };
        copy.Frames.AddRange(recording.Frames);
        return copy;
    }

    /// <summary>
    /// Makes room for <paramref name="frames"/> more frames at once (a level's start), so that
    /// recording them adds to the list without growing it during play. Nothing when none runs.
    /// </summary>
    public void Reserve(int frames) => Recording?.Frames.EnsureCapacity(Recording.Frames.Count + frames);

    public InputSnapshot Read()
    {
        var notes = Ads.TakeNotes();
        var snapshot = device.Read();
        if (Recording is { } recording && World is { } w)
            recording.Frames.Add(new ReplayFrame(w.Clock.UnscaledDeltaTime, w.ScreenSize, snapshot, notes, StateCheck.Of(w)));
        return snapshot;
    }
}
