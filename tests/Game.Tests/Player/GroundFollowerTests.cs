using System.Numerics;
using Huebreak.Engine;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Objects;

namespace Huebreak.Game.Tests.Objects;

/// <summary>The ground stays centred under the main camera at its own height, however the camera moves over it.</summary>
public class GroundFollowerTests
{
    [Theory]
    [InlineData(0f, 7.5f)]
    [InlineData(-4f, 0f)]
    [InlineData(3f, -2.25f)]
    [InlineData(0f, 0f)]
    public void The_ground_moves_under_the_camera_along_whichever_axes_the_camera_moved(float dx, float dz)
    {
        var runtime = TestRuntime.Started();
        var camera = runtime.World.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(1f, 6f, -3f);
        var ground = runtime.World.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<GroundFollower>();
        runtime.Step();
        Assert.Equal(new Vector3(1f, -0.5f, -3f), ground.Transform.Position);

        camera.Transform.Position += new Vector3(dx, 2f, dz);
        runtime.Step();

        Assert.Equal(new Vector3(1f + dx, -0.5f, -3f + dz), ground.Transform.Position);
    }
}
