using System.Numerics;

namespace Huebreak.Engine.Tests.Core;

public sealed class RotationsTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 200f, 10f)]
    [InlineData(350f, 45f, 300f)]
    [InlineData(90f, 120f, 0f)]
    [InlineData(270f, 30f, 0f)]
    public void Euler_angles_come_back_in_range_and_turn_the_same_way(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var back = Rotations.ToEuler(q);
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.999f));
        // The angles may differ in form near the poles; what they turn must not.
        var again = Rotations.Euler(back);
        Near(Vector3.Transform(Vector3.UnitZ, q), Vector3.Transform(Vector3.UnitZ, again));
        Near(Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitY, again));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, -1f, 180f)]
    [InlineData(-1f, 0f, 1f, 315f)]
    public void A_turn_about_up_carries_forward_towards_right(float fx, float fy, float fz, float yaw)
    {
        var q = Rotations.Euler(0f, yaw, 0f);
        Near(Vector3.Normalize(new Vector3(fx, fy, fz)), Vector3.Transform(Vector3.UnitZ, q));
        Near(new Vector3(0f, yaw, 0f), Rotations.ToEuler(q), 1e-2f);
    }

    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(3f, -1f, 2f)]
    [InlineData(0f, 4f, 0f)]
    [InlineData(0f, -2f, 0f)]
    public void A_look_rotation_points_forward_there_and_keeps_its_up_upright(float x, float y, float z)
    {
        var forward = new Vector3(x, y, z);
        var q = Rotations.LookRotation(forward, Vector3.UnitY);
        Near(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
        var right = Vector3.Transform(Vector3.UnitX, q);
        Assert.Equal(0f, Vector3.Dot(right, Vector3.Normalize(forward)), 3);
        Assert.Equal(1f, right.Length(), 3);
        if (MathF.Abs(y) < 0.99f * forward.Length())
        {
            Assert.Equal(0f, right.Y, 3);
            Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0f);
        }
    }

    [Fact]
    public void A_look_at_nothing_is_no_turn()
    {
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero, Vector3.UnitY));
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 30f)]
    [InlineData(-120f, 120f)]
    [InlineData(180f, 180f)]
    [InlineData(270f, 90f)]
    public void The_angle_between_rotations_is_the_shortest_turn(float yaw, float expected)
    {
        Assert.Equal(expected, Rotations.Angle(Quaternion.Identity, Rotations.Euler(0f, yaw, 0f)), 2);
        Assert.Equal(expected, Rotations.Angle(Rotations.Euler(0f, yaw, 0f), Quaternion.Identity), 2);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 90f)]
    [InlineData(1f, 0f, 0f, -2f, 0f, 0f, 180f)]
    [InlineData(1f, 1f, 0f, 3f, 0f, 0f, 45f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(2f, 0f, 0f, 5f, 0f, 0f, 0f)]
    public void The_angle_between_directions_ignores_their_lengths(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, Rotations.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 2);

    [Fact]
    public void A_look_along_the_up_it_was_given_still_faces_there_with_world_up_as_up()
    {
        var q = Rotations.LookRotation(Vector3.UnitZ, Vector3.UnitZ);

        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void An_angle_a_hair_below_a_whole_turn_comes_back_inside_it()
    {
        // -0.00001 degrees wraps to 359.99999, which rounds to 360 in a float: that is 0 again.
        var yaw = Rotations.ToEuler(Rotations.Euler(0f, -1e-5f, 0f)).Y;
        Assert.InRange(yaw, 0f, 359.9999f);
    }
}
