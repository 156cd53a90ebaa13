using System.Numerics;

namespace Huebreak.Engine;

/// <summary>A box turned and scaled with its object; <see cref="Size"/> is the full size in local units.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 axisX, axisY, axisZ;

    public Vector3 Size { get; set; } = Vector3.One;

    internal override void Prepare()
    {
        CachedCenter = WorldCenter;
        var rotation = Transform.Rotation;
        var half = Size * 0.5f * Vector3.Abs(Transform.LossyScale);
        axisX = Vector3.Transform(Vector3.UnitX, rotation) * half.X;
        axisY = Vector3.Transform(Vector3.UnitY, rotation) * half.Y;
        axisZ = Vector3.Transform(Vector3.UnitZ, rotation) * half.Z;
    }

    internal override Vector3 Support(Vector3 direction) =>
        CachedCenter
        + (Vector3.Dot(direction, axisX) >= 0 ? axisX : -axisX)
        + (Vector3.Dot(direction, axisY) >= 0 ? axisY : -axisY)
        + (Vector3.Dot(direction, axisZ) >= 0 ? axisZ : -axisZ);
}
