using System.Numerics;

namespace Huebreak.Engine.Tests.Core;

/// <summary>A prototype is built whole without leaving its recipe running, and a copy made under a parent keeps the place its recipe gave it inside that parent.</summary>
public sealed class PrototypeAndPlacementTests
{
    private static (HeadlessRuntime Runtime, Template Template) Setup()
    {
        var content = new ContentRegistry();
        var template = content.AddTemplate("Lamp", w =>
        {
            var root = w.CreateObject("Lamp");
            root.Transform.LocalPosition = new Vector3(1, 0, 0);
            // Made as a root and moved under the lamp afterwards: it still takes its own flag.
            var glow = w.CreateObject("Glow");
            glow.Transform.SetParent(root.Transform, worldPositionStays: false);
            return root;
        });
        var runtime = TestWorld.Create(content);
        return (runtime, template);
    }

    [Fact]
    public void After_a_prototype_is_made_no_recipe_is_left_running_and_its_parts_keep_their_flags()
    {
        var (runtime, template) = Setup();
        var world = runtime.World;

        var proto = world.Prototype(template);

        Assert.False(proto.ActiveInHierarchy);
        Assert.True(proto.Transform.Find("Glow")!.GameObject.ActiveSelf);
        var later = world.CreateObject("Later");
        Assert.True(later.ActiveInHierarchy, "an object made after the prototype was held back as if inside its recipe");
    }

    [Fact]
    public void A_copy_made_under_a_parent_keeps_its_recipes_place_inside_the_parent()
    {
        var (runtime, template) = Setup();
        var world = runtime.World;
        var shelf = world.CreateObject("Shelf");
        shelf.Transform.Position = new Vector3(10, 0, 0);

        var lamp = world.Instantiate(template, shelf.Transform);

        Assert.Equal(new Vector3(1, 0, 0), lamp.Transform.LocalPosition);
        Assert.Equal(new Vector3(11, 0, 0), lamp.Transform.Position);
        Assert.True(lamp.Transform.Find("Glow")!.GameObject.ActiveInHierarchy);
    }
}
