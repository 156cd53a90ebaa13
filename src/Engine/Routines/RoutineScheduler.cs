using System.Collections;

namespace Huebreak.Engine;

/// <summary>Runs stepped routines: the per-frame pass after the frame tick and the end-of-frame pass.</summary>
internal sealed class RoutineScheduler(World world)
{
    private List<Routine> waiting = [];
    private List<Routine> scratch = [];
    private List<Routine> endOfFrame = [];
    private List<Routine> endScratch = [];

    public Routine Start(Behaviour owner, IEnumerator body) => Start(owner, body, null);

    private Routine Start(Behaviour owner, IEnumerator body, Routine? parent)
    {
        var routine = new Routine(owner, body, parent);
        owner.Routines.Add(routine);
        Step(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (routine.IsDone)
            return;
        routine.WasStopped = true;
        Finish(routine, resumeWaiters: false);
        if (routine.Child is { } child)
            Stop(child);
        // A routine stopped midway runs its finally blocks, so what it holds is let go.
        if (routine.Body is IDisposable body)
        {
            try
            {
                body.Dispose();
            }
            catch (Exception e)
            {
                world.ReportError(routine.Owner, "routine", e);
            }
        }
    }

    /// <summary>The per-frame pass: routines waiting a frame, due timed waits, and finished custom waits resume.</summary>
    public void RunFramePass()
    {
        (waiting, scratch) = (scratch, waiting);
        var frame = world.Clock.FrameCount;
        var now = world.Clock.Time;
        for (var i = 0; i < scratch.Count; i++)
        {
            var r = scratch[i];
            if (r.IsDone)
                continue;
            if (r.ResumeFrame > frame || !IsDue(r, now))
            {
                waiting.Add(r);
                continue;
            }
            Step(r);
        }
        scratch.Clear();
    }

    public void RunEndOfFramePass()
    {
        (endOfFrame, endScratch) = (endScratch, endOfFrame);
        for (var i = 0; i < endScratch.Count; i++)
        {
            var r = endScratch[i];
            if (!r.IsDone)
                Step(r);
        }
        endScratch.Clear();
    }

    private static bool IsDue(Routine r, double now) => r.Wait switch
    {
        RoutineWait.NextFrame => true,
        RoutineWait.Seconds => now >= r.ResumeAt,
        RoutineWait.Custom => !r.Custom!.KeepWaiting,
        _ => true,
    };

    private void Step(Routine routine)
    {
        while (true)
        {
            if (routine.IsDone)
                return;
            routine.Wait = RoutineWait.None;
            bool moved;
            try
            {
                moved = routine.Body.MoveNext();
            }
            catch (Exception e)
            {
                world.ReportError(routine.Owner, "routine", e);
                Finish(routine, resumeWaiters: false);
                return;
            }
            if (routine.IsDone)
                return;
            if (!moved)
            {
                Finish(routine, resumeWaiters: true);
                return;
            }
            switch (routine.Body.Current)
            {
                case null:
                    Park(routine, RoutineWait.NextFrame);
                    return;
                case WaitForSeconds w:
                    routine.ResumeAt = world.Clock.Time + w.Seconds;
                    Park(routine, RoutineWait.Seconds);
                    return;
                case WaitForEndOfFrame:
                    routine.Wait = RoutineWait.EndOfFrame;
                    endOfFrame.Add(routine);
                    return;
                case CustomYield y:
                    if (!y.KeepWaiting)
                        continue;
                    routine.Custom = y;
                    Park(routine, RoutineWait.Custom);
                    return;
                case IEnumerator nested:
                    var child = Start(routine.Owner, nested, routine);
                    if (child.IsDone)
                    {
                        if (child.WasStopped)
                            return;
                        continue;
                    }
                    routine.Child = child;
                    routine.Wait = RoutineWait.Routine;
                    return;
                case Routine other:
                    if (other.IsDone)
                        continue;
                    (other.Waiters ??= []).Add(routine);
                    routine.Wait = RoutineWait.Routine;
                    return;
                default:
                    Park(routine, RoutineWait.NextFrame);
                    return;
            }
        }
    }

    private void Park(Routine routine, RoutineWait wait)
    {
        routine.Wait = wait;
        routine.ResumeFrame = world.Clock.FrameCount + 1;
        waiting.Add(routine);
    }

    private void Finish(Routine routine, bool resumeWaiters)
    {
        routine.IsDone = true;
        routine.Owner.Routines.Remove(routine);
        if (!resumeWaiters)
            return;
        // A nested routine hands control straight back to the routine that waits on it.
        if (routine.Parent is { IsDone: false } parent && parent.Child == routine)
        {
            parent.Child = null;
            Step(parent);
        }
        if (routine.Waiters is { } waiters)
        {
            routine.Waiters = null;
            foreach (var w in waiters)
            {
                if (!w.IsDone)
                    Step(w);
            }
        }
    }
}
