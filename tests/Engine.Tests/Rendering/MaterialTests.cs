/*
 * Covers what a MeshRenderer draws with and where: materials shared or owned, membership of the
 * render lists, world bounds and the triangles of its Mesh. The material tests rest on one
 * difference: SharedMaterial is the common instance, reading Material makes a private copy, and
 * DrawMaterial is whichever of the two applies. Each test builds a HeadlessWorld, except the mesh
 * one, which needs no world.
 */
using System.Numerics;

namespace Huebreak.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void Writing_a_renderers_colour_leaves_the_shared_material_and_the_other_clones_alone()
    {
        var w = new HeadlessWorld();
        var shared = new Material("Tile", Color.Gray) { TextureOffset = new Vector2(0.25f, 0f) };
        var mesh = MeshBuilder.Box();
        var template = w.World.Content.AddTemplate("Tile", world =>
        {
            var go = world.CreateObject("Tile");
            go.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.SharedMaterial = shared;
            });
            return go;
        });
        var first = w.World.Instantiate(template).GetComponent<MeshRenderer>()!;
        var second = w.World.Instantiate(template).GetComponent<MeshRenderer>()!;
        var third = w.World.Instantiate(template).GetComponent<MeshRenderer>()!;

        // Reading Material here makes first's own copy before the colour is written, so the write
        // does not reach shared. The third clone's Material is not read, so it goes on drawing
        // with shared.
        first.Material.Color = Color.Red;
        second.Material.Color = Color.Blue;

        Assert.Equal(Color.Gray, shared.Color);
        Assert.Same(shared, first.SharedMaterial);
        Assert.Equal(Color.Red, first.DrawMaterial!.Color);
        Assert.Equal(Color.Blue, second.DrawMaterial!.Color);
        Assert.Same(shared, third.DrawMaterial);
        Assert.False(third.HasOwnMaterial);
        // The copy keeps everything else the template gave.
        Assert.Equal(new Vector2(0.25f, 0f), first.Material.TextureOffset);
        // A second read must return the same copy; a fresh one per read would lose earlier writes.
        Assert.Same(first.Material, first.Material);
    }

    [Fact]
    public void Renderers_join_the_render_lists_while_enabled_on_an_active_object()
    {
        var w = new HeadlessWorld();
        var go = w.Create("Thing");
        var renderer = go.AddComponent<MeshRenderer>();
        var camera = go.AddComponent<Camera>();
        Assert.Contains(renderer, w.World.Render.MeshRenderers);
        Assert.Same(camera, w.World.Render.MainCamera);

        renderer.Enabled = false;
        Assert.DoesNotContain(renderer, w.World.Render.MeshRenderers);
        // Switching the object off takes the camera out as well, though its own Enabled was not
        // touched.
        go.SetActive(false);
        Assert.Null(w.World.Render.MainCamera);
        go.SetActive(true);
        renderer.Enabled = true;
        w.World.Destroy(go);
        w.Step();

        Assert.Empty(w.World.Render.MeshRenderers);
        Assert.Empty(w.World.Render.Cameras);
    }

    [Fact]
    public void A_renderers_world_box_holds_its_turned_scaled_mesh_and_an_empty_one_is_a_point()
    {
        var w = new HeadlessWorld();
        var renderer = w.Create("Box", new Vector3(5, 0, 0)).AddComponent<MeshRenderer>(r => r.Mesh = MeshBuilder.Box(new Vector3(2, 4, 6)));
        renderer.Transform.Rotation = Rotations.Euler(0, 90, 0);
        renderer.Transform.LocalScale = new Vector3(1, 0.5f, 1);
        // The 2 x 4 x 6 box is 2 x 2 x 6 after scaling, and the quarter turn about Y swaps X and Z
        // to 6 x 2 x 2. Around (5, 0, 0) that runs from (2, -1, -1) to (8, 1, 1).
        var bounds = renderer.Bounds;
        Assert.True(Vector3.Distance(new Vector3(2, -1, -1), bounds.Min) < 1e-4f, $"min {bounds.Min}");
        Assert.True(Vector3.Distance(new Vector3(8, 1, 1), bounds.Max) < 1e-4f, $"max {bounds.Max}");

        var empty = w.Create("Empty", new Vector3(1, 2, 3)).AddComponent<MeshRenderer>();
        Assert.Equal(new Bounds(new Vector3(1, 2, 3), Vector3.Zero), empty.Bounds);
        empty.Mesh = new Mesh("nothing");
        Assert.Equal(new Bounds(new Vector3(1, 2, 3), Vector3.Zero), empty.Bounds);
    }

    [Theory]
    [InlineData(3, 3, 3, 3, true)]
    [InlineData(3, 2, 3, 3, false)]
    [InlineData(3, 3, 2, 3, false)]
    [InlineData(3, 3, 3, 4, false)]
    public void A_mesh_takes_only_whole_triangles_of_its_own_vertices(int positions, int normals, int uvs, int indices, bool accepted)
    {
        var mesh = new Mesh("tri");
        // The indices run 0, 1, 2, 0 and so stay in range, which leaves the uneven counts as the
        // only ground for refusal. Of the cases, only three of everything makes one triangle.
        var set = () => mesh.Set(new Vector3[positions], new Vector3[normals], new Vector2[uvs], Enumerable.Range(0, indices).Select(i => i % 3).ToArray());
        if (accepted)
        {
            set();
            Assert.Equal(1, mesh.TriangleCount);
            Assert.Equal(3, mesh.VertexCount);
        }
        else
        {
            Assert.ThrowsAny<ArgumentException>(set);
            // The mesh was empty before, so a refused Set must not have stored part of its arrays.
            Assert.Equal(0, mesh.VertexCount);
        }
        // Three vertices allow indices 0 to 2; 3 and -1 are the nearest values outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.Set(new Vector3[3], new Vector3[3], new Vector2[3], [0, 1, 3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.Set(new Vector3[3], new Vector3[3], new Vector2[3], [0, -1, 2]));
    }

    [Fact]
    public void A_renderers_own_material_is_made_once_and_a_new_shared_material_drops_it()
    {
        var w = new HeadlessWorld();
        var shared = new Material("Shared") { Color = Color.Red };
        var renderer = w.Create("Part").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        Assert.Same(shared, renderer.DrawMaterial);
        Assert.False(renderer.HasOwnMaterial);
        var own = renderer.Material;
        Assert.Same(own, renderer.Material);
        Assert.Same(own, renderer.DrawMaterial);
        Assert.Equal(Color.Red, own.Color);
        renderer.SharedMaterial = new Material("Other");
        Assert.False(renderer.HasOwnMaterial);
        var bare = w.Create("Bare").AddComponent<MeshRenderer>();
        Assert.Null(bare.DrawMaterial);
        // With no shared material to copy, reading Material still yields one, and it starts out
        // white.
        Assert.Equal(Color.White, bare.Material.Color);
    }
}
