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
    /// <summary>Frames a chunk of the recording holds: below the size of a large object, so a chunk is an ordinary allocation.</summary>
    public const int ChunkFrames = 1024;

    // The frames are kept in chunks that never move once written, so the room a level takes at its
    // load is filled without copying what was recorded before, and play never grows a list.
    private readonly List<ReplayFrame[]> chunks = [];
    private readonly Stack<ReplayFrame[]> spare = new();
    private double recordedSeconds;

    /// <summary>The recording being written (its header; the frames stay here until <see cref="Stop"/>), or null.</summary>
    private Replay? recording;

    /// <summary>Whether a recording is being written.</summary>
    public bool IsRecording => recording is not null;

    /// <summary>How many frames the recording running holds; 0 when none runs.</summary>
    public int FrameCount { get; private set; }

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
        Clear();
        recording = new Replay(new ReplayHeader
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
        return recording;
    }

    /// <summary>Ends the recording with <paramref name="digest"/> and returns it; null when none ran.</summary>
    public Replay? Stop(string digest)
    {
        if (recording is not { } done)
            return null;
        CopyFrames(done.Frames);
        done.Digest = digest;
        Clear();
        return done;
    }

    /// <summary>
    /// The first <paramref name="frames"/> frames recorded so far (clamped to those there are), shown
    /// from <paramref name="showFrom"/> and ended with <paramref name="digest"/>, to be written later
    /// on any thread while the recording goes on: recorded frames never change, so nothing is copied
    /// now. Null when none runs.
    /// </summary>
    public RecordedStretch? Stretch(string digest, int showFrom, int frames)
    {
        if (recording is null)
            return null;
        var count = Math.Clamp(frames, 0, FrameCount);
        var header = recording.Header with { ShowFrom = Math.Clamp(showFrom, 0, count) };
        return new RecordedStretch(header, digest, chunks.Take((count + ChunkFrames - 1) / ChunkFrames).ToArray(), count);
    }

    /// <summary>
    /// Makes room at once (a level's load) for <paramref name="seconds"/> more of recording at the
    /// rate frames have come so far, and at least 60 a second: a window that runs uncapped makes
    /// several times as many frames as one held to the display. Nothing when none runs.
    /// </summary>
    public void Reserve(double seconds)
    {
        if (recording is null)
            return;
        var rate = Math.Max(60.0, recordedSeconds > 1.0 ? FrameCount / recordedSeconds : 0.0);
        var room = chunks.Count * ChunkFrames - FrameCount + spare.Count * ChunkFrames;
        for (var wanted = (int)Math.Min(int.MaxValue, seconds * rate); room < wanted; room += ChunkFrames)
            spare.Push(new ReplayFrame[ChunkFrames]);
        chunks.EnsureCapacity(chunks.Count + spare.Count);
    }

    public InputSnapshot Read()
    {
        var notes = Ads.TakeNotes();
        var snapshot = device.Read();
        if (recording is not null && World is { } w)
            Add(new ReplayFrame(w.Clock.UnscaledDeltaTime, w.ScreenSize, snapshot, notes, StateCheck.Of(w)));
        return snapshot;
    }

    private void Add(in ReplayFrame frame)
    {
        var at = FrameCount % ChunkFrames;
        if (at == 0)
            chunks.Add(spare.TryPop(out var room) ? room : new ReplayFrame[ChunkFrames]);
        chunks[^1][at] = frame;
        FrameCount++;
        recordedSeconds += frame.Delta;
    }

    private void CopyFrames(List<ReplayFrame> into)
    {
        into.EnsureCapacity(into.Count + FrameCount);
        for (var i = 0; i < chunks.Count; i++)
            into.AddRange(chunks[i].AsSpan(0, Math.Min(ChunkFrames, FrameCount - i * ChunkFrames)));
    }

    private void Clear()
    {
        recording = null;
        chunks.Clear();
        FrameCount = 0;
        recordedSeconds = 0;
    }
}
