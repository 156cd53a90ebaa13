using System.Numerics;
using Huebreak.Engine;
using Huebreak.Objects;

namespace Huebreak.Game.Tests.Objects;

public class CameraFollowerTests
{
    [Fact]
    public void The_camera_snaps_to_the_unturned_offset_then_swings_round_behind_a_turned_target()
    {
        using var w = GameWorld.Empty();
        var target = w.World.CreateObject("Target").Transform;
        target.Rotation = Rotations.AngleAxis(90f, Vector3.UnitY);
        var camera = w.World.CreateObject("Camera");
        camera.AddComponent<Camera>();
        var follower = camera.AddComponent<CameraFollower>(f =>
        {
            f._target = target;
            f._baseOffset = new Vector3(0f, 3f, -5f);
        });
        follower.Enabled = false;

        follower.Active = true;
        Assert.True(Vector3.Distance(new Vector3(0f, 3f, -5f), camera.Transform.Position) < 1e-4f);

        follower.Enabled = true;
        w.Runtime.Step(30);
        Assert.True(Vector3.Distance(new Vector3(-5f, 3f, 0f), camera.Transform.Position) < 1e-3f, $"camera at {camera.Transform.Position}");
        var towardsAim = Vector3.Normalize(new Vector3(2f, 0f, 0f) - camera.Transform.Position);
        Assert.True(Vector3.Dot(camera.Transform.Forward, towardsAim) > 0.9999f);
    }
}
