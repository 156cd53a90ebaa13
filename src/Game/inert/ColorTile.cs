using System.Numerics;
using Huebreak.Engine;
using Huebreak.Level;

namespace Huebreak.Inert;

/// <summary>A coloured tile that bursts into an effect of its colour when hit.</summary>
public sealed class ColorTile : ColoredPart
{
    internal Template? _dieEffect;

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
