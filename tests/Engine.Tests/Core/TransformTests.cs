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
}
