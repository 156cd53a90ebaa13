using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Objects;

/// <summary>
/// Bobs its object back and forth along <see cref="_direction"/> about where it stood at its first
/// frame. The phase grows by 360 x speed radians a second, so one swing takes about 0.0175 / speed
/// seconds; moving the object by other means afterwards is overridden every frame.
/// </summary>
public sealed class RepeatMovement : Behaviour
{
    internal float _speed;
    internal float _amplitude;

    /// <summary>The line of motion; its length scales the motion.</summary>
    internal Vector3 _direction = Vector3.UnitY;
    internal float _elapsedAngle;
    internal Vector3 _startPoint;

    /// <summary>The first-frame hook: the bob is about this spot.</summary>
    protected override void Start() => _startPoint = Transform.Position;

    /// <summary>The frame tick: places the object on the swing, then advances the phase.</summary>
    protected override void Update()
    {
        Transform.Position = _startPoint + _direction * (_amplitude * MathF.Sin(_elapsedAngle));
        _elapsedAngle += _speed * 360f * Time.DeltaTime;
    }
}
