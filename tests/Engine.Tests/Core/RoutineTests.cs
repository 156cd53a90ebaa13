using System.Collections;

namespace Huebreak.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
    }

    private static (HeadlessRuntime Runtime, Host Host) Make()
    {
        var runtime = TestWorld.Create();
        return (runtime, runtime.World.CreateObject("host").AddComponent<Host>());
    }

    [Fact]
    public void First_step_runs_inside_the_start_call_and_null_waits_one_frame()
    {
        var (runtime, host) = Make();
        var log = new List<string>();
        IEnumerator Body()
        {
            log.Add($"step1@{runtime.World.Clock.FrameCount}");
            yield return null;
            log.Add($"step2@{runtime.World.Clock.FrameCount}");
            yield return null;
            log.Add($"step3@{runtime.World.Clock.FrameCount}");
        }

        var handle = host.StartRoutine(Body());
        Assert.Equal(["step1@0"], log);
        runtime.Step(3);
        Assert.Equal(["step1@0", "step2@1", "step3@2"], log);
        Assert.True(handle.IsDone);
    }

    [Theory]
    [InlineData(1f, 0.5f, 30)]
    [InlineData(0.5f, 0.5f, 60)]
    [InlineData(2f, 1f, 30)]
    public void Timed_waits_count_scaled_game_time(float timeScale, float seconds, int expectedFrame)
    {
        var (runtime, host) = Make();
        runtime.World.Clock.TimeScale = timeScale;
        long resumedAt = -1;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(seconds);
            resumedAt = runtime.World.Clock.FrameCount;
        }

        host.StartRoutine(Body());
        runtime.Step(expectedFrame + 5);
        Assert.InRange(resumedAt, expectedFrame, expectedFrame + 1);
    }

    [Fact]
    public void A_nested_routine_starts_at_once_and_its_parent_resumes_the_moment_it_ends()
    {
        var (runtime, host) = Make();
        var log = new List<string>();
        IEnumerator Child()
        {
            log.Add("child start");
            yield return null;
            log.Add($"child end@{runtime.World.Clock.FrameCount}");
        }
        IEnumerator Parent()
        {
            log.Add("parent start");
            yield return Child();
            log.Add($"parent resumed@{runtime.World.Clock.FrameCount}");
            yield return Child();
            log.Add($"parent done@{runtime.World.Clock.FrameCount}");
        }

        host.StartRoutine(Parent());
        Assert.Equal(["parent start", "child start"], log);
        runtime.Step(2);
        Assert.Equal(["parent start", "child start", "child end@1", "parent resumed@1", "child start", "child end@2", "parent done@2"], log);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_drawing()
    {
        var (runtime, host) = Make();
        var log = new List<string>();
        IEnumerator Body()
        {
            yield return WaitForEndOfFrame.Instance;
            log.Add("end of frame");
        }

        host.StartRoutine(Body());
        runtime.World.RunFrame(1f / 60f, () => log.Add("draw"));
        Assert.Equal(["draw", "end of frame"], log);
    }

    [Fact]
    public void Waiting_on_a_handle_and_on_a_condition()
    {
        var (runtime, host) = Make();
        var flag = false;
        var log = new List<string>();
        IEnumerator Gate()
        {
            yield return new WaitUntil(() => flag);
            log.Add("gate open");
        }
        IEnumerator Follower(Routine gate)
        {
            yield return gate;
            log.Add("follower");
        }

        var gate = host.StartRoutine(Gate());
        host.StartRoutine(Follower(gate));
        runtime.Step(3);
        Assert.Empty(log);
        flag = true;
        runtime.Step();
        Assert.Equal(["gate open", "follower"], log);
    }

    [Fact]
    public void Deactivation_stops_routines_silently_and_disabling_does_not()
    {
        var (runtime, host) = Make();
        var steps = 0;
        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }

        host.StartRoutine(Count());
        host.Enabled = false;
        runtime.Step(2);
        Assert.Equal(3, steps);
        host.GameObject.SetActive(false);
        host.GameObject.SetActive(true);
        runtime.Step(2);
        Assert.Equal(3, steps);
        Assert.Equal(0, runtime.World.ErrorCount);
    }

    [Fact]
    public void Stopping_by_handle_and_stopping_all_end_every_step()
    {
        var (runtime, host) = Make();
        var a = 0;
        var b = 0;
        IEnumerator Loop(Action tick)
        {
            while (true)
            {
                yield return null;
                tick();
            }
        }

        var first = host.StartRoutine(Loop(() => a++));
        host.StartRoutine(Loop(() => b++));
        runtime.Step();
        host.StopRoutine(first);
        runtime.Step();
        host.StopAllRoutines();
        runtime.Step(3);
        Assert.Equal((1, 2), (a, b));
        Assert.True(first.WasStopped);
    }

    [Fact]
    public void An_error_in_a_step_ends_that_routine_and_is_reported()
    {
        var (runtime, host) = Make();
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        var handle = host.StartRoutine(Failing());
        runtime.Step(2);
        Assert.True(handle.IsDone);
        Assert.Equal(1, runtime.World.ErrorCount);
        Assert.Contains(((MemoryLog)runtime.Log).Errors, l => l.Contains("boom"));
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var (_, host) = Make();
        host.GameObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => host.StartRoutine(Enumerable.Empty<object>().GetEnumerator()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_stopped_midway_or_by_deactivation_runs_its_finally_once_and_never_resumes(bool deactivate)
    {
        var (runtime, host) = Make();
        var log = new List<string>();
        IEnumerator Body()
        {
            try
            {
                log.Add("began");
                yield return null;
                log.Add("resumed");
            }
            finally
            {
                log.Add("let go");
            }
        }

        var handle = host.StartRoutine(Body());
        if (deactivate)
            host.GameObject.SetActive(false);
        else
            host.StopRoutine(handle);
        runtime.Step(3);

        Assert.Equal(["began", "let go"], log);
    }
}
