using System.Numerics;
using Huebreak.Engine;
using Huebreak.Level;

namespace Huebreak.Objects;

/// <summary>A coloured tile that bursts into an effect of its colour when hit.</summary>
public sealed class ColorTile : Behaviour
{
    internal MeshRenderer? _renderer;
    internal Template? _dieEffect;
    internal ColorType _color;

    public ColorType Color
    {
        get => _color;
        set
        {
            _color = value;
            _renderer.Paint(value);
        }
    }

    public void Hit()
    {
        if (_dieEffect is not null)
        {
            var burst = World.Instantiate(_dieEffect, Transform.Position, Quaternion.Identity);
            if (burst.GetComponent<ParticleSystem>() is { } particles)
                particles.StartColor = _color.ToColor();
        }
        World.Destroy(GameObject);
    }
}
