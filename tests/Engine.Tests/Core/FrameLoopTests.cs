namespace Huebreak.Engine.Tests.Core;

public class FrameLoopTests
{
    private sealed class Ticker : Behaviour
    {
        public int Fixed { get; private set; }

        public List<float> FixedDeltas { get; } = [];

        protected override void FixedUpdate()
        {
            Fixed++;
            FixedDeltas.Add(Time.DeltaTime);
        }
    }

    [Theory]
    [InlineData(1f / 60f, 60, 1f, 50)]
    [InlineData(1f / 60f, 60, 0.5f, 25)]
    [InlineData(1f / 30f, 30, 1f, 50)]
    [InlineData(0.2f, 3, 1f, 12)]
    public void Fixed_steps_follow_scaled_game_time_and_cap_catch_up(float delta, int frames, float timeScale, int expected)
    {
        var runtime = TestWorld.Create();
        runtime.World.Clock.TimeScale = timeScale;
        var ticker = runtime.World.CreateObject("t").AddComponent<Ticker>();
        runtime.Step(frames, delta);
        Assert.InRange(ticker.Fixed, expected - 1, expected);
        Assert.All(ticker.FixedDeltas, d => Assert.Equal(GameClock.FixedStep, d));
    }

    [Fact]
    public void Input_reports_down_and_up_only_in_their_frames()
    {
        var runtime = TestWorld.Create();
        var input = runtime.World.Input;
        runtime.PressPointer();
        runtime.Step();
        Assert.True(input.PointerDown && input.PointerHeld);
        runtime.Step();
        Assert.False(input.PointerDown);
        Assert.True(input.PointerHeld);
        runtime.ReleasePointer();
        runtime.Step();
        Assert.True(input.PointerUp);
        Assert.False(input.PointerHeld);
    }

    [Fact]
    public void The_random_source_replays_for_a_seed()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        var sa = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(sa, Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)));
        Assert.All(Enumerable.Range(0, 1000).Select(_ => a.Value()), v => Assert.InRange(v, 0f, 0.99999994f));
    }

    [Fact]
    public void A_seed_gives_the_same_draws_in_every_build()
    {
        // Recorded once: every seeded replay (the autoplayer's runs, --seed) depends on these staying put.
        var random = new GameRandom(42);
        var draws = Enumerable.Range(0, 6).Select(_ => random.Range(0, 1_000_000)).ToArray();
        Assert.Equal([533373, 756117, 483997, 145691, 49358, 227753], draws);
    }

    [Fact]
    public void Draws_spread_evenly_over_their_ranges()
    {
        var random = new GameRandom(9);
        var buckets = new int[10];
        var doubles = new int[10];
        var floats = 0.0;
        const int n = 20000;
        for (var i = 0; i < n; i++)
        {
            buckets[(int)(random.Value() * 10f)]++;
            doubles[(int)(random.NextDouble() * 10.0)]++;
            var f = random.Range(-2f, 6f);
            Assert.InRange(f, -2f, 6f);
            floats += f;
        }
        Assert.All(buckets, b => Assert.InRange(b, n / 10 * 0.9, n / 10 * 1.1));
        Assert.All(doubles, b => Assert.InRange(b, n / 10 * 0.9, n / 10 * 1.1));
        Assert.InRange(floats / n, 1.9, 2.1);
        Assert.Equal(42, new GameRandom(42).Seed);
    }

    private sealed class SlowTick : Behaviour
    {
        public long Spent { get; private set; }

        protected override void Update()
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            while (System.Diagnostics.Stopwatch.GetTimestamp() - start < System.Diagnostics.Stopwatch.Frequency / 5000)
            {
            }
            Spent += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        }
    }

    [Fact]
    public void Frame_timings_put_the_time_of_the_frame_ticks_in_their_own_phase_only_while_enabled()
    {
        var runtime = TestWorld.Create();
        var timings = runtime.World.Timings;
        var slow = runtime.World.CreateObject("Slow").AddComponent<SlowTick>();
        runtime.Step(3);
        Assert.Equal(0, timings.Frames);
        Assert.Equal(0, timings.UpdateTicks);

        timings.Enabled = true;
        var before = slow.Spent;
        runtime.Step(4);

        Assert.Equal(4, timings.Frames);
        Assert.True(timings.UpdateTicks >= slow.Spent - before, "the frame ticks' time went missing");
        Assert.All(new[] { timings.InputTicks, timings.FixedTicks, timings.RoutineTicks, timings.AnimationTicks, timings.UiTicks, timings.EndTicks }, t => Assert.True(t >= 0));
        timings.Reset();
        Assert.Equal(0, timings.Frames + timings.UpdateTicks + timings.InputTicks + timings.EndTicks);
        Assert.Equal(1_000_000.0, FrameTimings.TicksToMicroseconds(System.Diagnostics.Stopwatch.Frequency), 6);
    }
}
