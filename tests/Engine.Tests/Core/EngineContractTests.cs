using System.Collections;
using System.Numerics;

namespace Huebreak.Engine.Tests.Core;

/// <summary>The frame order, destruction, building and input promises every behaviour of the game leans on.</summary>
public sealed class EngineContractTests
{
    private sealed class PhaseRecorder : Behaviour
    {
        public List<string> Journal { get; set; } = [];

        protected override void Start() => StartRoutine(EveryFrame());

        protected override void FixedUpdate() => Journal.Add("fixed");

        protected override void Update() => Journal.Add("update");

        protected override void LateUpdate() => Journal.Add("late");

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                Journal.Add("routine");
                yield return null;
            }
        }
    }

    [Fact]
    public void Each_frame_runs_fixed_steps_then_ticks_then_routines_then_animators_then_late_ticks_then_drawing()
    {
        var w = new HeadlessWorld();
        var journal = new List<string>();
        var go = w.Create("Probe");
        go.AddComponent<PhaseRecorder>(r => r.Journal = journal);
        go.AddComponent<Animator>(a => a.AddState("Loop", new AnimationClip("Loop", 1f, loop: true).Float(_ => journal.Add("anim"), new Keyframe(0, 0), new Keyframe(1, 1))));
        w.StepFixed();
        journal.Clear();

        w.World.RunFrame(GameClock.FixedStep, () => journal.Add("draw"));
        w.World.RunFrame(GameClock.FixedStep, () => journal.Add("draw"));

        string[] frame = ["fixed", "update", "routine", "anim", "late", "draw"];
        Assert.Equal([.. frame, .. frame], journal);
    }

    [Fact]
    public void DestroyImmediate_takes_the_whole_tree_with_it_at_once()
    {
        var w = new HeadlessWorld();
        var journal = new List<string>();
        var parent = w.Create("Parent");
        parent.AddComponent<HookRecorder>(r => { r.Journal = journal; r.Label = "p"; });
        var child = w.Create("Child", parent: parent.Transform);
        child.AddComponent<HookRecorder>(r => { r.Journal = journal; r.Label = "c"; });
        var grandchild = w.Create("Grandchild", parent: child.Transform);
        var recorder = grandchild.AddComponent<HookRecorder>(r => { r.Journal = journal; r.Label = "g"; });
        journal.Clear();

        w.World.DestroyImmediate(parent);

        Assert.False(child.Exists());
        Assert.False(grandchild.Exists());
        Assert.False(recorder.Exists());
        Assert.Contains("c.OnDestroy", journal);
        Assert.Contains("g.OnDestroy", journal);
        Assert.Null(w.World.Find("Grandchild"));
        w.Step();
        Assert.DoesNotContain("g.Update", journal);
    }

    [Fact]
    public void A_recipe_that_instantiates_another_template_wakes_everything_only_when_the_outer_recipe_is_done()
    {
        var content = new ContentRegistry();
        var journal = new List<string>();
        var inner = content.AddTemplate("Inner", world =>
        {
            var go = world.CreateObject("Inner");
            go.AddComponent<HookRecorder>(r => { r.Journal = journal; r.Label = "inner"; });
            return go;
        });
        var outer = content.AddTemplate("Outer", world =>
        {
            var root = world.CreateObject("Outer");
            world.Instantiate(inner, new Vector3(1, 2, 3), Quaternion.Identity, root.Transform);
            root.AddComponent<HookRecorder>(r => { r.Journal = journal; r.Label = "outer"; });
            journal.Add("outer recipe done");
            return root;
        });
        content.AddScene("Empty", static _ => { });
        var runtime = TestWorld.Create(content);
        runtime.LoadScene("Empty");

        var built = runtime.World.Instantiate(outer, new Vector3(10, 0, 0), Quaternion.Identity);

        Assert.Equal(["outer recipe done", "outer.Awake", "outer.OnEnable", "inner.Awake", "inner.OnEnable"], journal);
        Assert.Equal(1, built.Transform.ChildCount);
        var child = built.Transform.GetChild(0).GameObject;
        Assert.Equal("Inner", child.Name);
        Assert.True(child.ActiveInHierarchy);
        // The inner copy was placed at a world point inside a root that only moved afterwards: it keeps its offset.
        Assert.Equal(new Vector3(11, 2, 3), child.Transform.Position);
    }

    [Fact]
    public void Instantiating_under_a_parent_places_the_copy_at_the_world_point_inside_the_parent()
    {
        var content = new ContentRegistry();
        var template = content.AddTemplate("Dot", world => world.CreateObject("Dot"));
        content.AddScene("Empty", static _ => { });
        var runtime = TestWorld.Create(content);
        runtime.LoadScene("Empty");
        var parent = runtime.World.CreateObject("Holder");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);

        var copy = runtime.World.Instantiate(template, new Vector3(5, 0, 2), Quaternion.Identity, parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.DoesNotContain(copy, runtime.World.Roots);
        AssertClose(new Vector3(5, 0, 2), copy.Transform.Position);
        AssertClose(new Vector3(-2, 0, 0), copy.Transform.LocalPosition);
        parent.Transform.Position = new Vector3(0, 0, 0);
        AssertClose(new Vector3(0, 0, 2), copy.Transform.Position);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(10, 11)]
    [InlineData(int.MinValue, int.MinValue + 4)]
    [InlineData(int.MaxValue - 4, int.MaxValue)]
    public void An_integer_range_draws_every_value_from_its_minimum_up_to_below_its_maximum(int min, int max)
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(4, 4, 4)]
    [InlineData(9, 2, 9)]
    public void An_empty_integer_range_gives_its_minimum(int min, int max, int expected) =>
        Assert.Equal(expected, new GameRandom(3).Range(min, max));

    [Fact]
    public void Pointer_and_key_edges_are_true_in_their_own_frame_only()
    {
        var w = new HeadlessWorld();
        var input = w.World.Input;
        w.Step();
        Assert.False(input.PointerDown || input.PointerUp || input.PointerHeld);

        w.Runtime.PressPointer(new Vector2(30, 40));
        w.Runtime.Input.SetKey(Key.Space, true);
        w.Step();
        Assert.True(input.PointerDown && input.PointerHeld && !input.PointerUp);
        Assert.Equal(new Vector2(30, 40), input.PointerPosition);
        Assert.True(input.KeyDown(Key.Space) && input.KeyHeld(Key.Space));

        w.Step();
        Assert.False(input.PointerDown || input.PointerUp);
        Assert.False(input.KeyDown(Key.Space));
        Assert.True(input.KeyHeld(Key.Space));

        w.Runtime.ReleasePointer();
        w.Runtime.Input.SetKey(Key.Space, false);
        w.Step();
        Assert.True(input.PointerUp && !input.PointerDown && !input.PointerHeld);
        Assert.False(input.KeyHeld(Key.Space) || input.KeyDown(Key.Space));

        w.Step();
        Assert.False(input.PointerUp || input.PointerDown || input.PointerHeld);
    }

    [Theory]
    [InlineData(0.5f, false, 60, 0.5f)]
    [InlineData(0f, false, 60, 0f)]
    [InlineData(0f, true, 60, 1f)]
    [InlineData(2f, true, 30, 0.5f)]
    public void An_animator_follows_the_time_scale_unless_it_runs_on_unscaled_time(float timeScale, bool unscaled, int frames, float expected)
    {
        var w = new HeadlessWorld();
        var animator = w.Create("Panel").AddComponent<Animator>(a =>
        {
            a.AddState("Show", new AnimationClip("Show", 1f));
            a.UseUnscaledTime = unscaled;
        });
        w.World.Clock.TimeScale = timeScale;
        w.Step(frames);
        Assert.Equal(expected, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void The_canvas_with_the_higher_sort_order_catches_the_click_whatever_was_built_first()
    {
        var ui = new Ui.UiFixture();
        var clicks = new List<string>();
        var top = ui.AddCanvas("Top", 5);
        var low = ui.AddCanvas("Low", 1);
        ui.ButtonAt("top", top.Transform, 0, 0, 1080, 1920, clicks);
        ui.ButtonAt("low", low.Transform, 0, 0, 1080, 1920, clicks);
        ui.ButtonAt("base", null, 0, 0, 1080, 1920, clicks);

        ui.Runtime.Click(ui.Pixel(540, 960));
        top.SortOrder = 0;
        ui.Runtime.Click(ui.Pixel(540, 960));

        Assert.Equal(["top", "low"], clicks);
    }

    private sealed class Ticker : Behaviour
    {
        public List<string> Journal { get; set; } = [];

        public Action<Ticker>? OnTick { get; set; }

        protected override void Update()
        {
            Journal.Add(Label);
            OnTick?.Invoke(this);
        }

        public string Label { get; set; } = "";
    }

    private sealed class LateOnly : Behaviour
    {
        public int Late { get; private set; }

        protected override void LateUpdate() => Late++;
    }

    private sealed class FixedOnly : Behaviour
    {
        public int Fixed { get; private set; }

        protected override void FixedUpdate() => Fixed++;
    }

    private sealed class SwitchOff : Behaviour
    {
        protected override void OnEnable() => GameObject.SetActive(false);
    }

    [Fact]
    public void Behaviours_removed_added_or_switched_off_during_a_tick_pass_are_handled_in_that_pass()
    {
        var w = new HeadlessWorld();
        var journal = new List<string>();
        Ticker? victim = null;
        Ticker? sleeper = null;
        w.Create("a").AddComponent<Ticker>(t =>
        {
            t.Label = "a";
            t.Journal = journal;
            t.OnTick = self =>
            {
                if (self.Time.FrameCount == 3)
                {
                    w.World.DestroyImmediate(victim!.GameObject);
                    sleeper!.Enabled = false;
                    w.Create("late").AddComponent<Ticker>(n => { n.Label = "late"; n.Journal = journal; });
                }
            };
        });
        victim = w.Create("b").AddComponent<Ticker>(t => { t.Label = "b"; t.Journal = journal; });
        sleeper = w.Create("c").AddComponent<Ticker>(t => { t.Label = "c"; t.Journal = journal; });
        w.Step(2);
        journal.Clear();

        w.Step();
        Assert.Equal(["a"], journal);
        w.Step();
        Assert.Equal(["a", "a", "late"], journal);
        sleeper.Enabled = true;
        w.Step();
        // Switched on again, it ticks after those that stayed on.
        Assert.Equal(["a", "a", "late", "a", "late", "c"], journal);
    }

    [Fact]
    public void Only_the_ticks_a_behaviour_has_are_run_and_a_hook_that_switches_its_object_off_stops_the_rest_waking()
    {
        var w = new HeadlessWorld();
        var late = w.Create("late").AddComponent<LateOnly>();
        var fixedOnly = w.Create("fixed").AddComponent<FixedOnly>();
        w.StepFixed(5);
        Assert.Equal(5, late.Late);
        Assert.Equal(5, fixedOnly.Fixed);

        var go = w.Create("flicker");
        go.SetActive(false);
        go.AddComponent<SwitchOff>();
        var journal = new List<string>();
        go.AddComponent<HookRecorder>(r => { r.Journal = journal; r.Label = "after"; });
        go.SetActive(true);
        Assert.False(go.ActiveSelf);
        Assert.DoesNotContain("after.Awake", journal);
        Assert.DoesNotContain("after.OnEnable", journal);

        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = -1);
        go.Layer = 31;
        Assert.Equal(31, go.Layer);
        w.World.DestroyImmediate(go);
        Assert.Contains("Cannot add LateOnly to 'flicker': the object was destroyed", Assert.Throws<InvalidOperationException>(() => go.AddComponent<LateOnly>()).Message, StringComparison.Ordinal);
        Assert.Contains("Cannot create 'late child' under a destroyed parent", Assert.Throws<InvalidOperationException>(() => w.World.CreateObject("late child", go.Transform)).Message, StringComparison.Ordinal);
        go.SetActive(true);
        Assert.False(go.ActiveSelf);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");
}
