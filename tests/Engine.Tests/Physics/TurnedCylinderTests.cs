using System.Numerics;

namespace Huebreak.Engine.Tests.Physics;

public sealed class TurnedCylinderTests
{
    private sealed class Enters : Behaviour
    {
        public int Count { get; private set; }

        protected internal override void OnTriggerEnter(Collider other) => Count++;
    }

    private sealed class Forward : Behaviour
    {
        protected override void FixedUpdate() => Transform.Position += new Vector3(0, 0, 0.3f);
    }

    /// <summary>
    /// A cylinder turned about its own axis under a lifted parent, as a spinning stack of rings is:
    /// rounding leaves its axis a hair off true, which once turned the top cap's support point below
    /// the bottom one and hid the cylinder from every mover.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(14.6f)]
    [InlineData(36.5f)]
    [InlineData(123.4f)]
    [InlineData(271f)]
    public void A_sphere_meets_a_cylinder_turned_about_its_axis_at_its_side(float yaw)
    {
        var w = new HeadlessWorld();
        var stack = w.Create("Stack", new Vector3(0, -2.75f, 0));
        stack.Transform.Rotation = Rotations.AngleAxis(yaw, Vector3.UnitY);
        var ring = w.Create("Ring", parent: stack.Transform);
        ring.Transform.LocalPosition = new Vector3(0, 2.75f, 0);
        ring.AddComponent<CylinderCollider>(c =>
        {
            c.Radius = 1.15f;
            c.Height = 0.55f;
        });
        var enters = ring.AddComponent<Enters>();
        var ball = w.Create("Ball", new Vector3(0, 0, -5));
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.38f);
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<Forward>();

        var steps = 0;
        while (enters.Count == 0 && steps++ < 30)
            w.StepFixed();

        Assert.Equal(1, enters.Count);
        Assert.InRange(ball.Transform.Position.Z, -1.8f, -1.2f);
    }
}
