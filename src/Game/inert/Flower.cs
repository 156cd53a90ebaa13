using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Inert;

/// <summary>Sticks to a target at an offset in world axes, whatever the target's rotation.</summary>
public sealed class Flower : Behaviour
{
    internal Transform? _target;
    internal Vector3 _offset;

    /// <summary>The physics tick: stands at the target's position plus the offset.</summary>
    protected override void FixedUpdate()
    {
        if (_target.Exists())
            Transform.Position = _target.Position + _offset;
    }
}
