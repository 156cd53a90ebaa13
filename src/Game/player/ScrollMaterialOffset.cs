using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Objects;

/// <summary>Scrolls the main texture of its object's mesh renderer (the renderer's own material copy) along a direction, at a speed in texture units a second.</summary>
public sealed class ScrollMaterialOffset : Behaviour
{
    internal Vector2 _direction;
    internal float _speed;
    internal MeshRenderer? _renderer;

    /// <summary>The creation hook: finds the renderer and makes the direction a unit one (a zero direction stays zero).</summary>
    protected override void Awake()
    {
        _renderer = GetComponent<MeshRenderer>();
        _direction = _direction == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(_direction);
    }

    /// <summary>The frame tick: moves the offset; it grows without bound, the texture repeats.</summary>
    protected override void Update()
    {
        if (_renderer is null)
            return;
        var material = _renderer.Material;
        material.TextureOffset += _direction * (_speed * Time.DeltaTime);
    }
}
