using System.Numerics;

namespace Huebreak.Engine.Tests.Core;

/// <summary>A transform says when its placement changed, keeps its world size when it changes parent, and follows its new parent's active state.</summary>
public sealed class TransformChangesTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_transform_reads_as_changed_when_new_and_after_each_change_of_placement()
    {
        var w = new HeadlessWorld();
        var t = w.Create("t").Transform;
        var parent = w.Create("p").Transform;
        Assert.True(t.HasChanged, "a new transform has never been read");

        foreach (var change in new Action[]
        {
            () => t.LocalPosition = Vector3.One,
            () => t.LocalRotation = Rotations.Euler(0, 30, 0),
            () => t.LocalScale = new Vector3(2, 2, 2),
            () => t.SetParent(parent, worldPositionStays: false),
        })
        {
            t.HasChanged = false;
            change();
            Assert.True(t.HasChanged);
        }
    }

    [Fact]
    public void Changing_parent_keeps_the_world_size_and_a_world_turn_applies_over_the_current_one()
    {
        var w = new HeadlessWorld();
        var big = w.Create("big").Transform;
        big.LocalScale = new Vector3(4, 4, 4);
        var small = w.Create("small").Transform;
        small.LocalScale = new Vector3(2, 2, 2);
        var t = w.Create("t", parent: small).Transform;

        t.SetParent(null);
        Near(new Vector3(2, 2, 2), t.LocalScale);
        t.SetParent(big);
        Near(new Vector3(0.5f, 0.5f, 0.5f), t.LocalScale);
        Near(new Vector3(2, 2, 2), t.LossyScale);

        var turned = w.Create("turned").Transform;
        turned.Rotation = Rotations.Euler(0, 90, 0);
        turned.Rotate(Vector3.UnitX, 90f, Space.World);
        // Facing right, then a world turn about the right axis: still facing right, its top now towards the front.
        Near(Vector3.UnitX, turned.Forward);
        Near(Vector3.UnitZ, turned.Up);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_switches_the_tree_off_and_moving_out_switches_it_on()
    {
        var w = new HeadlessWorld();
        var journal = new List<string>();
        var hidden = w.Create("hidden");
        hidden.SetActive(false);
        var go = w.Create("go");
        go.AddComponent<HookRecorder>(r =>
        {
            r.Journal = journal;
            r.Label = "r";
        });

        go.Transform.SetParent(hidden.Transform);
        Assert.False(go.ActiveInHierarchy);
        Assert.Equal("r.OnDisable", journal[^1]);

        go.Transform.SetParent(null);
        Assert.True(go.ActiveInHierarchy);
        Assert.Equal("r.OnEnable", journal[^1]);
    }

    [Fact]
    public void Putting_a_child_under_the_parent_it_has_keeps_its_place_and_a_root_has_no_sibling_order_to_change()
    {
        var w = new HeadlessWorld();
        var parent = w.Create("p").Transform;
        var first = w.Create("first", parent: parent).Transform;
        w.Create("second", parent: parent);

        first.SetParent(parent);
        Assert.Equal(0, first.GetSiblingIndex());

        var root = w.Create("root").Transform;
        var index = root.GetSiblingIndex();
        root.SetAsLastSibling();
        root.SetSiblingIndex(0);
        Assert.Equal(index, root.GetSiblingIndex());
    }
}
