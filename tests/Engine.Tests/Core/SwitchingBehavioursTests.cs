using System.Collections;

namespace Huebreak.Engine.Tests.Core;

/// <summary>Switching a behaviour on or off runs its hooks only while its object is active; routines belong to their owner.</summary>
public sealed class SwitchingBehavioursTests
{
    private static HookRecorder Recorder(GameObject go, List<string> journal) => go.AddComponent<HookRecorder>(r =>
    {
        r.Journal = journal;
        r.Label = "r";
    });

    [Fact]
    public void A_behaviour_switched_on_an_inactive_object_waits_for_the_object()
    {
        var w = new HeadlessWorld();
        var journal = new List<string>();
        var go = w.Create("Sleeper");
        go.SetActive(false);
        var r = Recorder(go, journal);

        r.Enabled = false;
        r.Enabled = true;
        w.Step();
        Assert.Empty(journal);

        go.SetActive(true);
        w.Step();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update"], journal);

        // Off and on again on an active object: the hooks run at once, and its first-frame hook never again.
        r.Enabled = false;
        r.Enabled = true;
        w.Step();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.OnDisable", "r.OnEnable", "r.Update"], journal);
    }

    [Fact]
    public void A_routine_is_stopped_only_by_its_owner_and_an_inactive_object_starts_none()
    {
        var w = new HeadlessWorld();
        var journal = new List<string>();
        var owner = Recorder(w.Create("Owner"), journal);
        var stranger = Recorder(w.Create("Stranger"), journal);
        var steps = 0;
        IEnumerator Counting()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }

        var routine = owner.StartRoutine(Counting());
        stranger.StopRoutine(routine);
        stranger.StopRoutine(null);
        w.Step(3);
        Assert.Equal(4, steps);
        owner.StopRoutine(routine);
        w.Step(3);
        Assert.Equal(4, steps);

        owner.GameObject.SetActive(false);
        var e = Assert.Throws<InvalidOperationException>(() => owner.StartRoutine(Counting()));
        Assert.Contains("HookRecorder on 'Owner' cannot start a routine while its object is inactive", e.Message, StringComparison.Ordinal);
    }

    private sealed class Ticks : Behaviour
    {
        public int Fixed { get; private set; }

        public int Late { get; private set; }

        protected override void FixedUpdate() => Fixed++;

        protected override void LateUpdate() => Late++;
    }

    [Fact]
    public void A_behaviour_switched_off_gets_no_fixed_or_late_ticks_until_switched_on()
    {
        var w = new HeadlessWorld();
        var ticks = w.Create("ticks").AddComponent<Ticks>();
        w.StepFixed(2);

        ticks.Enabled = false;
        w.StepFixed(3);
        Assert.Equal((2, 2), (ticks.Fixed, ticks.Late));

        ticks.Enabled = true;
        w.StepFixed(3);
        Assert.Equal((5, 5), (ticks.Fixed, ticks.Late));
    }

    [Fact]
    public void A_behaviour_switched_off_and_on_before_its_first_frame_starts_once()
    {
        var w = new HeadlessWorld();
        var journal = new List<string>();
        var r = Recorder(w.Create("Flicker"), journal);

        r.Enabled = false;
        r.Enabled = true;
        r.Enabled = false;
        r.Enabled = true;
        w.Step(2);

        Assert.Single(journal, "r.Start");
        Assert.Equal(2, journal.Count(j => j == "r.Update"));
    }

    [Fact]
    public void Switching_to_the_state_it_has_or_while_its_object_is_off_runs_no_hook()
    {
        var w = new HeadlessWorld();
        var journal = new List<string>();
        var r = Recorder(w.Create("Switch"), journal);
        w.Step();
        var woken = journal.Count;

        r.Enabled = true;
        Assert.Equal(woken, journal.Count);

        // Woken, then its object switched off: switching the behaviour runs nothing until the object is back.
        r.GameObject.SetActive(false);
        var asleep = journal.Count;
        r.Enabled = false;
        r.Enabled = true;
        Assert.Equal(asleep, journal.Count);
        r.GameObject.SetActive(true);
        Assert.Equal("r.OnEnable", journal[^1]);
    }
}
