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
        go.SetActive(false);
        Assert.Null(w.World.Render.MainCamera);
        go.SetActive(true);
        renderer.Enabled = true;
        w.World.Destroy(go);
        w.Step();

        Assert.Empty(w.World.Render.MeshRenderers);
        Assert.Empty(w.World.Render.Cameras);
    }
}
