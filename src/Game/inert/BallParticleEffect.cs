using Huebreak.Engine;

namespace Huebreak.Inert;

/// <summary>Sets the start colour of a group of particle emitters, for effects that take a ball's colour.</summary>
public class BallParticleEffect : Behaviour
{
    internal List<ParticleSystem> _colorParticles = [];

    /// <summary>The start colour of the first emitter, white when there is none; writing sets every emitter's.</summary>
    public Color Color
    {
        get => Read(_colorParticles);
        set => Write(_colorParticles, value);
    }

    protected static Color Read(List<ParticleSystem> emitters) =>
        emitters.Count > 0 ? emitters[0].StartColor : new Color(1f, 1f, 1f, 1f);

    protected static void Write(List<ParticleSystem> emitters, Color color)
    {
        foreach (var e in emitters)
            e.StartColor = color;
    }
}
