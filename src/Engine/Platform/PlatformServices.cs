namespace Huebreak.Engine;

/// <summary>What the host does for the game, each behind a small interface with a headless twin.</summary>
public sealed record PlatformServices
{
    /// <summary>Opens web addresses; the headless twin only records them.</summary>
    public IUrlOpener UrlOpener { get; init; } = new HeadlessUrlOpener();

    /// <summary>Off-screen camera pictures, screen captures and PNG files; the headless twin draws nothing but writes real files.</summary>
    public ICaptureBackend Capture { get; init; } = new HeadlessCapture();

    /// <summary>Plays sounds; the headless twin only records them.</summary>
    public IAudioBackend Audio { get; init; } = new HeadlessAudioBackend();

    /// <summary>False when the host plays no sound whatever the game asks (muted on its command line, or no audio device), so the game shows sound as off.</summary>
    public bool SoundHeard { get; init; } = true;

    /// <summary>The vibrator; headless unless the host gives its own.</summary>
    public IHaptics Haptics { get; init; } = new HeadlessHaptics();

    /// <summary>Whether the window fills the screen; the headless twin only keeps the flag.</summary>
    public IWindowMode Window { get; init; } = new HeadlessWindowMode();

    /// <summary>The local date and time, for file names; the headless twin stands still until told otherwise.</summary>
    public IWallClock WallClock { get; init; } = new FixedWallClock();

    /// <summary>Where the host's input reaches the world, recording the run when asked; null when the world is driven by a test or a replay.</summary>
    public ReplayRecorder? Recorder { get; init; }

    /// <summary>Shows a recorded run in place of the game; the headless twin only keeps what it was asked to show.</summary>
    public IReplayViewer ReplayViewer { get; init; } = new HeadlessReplayViewer();

    /// <summary>The rewarded-video network; by default a headless twin that never fills, so a host that gives none shows no videos.</summary>
    public IRewardedAdSdk RewardedAds { get; init; } = new HeadlessRewardedAdSdk { Fills = false };
}
