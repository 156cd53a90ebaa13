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

        var log = (MemoryLog)runtime.Log;
        log.Info("level 3");
        log.Warn("slow frame");
        var handle = host.StartRoutine(Failing());
        runtime.Step(2);
        Assert.True(handle.IsDone);
        Assert.Equal(1, runtime.World.ErrorCount);
        Assert.Equal("error: InvalidOperationException in routine of Host on 'host': boom", Assert.Single(log.Errors));
        Assert.Equal(["info: level 3", "warning: slow frame"], log.Lines.Take(2));
    }

    [Fact]
    public void An_error_in_a_routine_reaches_the_error_stream_of_a_world_with_the_standard_log_and_is_counted()
    {
        var captured = new StringWriter();
        var previous = Console.Error;
        Console.SetError(captured);
        try
        {
            var log = new CountingLog(new StderrLog());
            var runtime = new HeadlessRuntime(new ContentRegistry(), new DataAssetLibrary(AppContext.BaseDirectory, TestAssetsJson.Default), log: log);
            var host = runtime.World.CreateObject("host").AddComponent<Host>();
            IEnumerator Failing()
            {
                yield return null;
                throw new InvalidOperationException("boom");
            }
            host.StartRoutine(Failing());
            runtime.Step(2);
            log.Info("saved");
            log.Warn("slow frame");
            Assert.Equal(1, log.ErrorCount);
        }
        finally
        {
            Console.SetError(previous);
        }
        var lines = captured.ToString().Split(Environment.NewLine);
        Assert.Contains("huebreak: error: InvalidOperationException in routine of Host on 'host': boom", lines);
        Assert.Contains("huebreak: saved", lines);
        Assert.Contains("huebreak: warning: slow frame", lines);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var (_, host) = Make();
        host.GameObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => host.StartRoutine(Enumerable.Empty<object>().GetEnumerator()));
    }

    private sealed class StartsInUpdate : Behaviour
    {
        public List<string> Log { get; } = [];

        private bool started;

        protected override void Update()
        {
            if (started)
                return;
            started = true;
            StartRoutine(Body());
        }

        private IEnumerator Body()
        {
            Log.Add($"first@{World.Clock.FrameCount}");
            yield return null;
            Log.Add($"second@{World.Clock.FrameCount}");
            yield return 42;
            Log.Add($"third@{World.Clock.FrameCount}");
        }
    }

    [Fact]
    public void A_routine_started_during_a_frame_waits_for_the_next_one_whatever_it_yields()
    {
        var runtime = TestWorld.Create();
        var host = runtime.World.CreateObject("host").AddComponent<StartsInUpdate>();
        runtime.Step(4);
        Assert.Equal(["first@1", "second@2", "third@3"], host.Log);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 0.1f, false)]
    [InlineData(1f, 0f, true)]
    public void A_zero_wait_ends_on_the_next_frame_even_with_the_clock_stopped(float timeScale, float seconds, bool resumes)
    {
        var (runtime, host) = Make();
        runtime.World.Clock.TimeScale = timeScale;
        var resumed = false;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(seconds);
            resumed = true;
        }

        host.StartRoutine(Body());
        runtime.Step(3);
        Assert.Equal(resumes, resumed);
    }

    [Fact]
    public void Every_routine_waiting_on_a_handle_resumes_when_it_ends_and_none_when_it_is_stopped_or_fails()
    {
        var (runtime, host) = Make();
        var log = new List<string>();
        var open = false;
        IEnumerator Gate()
        {
            yield return new WaitWhile(() => !open);
        }
        IEnumerator Follower(string name, Routine gate)
        {
            yield return gate;
            log.Add(name);
        }

        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("broken gate");
        }

        var ending = host.StartRoutine(Gate());
        host.StartRoutine(Follower("a", ending));
        host.StartRoutine(Follower("b", ending));
        var stopped = host.StartRoutine(Gate());
        host.StartRoutine(Follower("c", stopped));
        var failed = host.StartRoutine(Failing());
        host.StartRoutine(Follower("d", failed));
        runtime.Step(2);
        Assert.True(failed.IsDone);
        host.StopRoutine(stopped);
        runtime.Step(2);
        Assert.Empty(log);

        open = true;
        runtime.Step(2);
        Assert.Equal(["a", "b"], log);
        Assert.True(stopped.WasStopped);
        Assert.False(ending.WasStopped);
    }

    [Fact]
    public void Stopping_a_routine_stops_the_one_nested_in_it()
    {
        var (runtime, host) = Make();
        var childSteps = 0;
        var parentResumed = false;
        IEnumerator Child()
        {
            while (true)
            {
                childSteps++;
                yield return null;
            }
        }
        IEnumerator Parent()
        {
            yield return Child();
            parentResumed = true;
        }

        var parent = host.StartRoutine(Parent());
        runtime.Step(2);
        Assert.Equal(3, childSteps);
        host.StopRoutine(parent);
        runtime.Step(3);
        Assert.Equal(3, childSteps);
        Assert.False(parentResumed);
    }

    [Fact]
    public void End_of_frame_waits_resume_once_each_frame_they_are_asked_for()
    {
        var (runtime, host) = Make();
        var log = new List<string>();
        IEnumerator Body()
        {
            yield return WaitForEndOfFrame.Instance;
            log.Add($"end of frame {runtime.World.Clock.FrameCount}");
            for (var i = 0; i < 3; i++)
            {
                yield return null;
                log.Add($"frame {runtime.World.Clock.FrameCount}");
            }
            yield return WaitForEndOfFrame.Instance;
            log.Add($"end of frame {runtime.World.Clock.FrameCount}");
        }

        host.StartRoutine(Body());
        for (var f = 0; f < 6; f++)
            runtime.World.RunFrame(1f / 60f, () => log.Add("draw"));
        Assert.Equal(["draw", "end of frame 1", "frame 2", "draw", "frame 3", "draw", "frame 4", "draw", "end of frame 4", "draw", "draw"], log);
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

    [Fact]
    public void A_finally_that_fails_while_its_routine_is_stopped_is_reported()
    {
        var (runtime, host) = Make();
        IEnumerator Body()
        {
            try
            {
                yield return null;
            }
            finally
            {
                throw new InvalidOperationException("could not let go");
            }
        }

        var handle = host.StartRoutine(Body());
        host.StopRoutine(handle);
        runtime.Step();
        Assert.True(handle.WasStopped);
        Assert.Equal(1, runtime.World.ErrorCount);
        Assert.Contains(((MemoryLog)runtime.Log).Errors, l => l.Contains("could not let go") && l.Contains(" routine of "));
    }
}
