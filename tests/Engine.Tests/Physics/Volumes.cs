using System.Numerics;

namespace Huebreak.Engine.Tests.Physics;

/// <summary>Closed-form distances to the collider volumes, to check the support-point overlap test against.</summary>
internal static class Volumes
{
    /// <summary>The distance from <paramref name="point"/> to the collider on <paramref name="t"/> (0 inside), for an object without a parent.</summary>
    public static float Distance(Transform t, Collider collider, Vector3 point)
    {
        var scale = t.LossyScale;
        var local = Vector3.Transform(point - t.TransformPoint(collider.Center), Quaternion.Inverse(t.Rotation));
        switch (collider)
        {
            case SphereCollider s:
                return MathF.Max(local.Length() - s.Radius * scale.X, 0f);
            case BoxCollider b:
                {
                    var half = b.Size * 0.5f * scale;
                    var outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
                    return outside.Length();
                }
            case CylinderCollider c:
                {
                    var radius = c.Radius * MathF.Max(scale.X, scale.Z);
                    var radial = MathF.Max(new Vector2(local.X, local.Z).Length() - radius, 0f);
                    var axial = MathF.Max(MathF.Abs(local.Y) - c.Height * 0.5f * scale.Y, 0f);
                    return new Vector2(radial, axial).Length();
                }
        }
        throw new ArgumentOutOfRangeException(nameof(collider));
    }

    /// <summary>The least distance from the segment <paramref name="from"/>–<paramref name="to"/> to the collider: the distance to a convex volume is convex along a line.</summary>
    public static float SegmentDistance(Transform t, Collider collider, Vector3 from, Vector3 to)
    {
        float lo = 0f, hi = 1f;
        for (var i = 0; i < 100; i++)
        {
            var m1 = lo + (hi - lo) / 3f;
            var m2 = hi - (hi - lo) / 3f;
            if (Distance(t, collider, Vector3.Lerp(from, to, m1)) <= Distance(t, collider, Vector3.Lerp(from, to, m2)))
                hi = m2;
            else
                lo = m1;
        }
        return MathF.Min(Distance(t, collider, Vector3.Lerp(from, to, (lo + hi) / 2f)), MathF.Min(Distance(t, collider, from), Distance(t, collider, to)));
    }

    /// <summary>
    /// Whether two boxes (objects without parents) overlap, by separating axes; null when the answer
    /// changes within <paramref name="margin"/> of the boundary.
    /// </summary>
    public static bool? BoxesOverlap(BoxCollider a, BoxCollider b, float margin)
    {
        var (ca, axesA) = Frame(a);
        var (cb, axesB) = Frame(b);
        var grown = true;
        var shrunk = true;
        var axes = new List<Vector3>(15);
        axes.AddRange(axesA);
        axes.AddRange(axesB);
        foreach (var u in axesA)
        {
            foreach (var v in axesB)
                axes.Add(Vector3.Cross(u, v));
        }
        foreach (var axis in axes)
        {
            if (axis.LengthSquared() < 1e-8f)
                continue;
            var l = Vector3.Normalize(axis);
            var reach = axesA.Sum(e => MathF.Abs(Vector3.Dot(e, l))) + axesB.Sum(e => MathF.Abs(Vector3.Dot(e, l)));
            var gap = MathF.Abs(Vector3.Dot(cb - ca, l)) - reach;
            grown &= gap <= margin;
            shrunk &= gap <= -margin;
        }
        return grown == shrunk ? grown : null;
    }

    private static (Vector3 Center, Vector3[] HalfAxes) Frame(BoxCollider box)
    {
        var t = box.Transform;
        var half = box.Size * 0.5f * Vector3.Abs(t.LossyScale);
        return (t.TransformPoint(box.Center), [
            Vector3.Transform(Vector3.UnitX, t.Rotation) * half.X,
            Vector3.Transform(Vector3.UnitY, t.Rotation) * half.Y,
            Vector3.Transform(Vector3.UnitZ, t.Rotation) * half.Z,
        ]);
    }
}
