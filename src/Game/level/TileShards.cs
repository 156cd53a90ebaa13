using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Level;

/// <summary>
/// Throws the pieces of a break effect apart: each child flies outwards and up, tumbles and falls,
/// while the effect's opacity runs from 1 down to 0 over the effect's life.
/// </summary>
public sealed class TileShards : Behaviour
{
    private readonly List<(Transform Piece, Vector3 Velocity, Vector3 Spin)> pieces = [];
    private float age;

    internal float _life = 0.7f;
    internal float _speed = 3.2f;
    internal float _gravity = 9f;
    internal StageTileBreakEffect? _effect;

    /// <summary>The creation hook: room for every piece, so no burst grows the list.</summary>
    protected override void Awake() => pieces.Capacity = Transform.ChildCount;

    /// <summary>The first-frame hook, again each time a pooled effect is reused: gives every piece its flight.</summary>
    protected override void Start()
    {
        pieces.Clear();
        age = 0f;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var piece = Transform.GetChild(i);
            var outward = piece.LocalPosition with { Y = 0f };
            outward = outward.LengthSquared() > 1e-6f ? Vector3.Normalize(outward) : Vector3.UnitZ;
            var velocity = outward * (_speed * Random.Range(0.7f, 1.3f)) + Vector3.UnitY * Random.Range(0.5f, 2.5f);
            var spin = new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f)) * 540f;
            pieces.Add((piece, velocity, spin));
        }
    }

    /// <summary>The frame tick: moves, turns and fades the pieces.</summary>
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        age += dt;
        for (var i = 0; i < pieces.Count; i++)
        {
            var (piece, velocity, spin) = pieces[i];
            velocity.Y -= _gravity * dt;
            piece.LocalPosition += velocity * dt;
            piece.LocalRotation *= Rotations.Euler(spin * dt);
            pieces[i] = (piece, velocity, spin);
        }
        if (_effect.Exists())
            _effect.Alpha = Math.Clamp(1f - age / _life, 0f, 1f);
    }
}
