using System.Numerics;

namespace Huebreak.Engine;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    public float Lifetime;

    public Color StartColor;

    public float StartSize;

    /// <summary>Colour now, after the fade over its lifetime.</summary>
    public Color Color;

    /// <summary>Diameter now, in world units.</summary>
    public float Size;
}
