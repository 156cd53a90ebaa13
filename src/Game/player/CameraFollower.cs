using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Objects;

/// <summary>Keeps a camera at an offset taken in the target's own axes, swinging round with it, aimed just ahead of it.</summary>
public sealed class CameraFollower : Behaviour
{
    internal Vector3 _baseOffset;
    internal Transform? _target;
    internal bool _active;
    internal Camera? _camera;

    /// <summary>The camera moved: the one set in the recipe, else the scene's main camera.</summary>
    public Camera? Camera => _camera.Exists() ? _camera : _camera = Camera.Main;

    /// <summary>Following is on; switching it on snaps the camera to the target's unturned offset, looking at the target.</summary>
    public bool Active
    {
        get => _active;
        set
        {
            _active = value;
            if (!value || !_target.Exists())
                return;
            var camera = Camera;
            if (camera is null)
                return;
            camera.Transform.Position = _target.Position + _baseOffset;
            camera.Transform.LookAt(_target.Position, Vector3.UnitY);
        }
    }

    /// <summary>The first-frame hook: starts following.</summary>
    protected override void Start() => Active = true;

    /// <summary>The late frame tick, after the cannon has moved: eases towards the turned offset and aims 2 units ahead of the target.</summary>
    protected override void LateUpdate()
    {
        if (!_active || !_target.Exists())
            return;
        var camera = Camera;
        if (camera is null)
            return;
        var desired = _target.Position + Vector3.Transform(_baseOffset, _target.Rotation);
        var t = Math.Clamp(Time.DeltaTime * 50f, 0f, 1f);
        var position = camera.Transform.Position;
        camera.Transform.Position = position + (desired - position) * t;
        camera.Transform.LookAt(_target.Position + _target.Forward * 2f, Vector3.UnitY);
    }
}
