namespace Huebreak.Engine;

/// <summary>The world's clock. Everything in the game reads time here, never from the system.</summary>
public sealed class GameClock
{
    /// <summary>Game seconds per fixed step.</summary>
    public const float FixedStep = 0.02f;

    private float timeScale = 1f;

    /// <summary>Scaled seconds since the previous frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Seconds since the previous frame, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    public float FixedDeltaTime => FixedStep;

    /// <summary>Scaled game seconds since the world started, at the start of this frame.</summary>
    public double Time { get; internal set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Multiplies the frame delta; 0 pauses game time (and fixed steps), routines waiting a frame still run.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            timeScale = value;
        }
    }

    /// <summary>
    /// Stops game time while true, whatever <see cref="TimeScale"/> says, and leaves the time scale
    /// alone: a pause and a slowed or stopped time scale are separate switches, and game time runs only
    /// when neither holds it. Unscaled time and routines waiting a frame still run.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>What a frame's delta is multiplied by now: 0 while paused, else <see cref="TimeScale"/>.</summary>
    public float EffectiveTimeScale => Paused ? 0f : timeScale;

    /// <summary>The frame rate the host aims for; 60 unless the game asks otherwise.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal float FixedAccumulator { get; set; }
}
