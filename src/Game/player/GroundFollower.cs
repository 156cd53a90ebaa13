using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Objects;

/// <summary>
/// Keeps the ground centred under the main camera, at its own height, so a ground of twice the
/// camera's far distance reaches the horizon in every window shape wherever the level has led.
/// </summary>
public sealed class GroundFollower : Behaviour
{
    /// <summary>The late frame tick: moves under the camera.</summary>
    protected override void LateUpdate()
    {
        if (Camera.Main is not { } camera)
            return;
        var eye = camera.Transform.Position;
        var here = Transform.Position;
        if (eye.X != here.X || eye.Z != here.Z)
            Transform.Position = new Vector3(eye.X, here.Y, eye.Z);
    }
}
