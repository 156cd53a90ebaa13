using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Engine.Tests.Core;

public class TemplatePoolTests
{
    private sealed class Shot : Behaviour
    {
        public int Starts;
        public int Enables;
        public int Destroys;
        public int Hits;

        protected override void OnEnable() => Enables++;

        protected override void Start() => Starts++;

        protected override void OnDestroy() => Destroys++;

        protected internal override void OnTriggerEnter(Collider other) => Hits++;
    }

    private static (HeadlessRuntime Runtime, TemplatePool Pool) Setup()
    {
        var content = new ContentRegistry();
        var template = content.AddTemplate("Shot", w =>
        {
            var root = w.CreateObject("Shot");
            root.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
            root.AddComponent<Rigidbody>(b => b.IsKinematic = true);
            root.AddComponent<Shot>();
            var part = w.CreateObject("Part", root.Transform);
            part.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            var hidden = w.CreateObject("Hidden", root.Transform, active: false);
            hidden.AddComponent<MeshRenderer>();
            return root;
        });
        var runtime = TestWorld.Create(content);
        return (runtime, runtime.World.Pool(template));
    }

    [Fact]
    public void A_destroyed_copy_rests_out_of_the_scene_and_comes_back_as_its_recipe_left_it()
    {
        var (runtime, pool) = Setup();
        var world = runtime.World;
        var first = pool.Take(new Vector3(1f, 0f, 0f), Quaternion.Identity);
        var shot = first.GetComponent<Shot>()!;
        runtime.Step();
        var part = first.Transform.GetChild(0);
        part.LocalPosition = new Vector3(5f, 5f, 5f);
        first.Transform.GetChild(1).GameObject.SetActive(true);
        first.GetComponent<SphereCollider>()!.Enabled = false;
        first.Name = "Renamed";

        world.Destroy(first);
        Assert.True(first.Exists());
        runtime.Step();
        Assert.False(first.Exists());
        Assert.False(shot.Exists());
        Assert.False(part.Exists());
        Assert.DoesNotContain(first, world.Roots);
        Assert.Null(world.Find("Shot"));
        Assert.Null(world.FindObjectOfType<Shot>(includeInactive: true));
        Assert.Equal(0, shot.Destroys);
        Assert.Equal(1, pool.RestingCount);

        var again = pool.Take(new Vector3(0f, 0f, 7f), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.True(shot.Exists());
        Assert.Equal("Shot", again.Name);
        Assert.Same(again, world.Roots[^1]);
        Assert.Equal(new Vector3(0f, 0f, 7f), again.Transform.Position);
        Assert.Equal(new Vector3(0f, 1f, 0f), part.LocalPosition);
        Assert.False(again.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.True(again.GetComponent<SphereCollider>()!.Enabled);
        Assert.Equal(2, shot.Enables);
        Assert.Equal(1, shot.Starts);
        runtime.Step();
        Assert.Equal(2, shot.Starts);
        Assert.Equal(0, world.ErrorCount);
    }

    [Fact]
    public void A_reused_copy_touches_only_what_it_overlaps_where_it_stands_and_enters_again()
    {
        var (runtime, pool) = Setup();
        var world = runtime.World;
        var wall = world.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 5f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(4f, 4f, 0.2f));

        var shot = pool.Take<Shot>(new Vector3(0f, 0f, 5f), Quaternion.Identity);
        runtime.Step(2);
        Assert.Equal(1, shot.Hits);
        world.Destroy(shot.GameObject);
        runtime.Step(2);

        // Taken far behind the wall: no contact is swept between where it rested and here.
        Assert.Same(shot, pool.Take<Shot>(new Vector3(0f, 0f, -5f), Quaternion.Identity));
        runtime.Step(2);
        Assert.Equal(1, shot.Hits);
        shot.Transform.Position = new Vector3(0f, 0f, 5f);
        runtime.Step(2);
        Assert.Equal(2, shot.Hits);
    }

    [Fact]
    public void A_scene_load_puts_copies_in_play_back_and_a_copy_missing_a_part_is_not_reused()
    {
        var (runtime, pool) = Setup();
        var world = runtime.World;
        world.Content.AddScene("Empty", _ => { });
        var a = pool.Take(Vector3.Zero, Quaternion.Identity);
        var b = pool.Take(Vector3.Zero, Quaternion.Identity);
        world.LoadSceneNow("Empty");
        Assert.Empty(world.Roots);
        Assert.Equal(2, pool.RestingCount);

        var taken = pool.Take(Vector3.Zero, Quaternion.Identity);
        world.DestroyImmediate(taken.Transform.GetChild(0).GameObject);
        world.Destroy(taken);
        runtime.Step();
        Assert.True(taken.IsDestroyed);
        Assert.Equal(1, pool.RestingCount);
        Assert.Contains(pool.Take(Vector3.Zero, Quaternion.Identity), new[] { a, b });
    }

    public enum Damage
    {
        DestroyedBehaviour,
        StaleDestroyWhileResting,
    }

    /// <summary>A copy broken in play, or destroyed again through a stale handle while it rests, is never handed out; two takes give two live copies.</summary>
    [Theory]
    [InlineData(Damage.DestroyedBehaviour)]
    [InlineData(Damage.StaleDestroyWhileResting)]
    public void A_damaged_copy_is_never_taken_again(Damage damage)
    {
        var (runtime, pool) = Setup();
        var world = runtime.World;
        var first = pool.Take(Vector3.Zero, Quaternion.Identity);
        runtime.Step();
        if (damage == Damage.DestroyedBehaviour)
            world.Destroy(first.GetComponent<Shot>());
        runtime.Step();
        world.Destroy(first);
        runtime.Step();
        if (damage == Damage.StaleDestroyWhileResting)
        {
            world.Destroy(first);
            runtime.Step();
        }

        var a = pool.Take(Vector3.Zero, Quaternion.Identity);
        var b = pool.Take(Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, b);
        Assert.True(a.Exists() && b.Exists());
        Assert.NotNull(a.GetComponent<Shot>());
        Assert.NotNull(b.GetComponent<Shot>());
        Assert.Equal(0, world.ErrorCount);
    }

    [Fact]
    public void Taking_a_copy_as_a_component_its_root_lacks_names_the_template()
    {
        var (_, pool) = Setup();
        var error = Assert.Throws<InvalidOperationException>(() => pool.Take<Camera>(Vector3.Zero, Quaternion.Identity));
        Assert.Contains("'Shot'", error.Message);
        Assert.Contains(nameof(Camera), error.Message);
    }

    public enum Lookup
    {
        SecondTemplate,
        SecondScene,
        MissingTemplate,
        MissingScene,
    }

    /// <summary>Templates and scenes are found by name: a name is registered once, and a missing one is named with how to add it.</summary>
    [Theory]
    [InlineData(Lookup.SecondTemplate, "'Shot' is already registered")]
    [InlineData(Lookup.SecondScene, "'Empty' is already registered")]
    [InlineData(Lookup.MissingTemplate, "'Ghost'; register it with AddTemplate")]
    [InlineData(Lookup.MissingScene, "'Ghost'; register it with AddScene")]
    public void A_name_is_registered_once_and_a_missing_one_says_how_to_add_it(Lookup lookup, string message)
    {
        var (runtime, _) = Setup();
        var content = runtime.World.Content;
        content.AddScene("Empty", _ => { });
        Action act = lookup switch
        {
            Lookup.SecondTemplate => () => content.AddTemplate("Shot", w => w.CreateObject("Other")),
            Lookup.SecondScene => () => content.AddScene("Empty", _ => { }),
            Lookup.MissingTemplate => () => content.Template("Ghost"),
            _ => () => runtime.LoadScene("Ghost"),
        };
        var error = Assert.ThrowsAny<Exception>(act);
        Assert.IsType(lookup is Lookup.SecondTemplate or Lookup.SecondScene ? typeof(InvalidOperationException) : typeof(KeyNotFoundException), error);
        Assert.Contains(message, error.Message);
        Assert.True(content.HasTemplate("Shot") && content.HasScene("Empty"));
        Assert.False(content.HasTemplate("Ghost") || content.HasScene("Ghost"));
    }

    [Fact]
    public void A_filled_pool_hands_out_its_prepared_copies_before_it_builds_any()
    {
        var (runtime, pool) = Setup();
        var world = runtime.World;
        var prepared = new List<GameObject>();
        pool.Fill(3, prepared.Add);
        pool.Fill(2, prepared.Add);

        Assert.Equal(3, pool.RestingCount);
        Assert.Equal(3, prepared.Count);
        Assert.All(prepared, copy => Assert.Equal(1, copy.GetComponent<Shot>()!.Enables));
        Assert.DoesNotContain(world.Roots, root => root.Name == "Shot");
        runtime.Step();
        Assert.All(prepared, copy => Assert.Equal(0, copy.GetComponent<Shot>()!.Starts));

        var taken = new[] { pool.Take(Vector3.Zero, Quaternion.Identity), pool.Take(Vector3.Zero, Quaternion.Identity), pool.Take(Vector3.Zero, Quaternion.Identity) };
        Assert.Equal(0, pool.RestingCount);
        Assert.Equal(prepared.OrderBy(p => p.GetHashCode()), taken.OrderBy(p => p.GetHashCode()));
        runtime.Step();
        Assert.All(taken, copy => Assert.Equal(1, copy.GetComponent<Shot>()!.Starts));
    }
}
