using System.Numerics;

namespace Huebreak.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Axes_are_x_right_y_up_z_forward_and_a_positive_yaw_turns_forward_to_right()
    {
        var runtime = TestWorld.Create();
        var t = runtime.World.CreateObject("t").Transform;
        Near(Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitX, t.Right);
        t.Rotation = Rotations.Euler(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        t.Rotation = Rotations.Euler(90, 0, 0);
        Near(-Vector3.UnitY, t.Forward);
    }

    [Fact]
    public void World_placement_composes_through_parents_and_SetParent_can_keep_it()
    {
        var runtime = TestWorld.Create();
        var parent = runtime.World.CreateObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Rotations.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = runtime.World.CreateObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(0, 0, 1), child.InverseTransformPoint(child.TransformPoint(new Vector3(0, 0, 1))));

        var other = runtime.World.CreateObject("o").Transform;
        child.SetParent(other, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);

        child.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(12, 0, 0), child.LocalPosition);
        Near(new Vector3(10, 0, -24), child.Position);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, -1f)]
    [InlineData(0f, 1f, 1f)]
    public void LookAt_points_forward_at_the_target(float x, float y, float z)
    {
        var runtime = TestWorld.Create();
        var t = runtime.World.CreateObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        var target = t.Position + new Vector3(x, y, z);
        t.LookAt(target, Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(x, y, z)), t.Forward);
    }

    [Fact]
    public void Euler_angles_round_trip()
    {
        foreach (var e in new[] { new Vector3(10, 20, 30), new Vector3(0, 270, 0), new Vector3(350, 5, 0) })
            Near(e, Rotations.ToEuler(Rotations.Euler(e)));
    }

    [Fact]
    public void Rotating_about_a_world_axis_through_a_point_moves_the_object()
    {
        var runtime = TestWorld.Create();
        var t = runtime.World.CreateObject("t").Transform;
        t.Position = new Vector3(0, 0, 1);
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(1, 0, 0), t.Position);
        Near(Vector3.UnitX, t.Forward);
    }

    private static (World World, Transform Parent, Transform Child) Rig()
    {
        var world = TestWorld.Create().World;
        var parent = world.CreateObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Rotations.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 3, 4);
        var child = world.CreateObject("c", parent).Transform;
        return (world, parent, child);
    }

    [Fact]
    public void World_rotation_scale_and_matrix_follow_the_parent()
    {
        var (_, parent, child) = Rig();
        child.LocalPosition = new Vector3(1, 1, 1);
        child.LocalScale = new Vector3(0.5f, 1f, 2f);
        // Unturned under its parent, the child's matrix and its point mapping agree.
        Near(child.Position, Vector3.Transform(Vector3.Zero, child.LocalToWorldMatrix));
        Near(child.TransformPoint(new Vector3(1, 2, 3)), Vector3.Transform(new Vector3(1, 2, 3), child.LocalToWorldMatrix));

        child.Rotation = Rotations.Euler(0, 180, 0);
        Assert.True(Rotations.Angle(Rotations.Euler(0, 90, 0), child.LocalRotation) < 0.01f);
        Assert.Equal(new Vector3(1f, 3f, 8f), child.LossyScale);
        Near(new Vector3(10 + 4, 3, -2), child.Position);
        Near(new Vector3(1, 2, 3), child.InverseTransformPoint(child.TransformPoint(new Vector3(1, 2, 3))));
        Near(-Vector3.UnitZ, child.Forward);
        Near(new Vector3(0, 0, 1), child.InverseTransformDirection(child.TransformDirection(new Vector3(0, 0, 1))));
        child.EulerAngles = new Vector3(0, 270, 0);
        Near(-Vector3.UnitX, child.Forward);
        Near(new Vector3(0, 270, 0), child.EulerAngles);
    }

    [Fact]
    public void Turning_about_own_or_world_axes_and_around_a_point()
    {
        var (_, parent, child) = Rig();
        child.Rotate(Vector3.UnitY, 90f);
        Near(-Vector3.UnitZ, child.Forward);
        parent.Rotation = Quaternion.Identity;
        parent.LocalScale = Vector3.One;
        child.Rotation = Rotations.Euler(-90, 0, 0);
        child.Rotate(Vector3.UnitZ, 90f, Space.World);
        Near(-Vector3.UnitX, child.Forward);
        child.Rotate(Vector3.UnitZ, 90f, Space.Self);

        var t = TestWorld.Create().World.CreateObject("t").Transform;
        t.Position = new Vector3(3, 0, 0);
        t.RotateAround(new Vector3(1, 0, 0), Vector3.UnitY, 90f);
        Near(new Vector3(1, 0, -2), t.Position);
        Near(Vector3.UnitX, t.Forward);
        t.LookAt(t.Position);
        Near(Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void Siblings_keep_their_order_and_a_parent_never_goes_under_its_own_child()
    {
        var (world, parent, child) = Rig();
        var second = world.CreateObject("second", parent).Transform;
        var third = world.CreateObject("third", parent).Transform;
        Assert.Equal([0, 1, 2], new[] { child, second, third }.Select(t => t.GetSiblingIndex()));
        child.SetAsLastSibling();
        Assert.Equal(2, child.GetSiblingIndex());
        Assert.Same(second, parent.GetChild(0));
        child.SetSiblingIndex(-5);
        Assert.Equal(0, child.GetSiblingIndex());
        Assert.Same(third, parent.Find("third"));
        Assert.Null(parent.Find("nobody"));
        Assert.Equal(world.Roots.ToList().IndexOf(parent.GameObject), parent.GetSiblingIndex());

        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        child.SetParent(null);
        Assert.Contains(child.GameObject, world.Roots);
        Assert.Equal(2, parent.ChildCount);
        Near(new Vector3(10, 0, 0), child.Position);
        Assert.Equal(new Vector3(2, 3, 4), child.LocalScale);
        child.SetParent(parent, worldPositionStays: false);
        Assert.DoesNotContain(child.GameObject, world.Roots);
        Near(new Vector3(10, 0, 0), child.LocalPosition);
    }

    [Fact]
    public void A_zero_scaled_parent_maps_points_back_to_its_origin_instead_of_infinity()
    {
        var (_, parent, child) = Rig();
        parent.LocalScale = new Vector3(0, 1, 1);
        var local = child.InverseTransformPoint(new Vector3(12, 5, 0));
        Assert.False(float.IsNaN(local.X) || float.IsInfinity(local.X));
        Assert.Equal(0f, local.X);
    }
}
