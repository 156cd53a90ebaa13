using System.Collections;

namespace Huebreak.Engine.Tests.Core;

/// <summary>The benchmark reads where a frame's time goes: work done in a phase of the loop is counted in that phase, and drawing in none.</summary>
public sealed class FrameTimingPhasesTests
{
    public enum Phase
    {
        Input,
        Fixed,
        Update,
        Routines,
        Animation,
        End,
        Draw,
    }

    private const int Frames = 3;

    private const long BusyTicks = 1000;

    // The timings read this count instead of the stopwatch, and only the busy work moves it, so
    // whatever the machine's load, each phase counts exactly the work done in it.
    [ThreadStatic]
    private static long now;

    private static void Busy() => now += BusyTicks;

    private sealed class BusyIn : Behaviour
    {
        public Phase Phase { get; set; }

        protected override void Start()
        {
            if (Phase == Phase.Routines)
                StartRoutine(EveryFrame(null));
            if (Phase == Phase.End)
                StartRoutine(EveryFrame(WaitForEndOfFrame.Instance));
        }

        private static IEnumerator EveryFrame(object? wait)
        {
            while (true)
            {
                yield return wait;
                Busy();
            }
        }

        protected override void FixedUpdate()
        {
            if (Phase == Phase.Fixed)
                Busy();
        }

        protected override void Update()
        {
            if (Phase == Phase.Update)
                Busy();
        }

        protected override void LateUpdate()
        {
            if (Phase == Phase.Animation)
                Busy();
        }
    }

    [Theory]
    [InlineData(Phase.Input)]
    [InlineData(Phase.Fixed)]
    [InlineData(Phase.Update)]
    [InlineData(Phase.Routines)]
    [InlineData(Phase.Animation)]
    [InlineData(Phase.End)]
    [InlineData(Phase.Draw)]
    public void Work_in_one_phase_is_counted_in_that_phase_and_drawing_in_none(Phase phase)
    {
        var runtime = TestWorld.Create();
        var world = runtime.World;
        world.CreateObject("Busy").AddComponent<BusyIn>(b => b.Phase = phase);
        world.RunFrame(GameClock.FixedStep);
        var timings = world.Timings;
        timings.Clock = static () => now;
        timings.Enabled = true;

        for (var i = 0; i < Frames; i++)
        {
            if (phase == Phase.Input)
                world.Post(Busy);
            world.RunFrame(GameClock.FixedStep, phase == Phase.Draw ? Busy : null);
        }

        var counted = new Dictionary<Phase, long>
        {
            [Phase.Input] = timings.InputTicks,
            [Phase.Fixed] = timings.FixedTicks,
            [Phase.Update] = timings.UpdateTicks,
            [Phase.Routines] = timings.RoutineTicks,
            [Phase.Animation] = timings.AnimationTicks,
            [Phase.End] = timings.EndTicks,
        };
        foreach (var (where, ticks) in counted)
            Assert.True(ticks == (where == phase ? Frames * BusyTicks : 0), $"{phase}'s work: {ticks} ticks counted in {where}");
        Assert.True(timings.UiTicks == 0, $"{phase}'s work was counted in the UI layout");
    }
}
