using System.Numerics;

namespace Huebreak.Engine;

/// <summary>
/// An upright cylinder: its axis is the object's local up. The radius grows with the larger of the
/// x and z scales, the height with the y scale.
/// </summary>
public sealed class CylinderCollider : Collider
{
    private Vector3 axis;
    private float halfHeight;
    private float worldRadius;

    public float Radius { get; set; } = 0.5f;

    /// <summary>Full height along the local up axis.</summary>
    public float Height { get; set; } = 1f;

    internal override void Prepare()
    {
        CachedCenter = WorldCenter;
        var s = Transform.LossyScale;
        axis = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
        halfHeight = Height * 0.5f * MathF.Abs(s.Y);
        worldRadius = Radius * MaxAbs(s.X, s.Z);
    }

    internal override Vector3 Support(Vector3 direction)
    {
        var along = Vector3.Dot(direction, axis);
        var radial = direction - along * axis;
        var point = CachedCenter + (along >= 0 ? axis : -axis) * halfHeight;
        var radialLength = radial.Length();
        // A direction along the axis leaves only rounding noise sideways; scaled up to the radius,
        // that noise would point anywhere and flip the top cap below the bottom one.
        return radialLength <= 1e-5f * direction.Length() ? point : point + radial * (worldRadius / radialLength);
    }
}
