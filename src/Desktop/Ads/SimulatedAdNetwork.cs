using Huebreak.Engine;

namespace Huebreak.Desktop;

/// <summary>
/// The desktop's stand-in for a rewarded-video network, behaving like a real one: it starts and
/// loads after short delays on worker threads, may have no video to give (<see cref="AdsMode.Fail"/>),
/// and raises every notification on a worker. A shown video covers the whole window
/// (<see cref="SampleAdOverlay"/>) and plays a jingle; the game underneath does not run meanwhile.
/// </summary>
/// <remarks>With <paramref name="verbose"/> false it keeps the console to errors, as a player's run does.</remarks>
internal sealed class SimulatedAdNetwork(AdsMode mode, ILog log, IAudioBackend audio, bool verbose) : IRewardedAdSdk
{
    public static readonly TimeSpan StartDelay = TimeSpan.FromMilliseconds(300);
    public static readonly TimeSpan LoadDelay = TimeSpan.FromMilliseconds(600);

    private const float JingleVolume = 0.45f;

    private int jingleVoice = -1;

    public AdsMode Mode { get; } = mode;

    public ILog Log { get; } = log;

    /// <summary>Says what the network does, one line per event, when the run is verbose.</summary>
    public void Say(string message)
    {
        if (verbose)
            Log.Info("sample ad network: " + message);
    }

    /// <summary>The video on screen, or null; main thread only.</summary>
    public SampleAdVideo? Video { get; private set; }

    public bool IsShowing => Video is not null;

    public bool HasNetwork => true;

    public void Initialize(Action completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        Later(StartDelay, completed);
    }

    public IRewardedAd CreateRewardedAd(string adUnitId)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        return new SimulatedRewardedAd(this, adUnitId);
    }

    /// <summary>
    /// Moves the video on screen on by a frame of <paramref name="seconds"/>: <paramref name="closeAsked"/>
    /// closes it; once it is over and the input is released, the screen goes back to the game and
    /// the video's notifications follow on a worker. Main thread only.
    /// </summary>
    public void Advance(float seconds, bool closeAsked, bool inputReleased)
    {
        if (Video is not { } video)
            return;
        if (closeAsked)
            video.Close();
        if (!video.Advance(seconds, inputReleased))
            return;
        Video = null;
        audio.Stop(jingleVoice);
        var earned = video.Earned;
        Say(earned ? "sample video watched to the end: reward earned" : "sample video closed before its end: no reward");
        Later(TimeSpan.Zero, () => video.Ad.RaiseEnd(earned));
    }

    /// <summary>Puts <paramref name="ad"/> on screen unless a video is showing already; main thread only.</summary>
    internal bool Show(SimulatedRewardedAd ad)
    {
        if (Video is not null)
            return false;
        Video = new SampleAdVideo(ad, Mode);
        var jingle = SampleAdJingle.Clip;
        audio.Upload(jingle);
        jingleVoice = audio.Play(jingle, JingleVolume, 1f, loop: true);
        Say($"showing the sample video for '{ad.AdUnitId}'");
        return true;
    }

    /// <summary>Runs <paramref name="action"/> on a worker after <paramref name="delay"/>, as a real network's callbacks arrive.</summary>
    internal void Later(TimeSpan delay, Action action) =>
        _ = Task.Run(async () =>
        {
            await Task.Delay(delay).ConfigureAwait(false);
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error($"sample ad network: a notification failed on its worker ({e.GetType().Name}: {e.Message})");
            }
        });
}
