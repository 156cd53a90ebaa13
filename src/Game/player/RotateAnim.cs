using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Objects;

/// <summary>Spins its object about a world axis at a speed drawn once, while enabled; a stage switches it on.</summary>
public sealed class RotateAnim : Behaviour
{
    public enum Direction
    {
        Clockwise = 0,
        AntiClockwise = 1,
        Random = 2,
    }

    internal Vector3 _axis = Vector3.UnitY;
    internal Direction _direction = Direction.Random;
    internal Vector2 _minAndMaxMag = new(-0.25f, 0.25f);
    internal float _velocity;

    /// <summary>The spin speed in turns per second, signed; positive turns the way <see cref="Direction.Clockwise"/> means.</summary>
    public float Velocity => _velocity;

    /// <summary>The creation hook, which runs even while the component is switched off: draws the speed.</summary>
    protected override void Awake()
    {
        var lo = MathF.Min(_minAndMaxMag.X, _minAndMaxMag.Y);
        var hi = MathF.Max(_minAndMaxMag.X, _minAndMaxMag.Y);
        var s = Random.Range(lo, hi);
        _velocity = _direction switch
        {
            Direction.Clockwise => s,
            Direction.AntiClockwise => -s,
            _ => Random.Range(0f, 1f) > 0.5f ? s : -s,
        };
    }

    /// <summary>The frame tick: turns the object in world space by the speed times the frame time.</summary>
    protected override void Update()
    {
        if (_velocity != 0f)
            Transform.Rotate(_axis, _velocity * 360f * Time.DeltaTime, Space.World);
    }
}
