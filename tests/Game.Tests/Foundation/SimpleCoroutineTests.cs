using System.Collections;
using System.Numerics;
using Huebreak.Engine;
using Huebreak.Foundation;
using Huebreak.Inert;

namespace Huebreak.Game.Tests.Foundation;

public class SimpleCoroutineTests
{
    /// <summary>What a sequence reported, and in which frame.</summary>
    private sealed class Recorder(HeadlessRuntime runtime)
    {
        public List<(long Frame, float Value)> Values { get; } = [];

        public List<long> Finishes { get; } = [];

        public void Value(float v) => Values.Add((runtime.World.Clock.FrameCount, v));

        public void Finish() => Finishes.Add(runtime.World.Clock.FrameCount);
    }

    [Theory]
    [InlineData(0f, 1f, 3f, 20)]
    [InlineData(1f, 0f, 3f, 20)]
    [InlineData(-2f, 4f, 36f, 10)]
    [InlineData(10f, 7.5f, 1.5f, 100)]
    public void A_constant_speed_move_steps_evenly_and_reports_exactly_its_end_last(float start, float end, float speed, int steps)
    {
        var runtime = TestRuntime.Started();
        var rec = new Recorder(runtime);
        var startFrame = runtime.World.Clock.FrameCount;
        runtime.AddHost().Run(SimpleCoroutine.MoveTowardsEnumerator(start, end, rec.Value, rec.Finish, speed));
        runtime.StepUntil(() => rec.Finishes.Count > 0, 500);

        var values = rec.Values.Select(v => v.Value).ToList();
        Assert.InRange(values.Count, steps, steps + 1);
        Assert.Equal(end, values[^1]);
        Assert.DoesNotContain(start, values);
        var stepSize = speed / 60f * MathF.Sign(end - start);
        Assert.Equal(start + stepSize, values[0], 4);
        for (var i = 1; i < values.Count - 1; i++)
            Assert.Equal(stepSize, values[i] - values[i - 1], 4);
        Assert.Single(rec.Finishes);
        Assert.Equal(rec.Values[^1].Frame, rec.Finishes[0]);
        Assert.Equal(startFrame + values.Count - 1, rec.Finishes[0]);
    }

    [Fact]
    public void A_move_between_equal_ends_finishes_at_once_without_a_value()
    {
        var runtime = TestRuntime.Started();
        var rec = new Recorder(runtime);
        var routine = runtime.AddHost().Run(SimpleCoroutine.MoveTowardsEnumerator(5f, 5f, rec.Value, rec.Finish, 3f));
        Assert.True(routine.IsDone);
        Assert.Single(rec.Finishes);
        Assert.Empty(rec.Values);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-1f, -1f / 60f)]
    public void A_speed_of_zero_stands_still_and_a_negative_one_moves_away_and_neither_ends(float speed, float perFrame)
    {
        var runtime = TestRuntime.Started();
        var rec = new Recorder(runtime);
        runtime.AddHost().Run(SimpleCoroutine.MoveTowardsEnumerator(0f, 1f, rec.Value, rec.Finish, _ => speed));
        runtime.Step(120);
        Assert.Empty(rec.Finishes);
        Assert.Equal(121, rec.Values.Count);
        Assert.Equal(121 * perFrame, rec.Values[^1].Value, 3);
    }

    [Fact]
    public void An_absent_speed_function_moves_one_unit_per_second()
    {
        var runtime = TestRuntime.Started();
        var rec = new Recorder(runtime);
        runtime.AddHost().Run(SimpleCoroutine.MoveTowardsEnumerator(0f, 1f, rec.Value, rec.Finish, (Func<float, float>?)null));
        runtime.StepUntil(() => rec.Finishes.Count > 0, 200);
        Assert.InRange(rec.Values.Count, 60, 61);
    }

    [Fact]
    public void The_speed_function_is_given_the_value_before_each_step()
    {
        var runtime = TestRuntime.Started();
        var seen = new List<float>();
        var reported = new List<float>();
        runtime.AddHost().Run(SimpleCoroutine.MoveTowardsEnumerator(0f, 1f, reported.Add, null, v =>
        {
            seen.Add(v);
            return 6f;
        }));
        runtime.Step(3);
        Assert.Equal(0f, seen[0]);
        Assert.Equal(reported.Take(seen.Count - 1), seen.Skip(1));
    }

    [Theory]
    [InlineData(350f, 10f, true)]
    [InlineData(10f, 350f, false)]
    public void An_angle_move_takes_the_short_way_across_zero_and_ends_exactly_on_its_end(float start, float end, bool rising)
    {
        var runtime = TestRuntime.Started();
        var rec = new Recorder(runtime);
        runtime.AddHost().Run(SimpleCoroutine.MoveTowardsAngleEnumerator(start, end, rec.Value, rec.Finish, 60f));
        runtime.StepUntil(() => rec.Finishes.Count > 0, 100);

        var values = rec.Values.Select(v => v.Value).ToList();
        Assert.Single(rec.Finishes);
        Assert.Equal(end, values[^1]);
        var path = values.Take(values.Count - 1).ToList();
        Assert.InRange(path.Count, 19, 21);
        if (rising)
        {
            Assert.Contains(path, v => v > 360f);
            Assert.All(path, v => Assert.InRange(v, 350f, 370f));
        }
        else
        {
            Assert.Contains(path, v => v < 0f);
            Assert.All(path, v => Assert.InRange(v, -10f, 10f));
        }
    }

    [Fact]
    public void Waits_on_a_test_already_true_finish_inside_the_start_call()
    {
        var runtime = TestRuntime.Started();
        var host = runtime.AddHost();
        var completed = 0;
        var frames = 0;
        var finished = 0;

        host.Run(SimpleCoroutine.WaitUntilEnumerator(() => true, () => completed++));
        host.Run(SimpleCoroutine.CallCoroutineForEveryFrameEnumerator(() => true, () => frames++, () => finished++));

        Assert.Equal((1, 0, 1), (completed, frames, finished));
    }

    [Fact]
    public void A_per_frame_call_tests_before_calling_and_stops_in_the_frame_its_test_holds()
    {
        var runtime = TestRuntime.Started();
        var calls = 0;
        var finished = 0;
        runtime.AddHost().Run(SimpleCoroutine.CallCoroutineForEveryFrameEnumerator(() => calls == 3, () => calls++, () => finished++));
        runtime.Step(10);
        Assert.Equal((3, 1), (calls, finished));
    }

    [Fact]
    public void A_per_frame_call_without_a_terminate_test_fails_reports_and_leaves_its_runner()
    {
        var runtime = TestRuntime.Started();
        var runner = SimpleCoroutine.Create(null, autoDestruct: true);
        var calls = 0;
        runner.CallCoroutineForEveryFrame(null!, () => calls++, () => calls++);
        runtime.Step(2);
        Assert.Equal(0, calls);
        Assert.Equal(1, runtime.World.ErrorCount);
        Assert.Equal("Terminate Action important to Call this Coroutine", runtime.World.LastError!.Message);
        Assert.True(runner.Exists());
    }

    [Fact]
    public void A_lerp_whose_share_reaches_one_ends_at_its_first_step_on_one()
    {
        var runtime = TestRuntime.Started();
        var rec = new Recorder(runtime);
        var routine = runtime.AddHost().Run(SimpleCoroutine.LerpNormalizedEnumerator(rec.Value, rec.Finish, 60f, 0f, 2f));
        Assert.True(routine.IsDone);
        Assert.Equal([1f], rec.Values.Select(v => v.Value));
        Assert.Single(rec.Finishes);
    }

    [Fact]
    public void A_lerp_towards_a_target_below_one_approaches_it_and_never_ends()
    {
        var runtime = TestRuntime.Started();
        var rec = new Recorder(runtime);
        runtime.AddHost().Run(SimpleCoroutine.LerpNormalizedEnumerator(rec.Value, rec.Finish, 6f, 0f, 0.5f));
        runtime.Step(600);
        Assert.Empty(rec.Finishes);
        Assert.Equal(0.5f, rec.Values[^1].Value, 5);
        Assert.True(rec.Values.Zip(rec.Values.Skip(1)).All(p => p.Second.Value >= p.First.Value));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(6f, 1f)]
    [InlineData(6f, 1.0000001f)]
    public void A_lerp_towards_one_that_stalls_just_below_it_in_float_still_ends_on_one(float lerpSpeed, float target)
    {
        var runtime = TestRuntime.Started();
        var rec = new Recorder(runtime);
        runtime.AddHost().Run(SimpleCoroutine.LerpNormalizedEnumerator(rec.Value, rec.Finish, lerpSpeed, 0f, target));
        runtime.Step(3000);
        Assert.Single(rec.Finishes);
        Assert.Equal(1f, rec.Values[^1].Value);
        Assert.All(rec.Values.SkipLast(1), v => Assert.True(v.Value < 1f));
    }

    [Fact]
    public void A_lerp_with_a_paused_clock_waits_instead_of_ending()
    {
        var runtime = TestRuntime.Started();
        runtime.World.Clock.TimeScale = 0f;
        runtime.Step();
        var rec = new Recorder(runtime);
        runtime.AddHost().Run(SimpleCoroutine.LerpNormalizedEnumerator(rec.Value, rec.Finish, 6f, 0.2f, 1f));
        runtime.Step(5);
        Assert.Empty(rec.Finishes);
        Assert.All(rec.Values, v => Assert.Equal(0.2f, v.Value));
    }

    [Fact]
    public void A_delay_resumes_once_its_game_time_has_passed()
    {
        var runtime = TestRuntime.Started();
        var rec = new Recorder(runtime);
        var startTime = runtime.World.Clock.Time;
        runtime.AddHost().Run(SimpleCoroutine.DelayEnumerator(0.5f, rec.Finish));
        runtime.Step(29);
        Assert.Empty(rec.Finishes);
        runtime.Step(2);
        Assert.Single(rec.Finishes);
        Assert.True(runtime.World.Clock.Time - startTime >= 0.5 - 1e-6);
    }

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0f, 0)]
    public void A_merged_sequence_pauses_after_every_routine_the_last_one_included(float delayBetween, int pauseFrames)
    {
        var runtime = TestRuntime.Started();
        var ends = new List<long>();
        long completed = -1;
        IEnumerator OneFrame()
        {
            yield return null;
            ends.Add(runtime.World.Clock.FrameCount);
        }

        runtime.AddHost().Run(SimpleCoroutine.MergeSequence([OneFrame(), OneFrame(), OneFrame()], () => completed = runtime.World.Clock.FrameCount, delayBetween));
        runtime.Step(150);

        // Each routine takes one frame; a pause of N frames' worth of game time may round up by one.
        Assert.Equal(3, ends.Count);
        for (var i = 1; i < 3; i++)
            Assert.InRange(ends[i] - ends[i - 1], pauseFrames + 1, pauseFrames + 2);
        Assert.InRange(completed - ends[2], pauseFrames, pauseFrames + 1);
    }

    [Fact]
    public void An_empty_merged_sequence_completes_at_its_first_step_and_a_later_change_to_the_source_is_ignored()
    {
        var runtime = TestRuntime.Started();
        var host = runtime.AddHost();
        var completed = 0;
        host.Run(SimpleCoroutine.MergeSequence([], () => completed++));
        Assert.Equal(1, completed);

        var ran = 0;
        IEnumerator Count()
        {
            ran++;
            yield return null;
        }
        var source = new List<IEnumerator> { Count() };
        host.Run(SimpleCoroutine.MergeSequence(source, () => completed++));
        source.Add(Count());
        runtime.Step(5);
        Assert.Equal((1, 2), (ran, completed));
    }

    [Fact]
    public void A_self_disposing_runner_on_its_own_object_removes_that_object_when_its_sequence_ends()
    {
        var runtime = TestRuntime.Started();
        var runner = SimpleCoroutine.Create(null, autoDestruct: true);
        var go = runner.GameObject;
        Assert.Equal("SimpleCoroutine", go.Name);
        Assert.True(runner.IsMineSceneObject);
        var finished = 0;
        runner.Delay(0.1f, () => finished++);
        runtime.Step(10);
        Assert.Equal(1, finished);
        Assert.False(go.Exists());
    }

    [Fact]
    public void A_self_disposing_runner_on_a_given_object_removes_only_itself_and_ends_its_other_sequences_silently()
    {
        var runtime = TestRuntime.Started();
        var go = runtime.World.CreateObject("Owner");
        var runner = SimpleCoroutine.Create(go, autoDestruct: true);
        Assert.False(runner.IsMineSceneObject);
        var calls = new List<string>();
        runner.Delay(0.1f, () => calls.Add("short"));
        runner.Delay(1f, () => calls.Add("long"));
        runtime.Step(90);
        Assert.Equal(["short"], calls);
        Assert.False(runner.Exists());
        Assert.True(go.Exists());
    }

    [Fact]
    public void A_runner_that_keeps_itself_runs_sequence_after_sequence()
    {
        var runtime = TestRuntime.Started();
        var runner = SimpleCoroutine.Create(null, autoDestruct: false);
        var points = new List<Vector3>();
        var done = 0;
        runner.MoveTowards(Vector3.Zero, new Vector3(0, 0, 2), points.Add, () => done++, 12f);
        runtime.Step(20);
        runner.MoveTowards(1f, 0f, null, () => done++, 6f);
        runtime.Step(20);
        Assert.Equal(2, done);
        Assert.True(runner.Exists());
        Assert.Equal(new Vector3(0, 0, 2), points[^1]);
        Assert.InRange(points.Count, 10, 11);
    }

    [Fact]
    public void Moving_a_point_onto_itself_reports_the_end_at_the_first_step()
    {
        var runtime = TestRuntime.Started();
        var runner = SimpleCoroutine.Create(null, autoDestruct: true);
        var points = new List<Vector3>();
        var done = 0;
        runner.MoveTowards(Vector3.One, Vector3.One, points.Add, () => done++, 3f);
        Assert.Equal([Vector3.One], points);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_rotation_move_ends_on_its_end_rotation()
    {
        var runtime = TestRuntime.Started();
        var runner = SimpleCoroutine.Create(null, autoDestruct: true);
        var turns = new List<Quaternion>();
        var end = Rotations.Euler(0, 90, 0);
        runner.MoveTowards(Quaternion.Identity, end, turns.Add, null, 2f);
        runtime.Step(40);
        Assert.InRange(turns.Count, 30, 31);
        Assert.True(Quaternion.Dot(end, turns[^1]) > 0.99999f);
        Assert.All(turns, q => Assert.Equal(1f, q.Length(), 5));
    }

    [Fact]
    public void Stopping_a_runner_by_hand_calls_none_of_its_callbacks_and_disposes_of_it()
    {
        var runtime = TestRuntime.Started();
        var runner = SimpleCoroutine.Create(null, autoDestruct: true);
        var go = runner.GameObject;
        var calls = 0;
        runner.Delay(0.5f, () => calls++);
        runner.MoveTowardsAngle(0f, 90f, null, () => calls++, 10f);
        runtime.Step(3);
        runner.StopCoroutineManually();
        runtime.Step(60);
        Assert.Equal(0, calls);
        Assert.False(go.Exists());
    }

    [Fact]
    public void A_static_sequence_stops_silently_with_the_object_that_waits_on_it()
    {
        var runtime = TestRuntime.Started();
        var host = runtime.AddHost();
        var calls = 0;
        host.Run(SimpleCoroutine.MoveTowardsEnumerator(0f, 1f, _ => calls++, () => calls += 100, 3f));
        host.GameObject.SetActive(false);
        runtime.Step(30);
        Assert.Equal(1, calls);
    }
}
