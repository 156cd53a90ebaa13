using System.Numerics;

namespace Huebreak.Engine;

/// <summary>A sphere; its radius grows with the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    private float worldRadius;

    public float Radius { get; set; } = 0.5f;

    /// <summary>The radius in world units at the object's current scale.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MaxAbs(MaxAbs(s.X, s.Y), s.Z);
        }
    }

    internal override void Prepare()
    {
        CachedCenter = WorldCenter;
        worldRadius = WorldRadius;
    }

    internal override Vector3 Support(Vector3 direction)
    {
        var length = direction.Length();
        return length < 1e-12f ? CachedCenter : CachedCenter + direction * (worldRadius / length);
    }
}
