/*
 * Compares the yes-or-no answer of Gjk.Intersects with answers worked out another way: separating
 * axes and distances from Volumes, or placements whose result follows from simple geometry. Random
 * tests draw placements from a seeded generator, drop those too near the boundary to judge, and
 * collect disagreements so that one failure shows every bad placement. They also count the meeting
 * pairs, so a run that hardly exercises one of the two answers fails. Pairs are tested in both
 * argument orders, and a last test checks the bounds that colliders report.
 */
using System.Numerics;

namespace Huebreak.Engine.Tests.Physics;

/// <summary>The support-point overlap test between volumes, resting and swept, against closed-form answers.</summary>
public sealed class OverlapTests
{
    private static Quaternion AnyTurn(GameRandom random) =>
        Rotations.Euler(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f));

    /// <summary>
    /// Both colliders are prepared on each call because the callers change transforms between
    /// calls. The motion belongs to the first collider and is the displacement that brought it to
    /// its present position, so its path runs from position minus motion to position.
    /// </summary>
    private static bool Overlap(Collider a, Collider b, Vector3 motion)
    {
        a.Prepare();
        b.Prepare();
        return Gjk.Intersects(a, b, motion);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void Two_turned_boxes_overlap_exactly_when_no_axis_separates_them(int seed)
    {
        var w = new HeadlessWorld();
        var random = new GameRandom(seed);
        var first = w.Create("First").AddComponent<BoxCollider>(b => b.Size = new Vector3(1.2f, 0.5f, 2f));
        var second = w.Create("Second").AddComponent<BoxCollider>(b => b.Size = new Vector3(0.8f, 1.5f, 0.3f));
        var disagreements = new List<string>();
        var meets = 0;
        for (var i = 0; i < 500; i++)
        {
            first.Transform.Rotation = AnyTurn(random);
            // Every fifth round gives both boxes the same rotation, so 100 of the 500 rounds have
            // parallel edges. The cross products of those edges vanish, a case that random turns
            // would hardly ever produce.
            second.Transform.Rotation = i % 5 == 0 ? first.Transform.Rotation : AnyTurn(random);
            first.Transform.LocalScale = new Vector3(random.Range(0.5f, 2f), random.Range(0.5f, 2f), random.Range(0.5f, 2f));
            second.Transform.Position = new Vector3(random.Range(-2f, 2f), random.Range(-2f, 2f), random.Range(-2f, 2f));
            // A null answer means the boxes are within 0.001 of just touching, where rounding
            // could tip either method, so the round is left out.
            if (Volumes.BoxesOverlap(first, second, 1e-3f) is not { } expected)
                continue;
            meets += expected ? 1 : 0;
            if (Overlap(first, second, Vector3.Zero) != expected || Overlap(second, first, Vector3.Zero) != expected)
                disagreements.Add($"{second.Transform.Position} expected {expected}");
        }
        Assert.Empty(disagreements);
        // Without this range the comparison could pass on placements that nearly all meet or
        // nearly all miss.
        Assert.InRange(meets, 100, 400);
    }

    /// <summary>
    /// The switches below name two shapes and let the discard arm build the third, so a new member
    /// would silently run as a cylinder in two tests and as a sphere in another.
    /// </summary>
    public enum Shape
    {
        Sphere,
        Box,
        Cylinder,
    }

    /// <summary>A sphere that moved this step sweeps the segment from where it was: it meets what that path passes within its radius of.</summary>
    [Theory]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Cylinder)]
    public void A_moving_sphere_meets_what_its_path_comes_within_its_radius_of(Shape shape)
    {
        var w = new HeadlessWorld();
        var random = new GameRandom(5);
        var target = w.Create("Target");
        Collider collider = shape switch
        {
            Shape.Sphere => target.AddComponent<SphereCollider>(s => s.Radius = 0.6f),
            Shape.Box => target.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.5f, 0.4f, 1f)),
            _ => target.AddComponent<CylinderCollider>(c => { c.Radius = 0.7f; c.Height = 0.5f; }),
        };
        var ball = w.Create("Ball").AddComponent<SphereCollider>(s => s.Radius = 0.25f);
        var disagreements = new List<string>();
        var meets = 0;
        for (var i = 0; i < 400; i++)
        {
            // Turning a sphere about its centre changes nothing, so that case skips the rotation.
            if (shape != Shape.Sphere)
                target.Transform.Rotation = AnyTurn(random);
            var now = new Vector3(random.Range(-1.5f, 1.5f), random.Range(-1.5f, 1.5f), random.Range(-1.5f, 1.5f));
            var motion = new Vector3(random.Range(-2f, 2f), random.Range(-2f, 2f), random.Range(-2f, 2f));
            ball.Transform.Position = now;
            // The path of the ball's centre is measured against the resting target, and the radius
            // is then taken off. A path passing 0.2 from the target gives 0.2 - 0.25 = -0.05,
            // which counts as a meeting.
            var gap = Volumes.SegmentDistance(target.Transform, collider, now - motion, now) - ball.Radius;
            if (MathF.Abs(gap) < 1e-3f)
                continue;
            meets += gap < 0 ? 1 : 0;
            // The same sweep seen from either side: the target moving the other way past a resting ball.
            if (Overlap(ball, collider, motion) != gap < 0 || Overlap(collider, ball, -motion) != gap < 0)
                disagreements.Add($"at {now} moved {motion}: gap {gap}");
        }
        Assert.Empty(disagreements);
        Assert.InRange(meets, 50, 350);
    }

    public enum Placement
    {
        Beside,
        Above,
        Diagonal,
    }

    /// <summary>An upright cylinder (radius 0.5, height 1) at the origin and a unit box or a second cylinder placed by it.</summary>
    [Theory]
    [InlineData(Shape.Box, 1.01f, 0f, 0f, false)]
    [InlineData(Shape.Box, 0.99f, 0f, 0f, true)]
    [InlineData(Shape.Box, 0f, 1.01f, 0f, false)]
    [InlineData(Shape.Box, 0f, -0.99f, 0f, true)]
    [InlineData(Shape.Box, 0.75f, 0f, 0.75f, true)]
    [InlineData(Shape.Box, 0.9f, 0f, 0.9f, false)]
    [InlineData(Shape.Box, 0.75f, 0.99f, 0.75f, true)]
    [InlineData(Shape.Box, 0.75f, 1.01f, 0.75f, false)]
    [InlineData(Shape.Cylinder, 0f, 0f, 1.01f, false)]
    [InlineData(Shape.Cylinder, 0f, 0f, -0.99f, true)]
    [InlineData(Shape.Cylinder, 0f, 1.01f, 0f, false)]
    [InlineData(Shape.Cylinder, 0f, 0.99f, 0f, true)]
    [InlineData(Shape.Cylinder, 0.7f, 0.5f, 0.7f, true)]
    [InlineData(Shape.Cylinder, 0.72f, 0.5f, 0.72f, false)]
    [InlineData(Shape.Sphere, 0f, 0f, 1.01f, false)]
    [InlineData(Shape.Sphere, 0f, 0.99f, 0f, true)]
    [InlineData(Shape.Sphere, 0.8f, 0.8f, 0f, true)]
    [InlineData(Shape.Sphere, 0.86f, 0.86f, 0f, false)]
    public void A_cylinder_meets_what_lies_just_inside_its_reach_and_not_what_lies_just_outside(Shape other, float x, float y, float z, bool meets)
    {
        var w = new HeadlessWorld();
        var cylinder = w.Create("Cylinder").AddComponent<CylinderCollider>(c => c.Height = 1f);
        // The diagonal rows probe round and cornered reach. A unit box at (0.75, 0, 0.75) has its
        // near edge at (0.25, 0.25), 0.354 from the axis and inside the radius of 0.5; at 0.9 that
        // edge is 0.566 away. Two cylinders 0.7 apart on x and z have axes 0.990 apart, under the
        // summed radii of 1, while 0.72 gives 1.018. A sphere at (0.8, 0.8, 0) is 0.424 from the
        // rim, and at 0.86 it is 0.509 away.
        var go = w.Create("Other", new Vector3(x, y, z));
        Collider collider = other switch
        {
            Shape.Box => go.AddComponent<BoxCollider>(),
            Shape.Cylinder => go.AddComponent<CylinderCollider>(c => c.Height = 1f),
            _ => go.AddComponent<SphereCollider>(s => s.Radius = 0.5f),
        };
        Assert.Equal(meets, Overlap(cylinder, collider, Vector3.Zero));
        Assert.Equal(meets, Overlap(collider, cylinder, Vector3.Zero));

        // Turned a quarter about the vertical axis, the placement is the same; laid on its side it is not.
        cylinder.Transform.Rotation = Rotations.AngleAxis(90f, Vector3.UnitY);
        Assert.Equal(meets, Overlap(cylinder, collider, Vector3.Zero));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(2f, 0f, 0f)]
    public void Volumes_sharing_a_centre_meet(float x, float y, float z)
    {
        var w = new HeadlessWorld();
        var at = new Vector3(x, y, z);
        var box = w.Create("Box", at).AddComponent<BoxCollider>();
        var ball = w.Create("Ball", at).AddComponent<SphereCollider>(s => s.Radius = 0.01f);
        // A support-point test searches along directions, and the offset between these centres is
        // zero, so it gives no direction to begin with. The second placement repeats the case away
        // from the origin.
        Assert.True(Overlap(box, ball, Vector3.Zero));
        Assert.True(Overlap(ball, box, Vector3.Zero));
    }

    [Theory]
    [InlineData(Shape.Box, 0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(Shape.Box, 90f, 1f, 2f, 1f, 2f, 3f)]
    [InlineData(Shape.Sphere, 0f, 0f, 0f, 2f, 2f, 2f)]
    [InlineData(Shape.Cylinder, 0f, 0f, 0f, 2f, 3f, 2f)]
    [InlineData(Shape.Cylinder, 90f, 0f, 0f, 3f, 2f, 2f)]
    public void A_collider_reports_the_box_around_its_turned_and_scaled_volume(Shape shape, float turn, float dx, float dy, float sizeX, float sizeY, float sizeZ)
    {
        var w = new HeadlessWorld();
        var go = w.Create("Body", new Vector3(dx, dy, 5f));
        go.Transform.Rotation = Rotations.AngleAxis(turn, Vector3.UnitZ);
        Collider collider = shape switch
        {
            // Size 2 x 1 x 3, stood up by the quarter turn.
            Shape.Box => go.AddComponent<BoxCollider>(b => b.Size = turn == 0f ? Vector3.One : new Vector3(2f, 1f, 3f)),
            Shape.Sphere => go.AddComponent<SphereCollider>(s => s.Radius = 0.5f),
            _ => go.AddComponent<CylinderCollider>(c => { c.Radius = 1f; c.Height = 3f; }),
        };
        // Only Y is stretched, yet the expected size is 2 on every axis: the sphere stays round
        // and follows the largest scale, 2 x 0.5 x 2 = 2.
        if (shape == Shape.Sphere)
            go.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        var bounds = collider.Bounds;
        // The quarter turn goes through floating-point rotation, so centre and size are compared
        // within a small tolerance instead of exactly.
        Assert.True(Vector3.Distance(new Vector3(dx, dy, 5f), bounds.Center) < 1e-4f, $"centre {bounds.Center}");
        Assert.True(Vector3.Distance(new Vector3(sizeX, sizeY, sizeZ), bounds.Size) < 1e-4f, $"size {bounds.Size}");
    }
}
