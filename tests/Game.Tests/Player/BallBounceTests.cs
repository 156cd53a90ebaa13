using System.Numerics;
using Huebreak.Content;
using Huebreak.Engine;
using Huebreak.Objects;

namespace Huebreak.Game.Tests.Objects;

/// <summary>A ball that struck a wrong colour flies back the way it came, swerving a little to either side, at its own speed, and strikes nothing more.</summary>
public class BallBounceTests
{
    [Fact]
    public void A_bounced_ball_flies_back_at_its_speed_swerving_up_to_twenty_degrees_either_way()
    {
        using var w = GameWorld.Empty(seed: 3);
        var template = GameContent.Create().Template(BallTemplate.Name);
        var swerves = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            var ball = w.World.Instantiate<Ball>(template, Vector3.Zero, Quaternion.Identity);
            var incoming = new Vector3(0f, 0f, Player.BallSpeed);
            ball.Velocity = incoming;

            ball.HitFail();

            Assert.Equal(Player.BallSpeed, ball.Velocity.Length(), 3);
            Assert.Equal(0f, ball.Velocity.Y, 5);
            Assert.All(ball.GameObject.GetComponentsInChildren<Collider>(includeInactive: true), c => Assert.False(c.Enabled));
            // The signed turn, about the up axis, from straight back to where it now flies.
            var back = -incoming;
            var sign = MathF.Sign(Vector3.Cross(back, ball.Velocity).Y);
            swerves.Add(sign * Rotations.Angle(back, ball.Velocity));
            w.World.DestroyImmediate(ball.GameObject);
        }

        Assert.All(swerves, s => Assert.InRange(s, -20.001f, 20.001f));
        Assert.True(swerves.Count(s => s < -5f) > 40, "hardly ever swerves one way");
        Assert.True(swerves.Count(s => s > 5f) > 40, "hardly ever swerves the other way");
    }
}
