namespace Huebreak.Desktop;

/// <summary>
/// The sample video on screen: its countdown, whether it has been watched to the end, and when it
/// closes. It hands the screen back only once no key or button that was held on it is still down,
/// so a press meant for the video never reaches the game.
/// </summary>
internal sealed class SampleAdVideo(SimulatedRewardedAd ad, AdsMode mode)
{
    /// <summary>Seconds the viewer must watch to earn the reward.</summary>
    public const float Length = 5f;

    /// <summary>With <see cref="AdsMode.Close"/>, the viewer closes the video this many seconds in.</summary>
    public const float ClosedAfter = 1f;

    /// <summary>Seconds the video stays up after its end, saying the reward was earned, before it closes itself.</summary>
    public const float Linger = 1f;

    public SimulatedRewardedAd Ad { get; } = ad;

    /// <summary>Seconds shown so far; it stops counting once the video is closing.</summary>
    public float Time { get; private set; }

    public bool Earned => Time >= Length;

    /// <summary>Whole seconds left of the countdown, rounded up: 5 at the start, 0 once earned.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(MathF.Max(0f, Length - Time));

    /// <summary>How much of the countdown has run, from 0 to 1.</summary>
    public float Progress => MathF.Min(1f, Time / Length);

    public bool Closing { get; private set; }

    /// <summary>The viewer closed it (close button or Escape); before the end nothing is earned.</summary>
    public void Close() => Closing = true;

    /// <summary>Advances the video by <paramref name="seconds"/>; true once it is over and <paramref name="inputReleased"/> says the screen can go back to the game.</summary>
    public bool Advance(float seconds, bool inputReleased)
    {
        if (!Closing)
        {
            Time += MathF.Max(0f, seconds);
            if ((mode == AdsMode.Close && Time >= ClosedAfter && !Earned) || Time >= Length + Linger)
                Closing = true;
        }
        return Closing && inputReleased;
    }
}
