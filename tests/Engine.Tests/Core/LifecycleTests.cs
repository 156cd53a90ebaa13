namespace Huebreak.Engine.Tests.Core;

public class LifecycleTests
{
    public static TheoryData<string, Action<World, List<string>>, string[]> Cases => new()
    {
        {
            "created active: Awake and OnEnable at once, Start before the first Update",
            (w, j) => w.CreateObject("a").AddComponent<HookRecorder>(r => { r.Journal = j; r.Label = "a"; }),
            ["a.Awake", "a.OnEnable", "frame", "a.Start", "a.Update"]
        },
        {
            "created inactive: nothing until activated",
            (w, j) =>
            {
                var go = w.CreateObject("a", active: false);
                go.AddComponent<HookRecorder>(r => { r.Journal = j; r.Label = "a"; });
                j.Add("added");
                go.SetActive(true);
            },
            ["added", "a.Awake", "a.OnEnable", "frame", "a.Start", "a.Update"]
        },
        {
            "activating a subtree wakes parent then child, inside the call",
            (w, j) =>
            {
                var parent = w.CreateObject("p", active: false);
                parent.AddComponent<HookRecorder>(r => { r.Journal = j; r.Label = "p"; });
                var child = w.CreateObject("c", parent.Transform);
                child.AddComponent<HookRecorder>(r => { r.Journal = j; r.Label = "c"; });
                parent.SetActive(true);
                j.Add("activated");
            },
            ["p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable", "activated", "frame", "p.Start", "c.Start", "p.Update", "c.Update"]
        },
        {
            "deactivating a parent disables the child at once; reactivating does not wake again",
            (w, j) =>
            {
                var parent = w.CreateObject("p");
                w.CreateObject("c", parent.Transform).AddComponent<HookRecorder>(r => { r.Journal = j; r.Label = "c"; });
                parent.SetActive(false);
                parent.SetActive(true);
            },
            ["c.Awake", "c.OnEnable", "c.OnDisable", "c.OnEnable", "frame", "c.Start", "c.Update"]
        },
        {
            "Destroy waits for the end of the frame, DestroyImmediate does not",
            (w, j) =>
            {
                var late = w.CreateObject("late");
                late.AddComponent<HookRecorder>(r => { r.Journal = j; r.Label = "late"; });
                var now = w.CreateObject("now");
                now.AddComponent<HookRecorder>(r => { r.Journal = j; r.Label = "now"; });
                w.Destroy(late);
                w.DestroyImmediate(now);
                j.Add(late.Exists() ? "late still there" : "late gone");
                j.Add(now.Exists() ? "now still there" : "now gone");
            },
            ["late.Awake", "late.OnEnable", "now.Awake", "now.OnEnable", "now.OnDisable", "now.OnDestroy", "late still there", "now gone",
             "frame", "late.Start", "late.Update", "late.OnDisable", "late.OnDestroy"]
        },
        {
            "a behaviour added to an inactive object wakes on activation only",
            (w, j) =>
            {
                var go = w.CreateObject("a", active: false);
                go.AddComponent<HookRecorder>(r => { r.Journal = j; r.Label = "a"; r.Enabled = false; });
                go.SetActive(true);
                j.Add("activated");
                go.GetComponent<HookRecorder>()!.Enabled = true;
            },
            ["a.Awake", "activated", "a.OnEnable", "frame", "a.Start", "a.Update"]
        },
        {
            "an object destroyed before it ever woke gets no hooks",
            (w, j) =>
            {
                var go = w.CreateObject("a", active: false);
                go.AddComponent<HookRecorder>(r => { r.Journal = j; r.Label = "a"; });
                w.DestroyImmediate(go);
            },
            ["frame"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hooks_run_in_the_engine_order(string because, Action<World, List<string>> setup, string[] expected)
    {
        var runtime = TestWorld.Create();
        var journal = new List<string>();
        setup(runtime.World, journal);
        journal.Add("frame");
        runtime.Step();
        Assert.True(expected.SequenceEqual(journal), $"{because}: got [{string.Join(", ", journal)}]");
        Assert.Equal(0, runtime.World.ErrorCount);
    }

    [Fact]
    public void Recipe_values_are_set_before_Awake_reads_them()
    {
        var runtime = TestWorld.Create();
        var seen = new List<string>();
        runtime.World.CreateObject("a").AddComponent<HookRecorder>(r => { r.Journal = seen; r.Label = "set-by-recipe"; });
        Assert.Equal("set-by-recipe.Awake", seen[0]);
    }

    [Fact]
    public void A_destroyed_object_reads_as_absent_and_leaves_its_parent()
    {
        var runtime = TestWorld.Create();
        var parent = runtime.World.CreateObject("p");
        var child = runtime.World.CreateObject("c", parent.Transform);
        var recorder = child.AddComponent<HookRecorder>();
        runtime.World.Destroy(child);
        runtime.Step();
        Assert.False(child.Exists());
        Assert.False(recorder.Exists());
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Null(parent.GetComponentInChildren<HookRecorder>());
    }

    [Fact]
    public void Component_lookups_go_depth_first_and_skip_inactive_unless_asked()
    {
        var runtime = TestWorld.Create();
        var root = runtime.World.CreateObject("root");
        var first = runtime.World.CreateObject("first", root.Transform, active: false);
        var hidden = first.AddComponent<HookRecorder>(r => r.Label = "hidden");
        var second = runtime.World.CreateObject("second", root.Transform);
        var deep = runtime.World.CreateObject("deep", second.Transform);
        var visible = deep.AddComponent<HookRecorder>(r => r.Label = "visible");

        Assert.Same(visible, root.GetComponentInChildren<HookRecorder>());
        Assert.Same(hidden, root.GetComponentInChildren<HookRecorder>(includeInactive: true));
        Assert.Equal(["hidden", "visible"], root.GetComponentsInChildren<HookRecorder>(includeInactive: true).Select(r => r.Label));
        Assert.Same(visible, deep.GetComponentInParent<HookRecorder>());
        Assert.Null(second.GetComponentInParent<HookRecorder>());
    }
}
