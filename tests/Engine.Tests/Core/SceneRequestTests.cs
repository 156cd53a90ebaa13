namespace Huebreak.Engine.Tests.Core;

/// <summary>A scene asked for by a name no recipe has fails where it is asked; the world says when a scene stands; destroying is harmless twice.</summary>
public sealed class SceneRequestTests
{
    private static HeadlessRuntime Runtime(List<string> built)
    {
        var content = new ContentRegistry();
        content.AddScene("Menu", w => built.Add("Menu"));
        content.AddScene("Play", w =>
        {
            built.Add("Play");
            w.CreateObject("Stage");
        });
        var runtime = TestWorld.Create(content);
        runtime.World.SceneLoaded += name => built.Add($"loaded {name} with {runtime.World.Roots.Count} roots");
        return runtime;
    }

    [Fact]
    public void An_unknown_scene_fails_where_it_is_asked_for_and_the_scene_standing_goes_on()
    {
        var built = new List<string>();
        var runtime = Runtime(built);
        runtime.LoadScene("Menu");

        var e = Assert.Throws<KeyNotFoundException>(() => runtime.World.LoadScene("Mneu"));
        runtime.Step();

        Assert.Contains("'Mneu'", e.Message, StringComparison.Ordinal);
        Assert.Equal("Menu", runtime.World.ActiveScene);
        Assert.Equal(["Menu", "loaded Menu with 0 roots"], built);
    }

    [Fact]
    public void The_world_says_a_scene_stands_once_its_recipe_has_run()
    {
        var built = new List<string>();
        var runtime = Runtime(built);

        runtime.LoadScene("Menu");
        runtime.World.LoadScene("Play");
        runtime.Step();

        Assert.Equal(["Menu", "loaded Menu with 0 roots", "Play", "loaded Play with 1 roots"], built);
        Assert.Equal("Play", runtime.World.ActiveScene);
    }

    [Fact]
    public void Destroying_nothing_or_twice_is_harmless_and_a_component_destroyed_at_once_is_gone_at_once()
    {
        var w = new HeadlessWorld();
        var journal = new List<string>();
        var go = w.Create("Target");
        go.AddComponent<HookRecorder>(r =>
        {
            r.Journal = journal;
            r.Label = "r";
        });
        w.Step();

        w.World.Destroy(null);
        w.World.DestroyImmediate(null);
        w.World.Destroy(go);
        w.World.Destroy(go);
        w.Step();
        Assert.Single(journal, "r.OnDestroy");
        Assert.False(go.Exists());
        // Every part of it reads as gone, its transform too, for whoever still holds one.
        Assert.False(go.Transform.Exists());

        var other = w.Create("Other").AddComponent<HookRecorder>(r =>
        {
            r.Journal = journal;
            r.Label = "o";
        });
        w.World.DestroyImmediate(other);
        Assert.Equal(["o.OnDisable", "o.OnDestroy"], journal.Where(j => j.StartsWith("o.On", StringComparison.Ordinal) && j != "o.OnEnable"));
        Assert.Null(other.GameObject.GetComponent<HookRecorder>());
        w.World.DestroyImmediate(other);
        Assert.Single(journal, "o.OnDestroy");
    }

    [Fact]
    public void Asking_the_run_to_end_is_kept_until_the_host_reads_it()
    {
        var w = new HeadlessWorld();
        Assert.False(w.World.QuitRequested);

        w.World.Quit();
        w.Step();

        Assert.True(w.World.QuitRequested);
    }

    [Fact]
    public void A_pooled_copy_destroyed_twice_in_a_frame_goes_back_once_and_comes_out_whole()
    {
        var content = new ContentRegistry();
        var template = content.AddTemplate("Spark", w => w.CreateObject("Spark"));
        var runtime = TestWorld.Create(content);
        var pool = runtime.World.Pool(template);
        var spark = pool.Take(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);

        runtime.World.Destroy(spark);
        runtime.World.Destroy(spark);
        runtime.Step();

        var again = pool.Take(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        Assert.Same(spark, again);
        Assert.True(again.Exists());
        Assert.True(again.ActiveInHierarchy);
    }
}
