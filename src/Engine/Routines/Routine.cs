using System.Collections;

namespace Huebreak.Engine;

/// <summary>Handle of a running stepped routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body, Routine? parent)
    {
        Owner = owner;
        Body = body;
        Parent = parent;
    }

    public Behaviour Owner { get; }

    internal IEnumerator Body { get; }

    /// <summary>The routine that started this one as a nested step and waits for it.</summary>
    internal Routine? Parent { get; }

    internal Routine? Child { get; set; }

    internal List<Routine>? Waiters { get; set; }

    internal RoutineWait Wait { get; set; }

    internal double ResumeAt { get; set; }

    internal long ResumeFrame { get; set; }

    internal CustomYield? Custom { get; set; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when it ended by being stopped rather than by running out.</summary>
    public bool WasStopped { get; internal set; }
}

internal enum RoutineWait
{
    None,
    NextFrame,
    Seconds,
    Custom,
    EndOfFrame,
    Routine,
}
