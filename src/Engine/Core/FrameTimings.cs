using System.Diagnostics;

namespace Huebreak.Engine;

/// <summary>
/// Time spent in each phase of the frame loop, summed over frames while <see cref="Enabled"/>;
/// read by the benchmark program. Off by default, and allocation free when on.
/// </summary>
public sealed class FrameTimings
{
    private long mark;

    /// <summary>Where the time is read; the stopwatch, or a test's own count.</summary>
    internal Func<long> Clock { get; set; } = Stopwatch.GetTimestamp;

    public bool Enabled { get; set; }

    public long Frames { get; private set; }

    /// <summary>Input sampling, first-frame hooks and UI pointer routing.</summary>
    public long InputTicks { get; private set; }

    /// <summary>Fixed steps with trigger detection.</summary>
    public long FixedTicks { get; private set; }

    /// <summary>Frame ticks.</summary>
    public long UpdateTicks { get; private set; }

    /// <summary>The per-frame routine pass.</summary>
    public long RoutineTicks { get; private set; }

    /// <summary>Animators and late ticks.</summary>
    public long AnimationTicks { get; private set; }

    /// <summary>UI layout.</summary>
    public long UiTicks { get; private set; }

    /// <summary>End-of-frame routines, destroys, scene loads and the preferences flush (drawing excluded).</summary>
    public long EndTicks { get; private set; }

    public static double TicksToMicroseconds(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;

    public void Reset()
    {
        Frames = InputTicks = FixedTicks = UpdateTicks = RoutineTicks = AnimationTicks = UiTicks = EndTicks = 0;
    }

    internal void Begin()
    {
        if (!Enabled)
            return;
        Frames++;
        mark = Clock();
    }

    internal void Lap(FramePhase phase)
    {
        if (!Enabled)
            return;
        var now = Clock();
        var spent = now - mark;
        mark = now;
        switch (phase)
        {
            case FramePhase.Input: InputTicks += spent; break;
            case FramePhase.Fixed: FixedTicks += spent; break;
            case FramePhase.Update: UpdateTicks += spent; break;
            case FramePhase.Routines: RoutineTicks += spent; break;
            case FramePhase.Animation: AnimationTicks += spent; break;
            case FramePhase.Ui: UiTicks += spent; break;
            case FramePhase.End: EndTicks += spent; break;
            case FramePhase.Draw: break;
        }
    }
}

internal enum FramePhase
{
    Input,
    Fixed,
    Update,
    Routines,
    Animation,
    Ui,
    Draw,
    End,
}
