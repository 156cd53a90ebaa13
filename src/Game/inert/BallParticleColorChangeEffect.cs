using Huebreak.Engine;

namespace Huebreak.Inert;

/// <summary>A ball effect with a second group of emitters for the colour a ball had before.</summary>
public sealed class BallParticleColorChangeEffect : BallParticleEffect
{
    internal List<ParticleSystem> _oldColorParticles = [];

    public Color OldColor
    {
        get => Read(_oldColorParticles);
        set => Write(_oldColorParticles, value);
    }
}
