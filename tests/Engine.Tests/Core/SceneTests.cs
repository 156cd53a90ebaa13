using System.Numerics;

namespace Huebreak.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Counter : Behaviour
    {
        public int Value { get; set; }

        public Counter? Partner { get; set; }

        public int PartnerValueAtAwake { get; private set; } = -1;

        protected override void Awake() => PartnerValueAtAwake = Partner?.Value ?? -1;
    }

    private static ContentRegistry Registry()
    {
        var content = new ContentRegistry();
        var template = content.AddTemplate("Counter", w =>
        {
            var root = w.CreateObject("Counter");
            root.AddComponent<Counter>(c => c.Value = 7);
            w.CreateObject("Child", root.Transform).Transform.LocalPosition = new Vector3(0, 1, 0);
            return root;
        });
        content.AddScene("A", w =>
        {
            var keeper = w.CreateObject("Keeper");
            if (w.FindObjectOfType<Counter>() is null)
            {
                keeper.AddComponent<Counter>(c => c.Value = 1);
                w.KeepAlive(keeper);
            }
            w.CreateObject("Plain");
        });
        content.AddScene("Wired", w =>
        {
            // The partner is made after the object that points at it: wiring order must not matter.
            Counter? partner = null;
            var first = w.CreateObject("First").AddComponent<Counter>(c => c.Value = 1);
            partner = w.CreateObject("Second").AddComponent<Counter>(c => c.Value = 42);
            first.Partner = partner;
        });
        _ = template;
        return content;
    }

    [Fact]
    public void A_scene_lays_out_its_labels_in_its_load_so_its_first_frame_allocates_nothing()
    {
        var content = new ContentRegistry();
        content.AddScene("Labels", world =>
        {
            var canvas = world.CreateObject<RectTransform>("Canvas").AddComponent<Canvas>();
            for (var i = 0; i < 3; i++)
            {
                var label = world.CreateObject<RectTransform>("Label", canvas.Transform);
                label.RectTransform.SizeDelta = new Vector2(600, 200);
                label.AddComponent<RichText>(t =>
                {
                    t.FontSize = 60;
                    t.Value = "LEVEL 3<br><size=40>BEST 120</size>";
                });
            }
        });
        var runtime = TestWorld.Create(content);
        runtime.World.ScreenSize = new Vector2(1080, 1920);
        runtime.LoadScene("Labels");
        runtime.Step(3);

        // A second load builds new labels, as every level's load does.
        runtime.LoadScene("Labels");
        var before = GC.GetAllocatedBytesForCurrentThread();
        runtime.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, runtime.World.FindObjectOfType<RichText>()!.Runs.Length);
    }

    [Fact]
    public void A_scene_load_keeps_kept_alive_objects_with_their_state_and_destroys_the_rest()
    {
        var runtime = TestWorld.Create(Registry());
        runtime.LoadScene("A");
        var keeper = runtime.World.FindObjectOfType<Counter>()!;
        keeper.Value = 99;
        var plain = runtime.World.Find("Plain")!;

        runtime.World.LoadScene("A");
        Assert.True(plain.Exists(), "the load waits for the end of the frame");
        runtime.Step();

        Assert.False(plain.Exists());
        Assert.True(keeper.Exists());
        Assert.Equal(99, keeper.Value);
        Assert.Single(runtime.World.FindObjectsOfType<Counter>());
        Assert.NotNull(runtime.World.Find("Plain"));
    }

    [Fact]
    public void Objects_of_a_scene_wake_only_after_the_whole_recipe_ran()
    {
        var runtime = TestWorld.Create(Registry());
        runtime.LoadScene("Wired");
        var first = runtime.World.Find("First")!.GetComponent<Counter>()!;
        Assert.Equal(42, first.PartnerValueAtAwake);
    }

    [Fact]
    public void Two_instances_of_one_template_carry_independent_values()
    {
        var content = Registry();
        var runtime = TestWorld.Create(content);
        var template = content.Template("Counter");
        var a = runtime.World.Instantiate<Counter>(template, new Vector3(1, 0, 0), Quaternion.Identity);
        var b = runtime.World.Instantiate<Counter>(template, new Vector3(2, 0, 0), Quaternion.Identity);
        a.Value = 5;
        Assert.Equal(7, b.Value);
        Assert.Equal(new Vector3(2, 1, 0), b.Transform.GetChild(0).Position);
        Assert.True(a.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_prototype_is_built_but_never_wakes_and_is_not_in_the_scene()
    {
        var content = Registry();
        var runtime = TestWorld.Create(content);
        var proto = runtime.World.Prototype<Counter>(content.Template("Counter"));
        Assert.Equal(7, proto.Value);
        Assert.False(proto.GameObject.ActiveInHierarchy);
        Assert.Null(runtime.World.FindObjectOfType<Counter>(includeInactive: true));
        Assert.Same(proto, runtime.World.Prototype<Counter>(content.Template("Counter")));
    }
}
