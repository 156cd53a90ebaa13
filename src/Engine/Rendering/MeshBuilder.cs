using System.Numerics;

namespace Huebreak.Engine;

/// <summary>
/// Low-poly meshes made in code, centred on their local origin. Every triangle is wound to face
/// outwards (Cross(b - a, c - a) along the surface normal). Angles are in degrees, measured about
/// the up axis from forward (+z) towards right (+x).
/// </summary>
public static class MeshBuilder
{
    /// <summary>
    /// A slice of a thick ring around the up axis: <paramref name="angleDegrees"/> of arc centred on
    /// forward (+z), so the slice's outward direction is its local forward; the origin lies on the
    /// ring's axis, halfway up its <paramref name="height"/>.
    /// </summary>
    public static Mesh RingSegment(float angleDegrees, float innerRadius, float outerRadius, float height, int segments)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(angleDegrees);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(angleDegrees, 360f);
        ArgumentOutOfRangeException.ThrowIfNegative(innerRadius);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(outerRadius, innerRadius);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(segments);
        var b = new Builder();
        var half = height * 0.5f;
        var start = -angleDegrees * 0.5f;
        var step = angleDegrees / segments;
        for (var i = 0; i < segments; i++)
        {
            float a0 = start + i * step, a1 = a0 + step;
            Vector3 d0 = Direction(a0), d1 = Direction(a1);
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            // Outer and inner walls, smooth.
            b.Quad(d0 * outerRadius + Up(-half), d1 * outerRadius + Up(-half), d1 * outerRadius + Up(half), d0 * outerRadius + Up(half), d0, d1, d1, d0, u0, u1);
            if (innerRadius > 0f)
                b.Quad(d0 * innerRadius + Up(-half), d1 * innerRadius + Up(-half), d1 * innerRadius + Up(half), d0 * innerRadius + Up(half), -d0, -d1, -d1, -d0, u0, u1);
            // Top and bottom, flat.
            b.Quad(d0 * innerRadius + Up(half), d1 * innerRadius + Up(half), d1 * outerRadius + Up(half), d0 * outerRadius + Up(half), Vector3.UnitY, u0, u1);
            b.Quad(d0 * innerRadius + Up(-half), d1 * innerRadius + Up(-half), d1 * outerRadius + Up(-half), d0 * outerRadius + Up(-half), -Vector3.UnitY, u0, u1);
        }
        if (angleDegrees < 360f)
        {
            // The two cut faces; their normals point away from the slice, along the arc.
            Vector3 ds = Direction(start), de = Direction(-start);
            var ns = Vector3.Cross(ds, Vector3.UnitY);
            var ne = Vector3.Cross(Vector3.UnitY, de);
            b.Quad(ds * innerRadius + Up(-half), ds * outerRadius + Up(-half), ds * outerRadius + Up(half), ds * innerRadius + Up(half), ns, 0f, 1f);
            b.Quad(de * innerRadius + Up(-half), de * outerRadius + Up(-half), de * outerRadius + Up(half), de * innerRadius + Up(half), ne, 0f, 1f);
        }
        return b.Build($"RingSegment {angleDegrees}");
    }

    /// <summary>An upright cylinder around the up axis, with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radius);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var b = new Builder();
        var half = height * 0.5f;
        var step = 360f / segments;
        for (var i = 0; i < segments; i++)
        {
            Vector3 d0 = Direction(i * step), d1 = Direction((i + 1) * step);
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            b.Quad(d0 * radius + Up(-half), d1 * radius + Up(-half), d1 * radius + Up(half), d0 * radius + Up(half), d0, d1, d1, d0, u0, u1);
            b.Triangle(Up(half), d0 * radius + Up(half), d1 * radius + Up(half), Vector3.UnitY);
            b.Triangle(Up(-half), d0 * radius + Up(-half), d1 * radius + Up(-half), -Vector3.UnitY);
        }
        return b.Build("Cylinder");
    }

    /// <summary>A box of <paramref name="size"/>, with flat faces.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var b = new Builder();
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (var i = 0; i < 3; i++)
        {
            var n = axes[i];
            var u = axes[(i + 1) % 3];
            var v = axes[(i + 2) % 3];
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var normal = n * sign;
                var c = normal * h;
                var du = u * h;
                var dv = v * h;
                b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, normal, 0f, 1f);
            }
        }
        return b.Build("Box");
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>A sphere of latitude rings and longitude segments, smooth.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 10)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radius);
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        var b = new Builder();
        for (var r = 0; r < rings; r++)
        {
            float lat0 = -90f + 180f * r / rings, lat1 = -90f + 180f * (r + 1) / rings;
            for (var s = 0; s < segments; s++)
            {
                float lon0 = 360f * s / segments, lon1 = 360f * (s + 1) / segments;
                Vector3 p00 = OnSphere(lat0, lon0), p10 = OnSphere(lat0, lon1), p11 = OnSphere(lat1, lon1), p01 = OnSphere(lat1, lon0);
                if (r > 0)
                    b.Triangle(p00 * radius, p10 * radius, p11 * radius, p00, p10, p11);
                if (r < rings - 1)
                    b.Triangle(p00 * radius, p11 * radius, p01 * radius, p00, p11, p01);
            }
        }
        return b.Build("Sphere");
    }

    /// <summary>A flat rectangle in the x-z plane facing up (+y).</summary>
    public static Mesh Plane(float width = 1f, float depth = 1f)
    {
        var b = new Builder();
        float hx = width * 0.5f, hz = depth * 0.5f;
        b.Quad(new Vector3(-hx, 0, -hz), new Vector3(hx, 0, -hz), new Vector3(hx, 0, hz), new Vector3(-hx, 0, hz), Vector3.UnitY, 0f, 1f);
        return b.Build("Plane");
    }

    /// <summary>A flat rectangle in the x-y plane facing back (-z), towards a camera that looks forward at it.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new Builder();
        float hx = width * 0.5f, hy = height * 0.5f;
        b.Quad(new Vector3(-hx, -hy, 0), new Vector3(hx, -hy, 0), new Vector3(hx, hy, 0), new Vector3(-hx, hy, 0), -Vector3.UnitZ, 0f, 1f);
        return b.Build("Quad");
    }

    /// <summary>The unit direction at <paramref name="degrees"/> from forward towards right, in the x-z plane.</summary>
    public static Vector3 Direction(float degrees)
    {
        var r = degrees * Rotations.Deg2Rad;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    private static Vector3 Up(float y) => new(0f, y, 0f);

    private static Vector3 OnSphere(float latitude, float longitude)
    {
        var lat = latitude * Rotations.Deg2Rad;
        return Direction(longitude) * MathF.Cos(lat) + Up(MathF.Sin(lat));
    }

    /// <summary>Collects vertices and winds each triangle to face along its normal.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<int> indices = [];

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, float u0, float u1) =>
            Quad(a, b, c, d, normal, normal, normal, normal, u0, u1);

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd, float u0, float u1)
        {
            var ia = Vertex(a, na, new Vector2(u0, 1f));
            var ib = Vertex(b, nb, new Vector2(u1, 1f));
            var ic = Vertex(c, nc, new Vector2(u1, 0f));
            var id = Vertex(d, nd, new Vector2(u0, 0f));
            Wind(ia, ib, ic);
            Wind(ia, ic, id);
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal) => Triangle(a, b, c, normal, normal, normal);

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc) =>
            Wind(Vertex(a, na, Uv(na)), Vertex(b, nb, Uv(nb)), Vertex(c, nc, Uv(nc)));

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            mesh.Set([.. positions], [.. normals], [.. uvs], [.. indices]);
            return mesh;
        }

        private static Vector2 Uv(Vector3 n) => new(0.5f + MathF.Atan2(n.X, n.Z) / (2f * MathF.PI), 0.5f - MathF.Asin(Math.Clamp(n.Y, -1f, 1f)) / MathF.PI);

        private int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(n.LengthSquared() > 0f ? Vector3.Normalize(n) : n);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        private void Wind(int a, int b, int c)
        {
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (face.LengthSquared() < 1e-14f)
                return;
            var normal = normals[a] + normals[b] + normals[c];
            if (Vector3.Dot(face, normal) < 0f)
                (b, c) = (c, b);
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }
    }
}
