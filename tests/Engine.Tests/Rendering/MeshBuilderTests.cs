/*
 * Proves the generated meshes by geometry instead of stored vertex lists. Build turns a shape name
 * into a mesh, and the theories run the names through checks of winding, volume, extents, area,
 * normals and texture coordinates, walking Indices three at a time. Winding is the convention they
 * share: the cross product of b - a and c - a points to the side the triangle faces. Later tests
 * fix exact triangle counts, refused arguments and the version counter.
 */
using System.Numerics;

namespace Huebreak.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// A name added here also needs an arm in Build, since an unknown name falls through to the
    /// quad without an error.
    /// </summary>
    public static TheoryData<string> Shapes => ["ring", "ring360", "thinring", "cylinder", "box", "sphere", "plane", "quad"];

    /// <summary>
    /// RingSegment's arguments are arc in degrees, inner radius, outer radius, height and slices.
    /// The three rings cover different topologies: an open arc with end caps, a closed turn without
    /// them, and an inner radius of 0 where the inner wall vanishes.
    /// </summary>
    private static Mesh Build(string shape) => shape switch
    {
        "ring" => MeshBuilder.RingSegment(72f, 0.6f, 1.5f, 0.3f, 6),
        "ring360" => MeshBuilder.RingSegment(360f, 0.6f, 1f, 0.3f, 24),
        "thinring" => MeshBuilder.RingSegment(90f, 0f, 1f, 0.3f, 4),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 12),
        "box" => MeshBuilder.Box(new Vector3(1, 2, 3)),
        "sphere" => MeshBuilder.Sphere(0.5f, 12, 8),
        "plane" => MeshBuilder.Plane(2f, 3f),
        _ => MeshBuilder.Quad(2f, 1f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_along_its_normals(string shape)
    {
        var mesh = Build(shape);
        Assert.True(mesh.TriangleCount > 0);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"triangle {t / 3} of {shape} faces inwards");
        }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("cylinder")]
    public void Closed_convex_shapes_face_away_from_their_centre(string shape)
    {
        var mesh = Build(shape);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            var centroid = (a + b + c) / 3f;
            // The shapes are convex and centred on the origin, so the vector to a triangle's
            // centroid already points outwards. A ring would fail this, as its inner wall faces
            // the axis.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), centroid) > 0f);
        }
    }

    private static float Sin(float degrees) => MathF.Sin(degrees * Rotations.Deg2Rad);

    // Closed shapes enclose an exact volume (a polygonal ring of n slices of half-angle a holds
    // n (R^2 - r^2) sin(2a) h / 2); the sphere is an inscribed polyhedron, a little under 4/3 pi r^3.
    public static TheoryData<string, float, float> Volumes => new()
    {
        { "box", 6f, 6f },
        { "cylinder", 6f * 0.25f * Sin(30f) * 2f, 6f * 0.25f * Sin(30f) * 2f },
        { "ring", 3f * 1.89f * Sin(12f) * 0.3f, 3f * 1.89f * Sin(12f) * 0.3f },
        { "ring360", 12f * 0.64f * Sin(15f) * 0.3f, 12f * 0.64f * Sin(15f) * 0.3f },
        { "thinring", 2f * Sin(22.5f) * 0.3f, 2f * Sin(22.5f) * 0.3f },
        { "sphere", 0.85f * MathF.PI / 6f, MathF.PI / 6f },
    };

    /// <summary>
    /// For the ring, 72 degrees in 6 slices gives 12 each and 1.5^2 - 0.6^2 = 1.89, hence 3 * 1.89
    /// * sin(12) * 0.3, about 0.354. Exact shapes have min equal to max; the sphere may lose up to
    /// 15 percent of pi / 6 to its flat faces.
    /// </summary>
    [Theory]
    [MemberData(nameof(Volumes))]
    public void A_closed_shape_encloses_its_volume_and_every_face_points_out(string shape, float min, float max)
    {
        var mesh = Build(shape);
        var volume = 0f;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            // Signed volume of the tetrahedron from the origin to this triangle. Over a closed
            // surface the parts outside cancel, while a flipped triangle counts with the wrong
            // sign and shifts the sum.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        Assert.InRange(volume, min - 1e-4f, max + 1e-4f);
    }

    /// <summary>
    /// The last value is the surface area, NaN where none is checked. The ring's arc spans 36
    /// degrees to either side of +Z, so it is widest at 1.5 * sin(36) and begins at 0.6 * sin(54),
    /// the inner corners. Its area adds the outer wall, inner wall, top with bottom, and two end
    /// caps of 0.9 x 0.3.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> Extents => new()
    {
        { "box", new(-0.5f, -1f, -1.5f), new(0.5f, 1f, 1.5f), 22f },
        { "cylinder", new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f), 12f * 2f * 0.5f * Sin(15f) * 2f + 2f * 6f * 0.25f * Sin(30f) },
        { "sphere", new(-0.5f), new(0.5f), float.NaN },
        { "plane", new(-1f, 0f, -1.5f), new(1f, 0f, 1.5f), 6f },
        {
            "ring", new(-1.5f * Sin(36f), -0.15f, 0.6f * Sin(54f)), new(1.5f * Sin(36f), 0.15f, 1.5f),
            (6f * 2f * 1.5f * Sin(6f) * 0.3f) + (6f * 2f * 0.6f * Sin(6f) * 0.3f) + (6f * 1.89f * Sin(12f)) + (2f * 0.9f * 0.3f)
        },
        { "quad", new(-1f, -0.5f, 0f), new(1f, 0.5f, 0f), 2f },
    };

    [Theory]
    [MemberData(nameof(Extents))]
    public void A_shape_spans_its_size_about_the_origin_with_its_surface_area(string shape, Vector3 min, Vector3 max, float area)
    {
        var mesh = Build(shape);
        var bounds = mesh.Bounds;
        Assert.True(Vector3.Distance(min, bounds.Min) < 1e-4f, $"{shape} starts at {bounds.Min}, not {min}");
        Assert.True(Vector3.Distance(max, bounds.Max) < 1e-4f, $"{shape} ends at {bounds.Max}, not {max}");
        if (float.IsNaN(area))
            return;
        var total = 0f;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            total += Vector3.Cross(b - a, c - a).Length() / 2f;
        }
        Assert.Equal(area, total, 3);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Normals_are_unit_long_and_lean_with_their_faces_and_the_texture_spans_zero_to_one(string shape)
    {
        var mesh = Build(shape);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var face = Vector3.Normalize(Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]));
            foreach (var v in new[] { a, b, c })
                Assert.True(Vector3.Dot(face, mesh.Normals[v]) > 0.6f, $"vertex {v} of {shape} has normal {mesh.Normals[v]} against face {face}");
        }
        Assert.All(mesh.Uvs, uv => Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f, $"uv {uv} of {shape}"));
        Assert.Equal(0f, mesh.Uvs.Min(uv => uv.X), 4);
        Assert.Equal(1f, mesh.Uvs.Max(uv => uv.X), 4);
    }

    [Fact]
    public void A_sphere_lies_on_its_radius_with_latitude_running_down_its_texture()
    {
        var mesh = MeshBuilder.Sphere(0.7f, 10, 6);
        // With 6 bands, the two at the poles have one triangle per slice and the four between them
        // two: 10 + 10 + 4 * 20 = 100.
        Assert.Equal(10 * (2 * 6 - 2), mesh.TriangleCount);
        Assert.All(mesh.Positions, p => Assert.Equal(0.7f, p.Length(), 4));
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            Assert.Equal(0.5f - MathF.Asin(mesh.Positions[i].Y / 0.7f) / MathF.PI, mesh.Uvs[i].Y, 3);
            Assert.True(Vector3.Dot(mesh.Normals[i], Vector3.Normalize(mesh.Positions[i])) > 0.999f);
        }
        Assert.Equal(12 * 4, MeshBuilder.Cylinder(0.5f, 1f, 12).TriangleCount);
        // A slice has an outer wall, inner wall, top and bottom of two triangles each, which makes
        // 8. The open arc below adds two end caps of two triangles, so 4 * 8 + 4 = 36.
        Assert.Equal(24 * 8, MeshBuilder.RingSegment(360f, 0.5f, 1f, 0.3f, 24).TriangleCount);
        Assert.Equal(4 * 8 + 4, MeshBuilder.RingSegment(90f, 0.5f, 1f, 0.3f, 4).TriangleCount);
        // Without a hole the slices lose their inner wall, and their top and bottom are triangles.
        Assert.Equal(4 * 4 + 4, MeshBuilder.RingSegment(90f, 0f, 1f, 0.3f, 4).TriangleCount);
    }

    public static TheoryData<string> BadShapes => ["no arc", "past a turn", "negative inner", "inner past outer", "flat ring", "no slices", "thin cylinder", "flat cylinder", "two-sided cylinder", "no sphere", "two-sided sphere", "one-ring sphere"];

    [Theory]
    [MemberData(nameof(BadShapes))]
    public void A_shape_that_cannot_be_built_is_refused(string shape)
    {
        // Limits sit close to valid input: 360 degrees builds but 361 does not, equal inner and
        // outer radii are refused, and so are two sides. The last arm serves the one-ring sphere.
        Action build = shape switch
        {
            "no arc" => () => MeshBuilder.RingSegment(0f, 0.5f, 1f, 1f, 4),
            "past a turn" => () => MeshBuilder.RingSegment(361f, 0.5f, 1f, 1f, 4),
            "negative inner" => () => MeshBuilder.RingSegment(90f, -0.1f, 1f, 1f, 4),
            "inner past outer" => () => MeshBuilder.RingSegment(90f, 1f, 1f, 1f, 4),
            "flat ring" => () => MeshBuilder.RingSegment(90f, 0.5f, 1f, 0f, 4),
            "no slices" => () => MeshBuilder.RingSegment(90f, 0.5f, 1f, 1f, 0),
            "thin cylinder" => () => MeshBuilder.Cylinder(0f, 1f),
            "flat cylinder" => () => MeshBuilder.Cylinder(1f, 0f),
            "two-sided cylinder" => () => MeshBuilder.Cylinder(1f, 1f, 2),
            "no sphere" => () => MeshBuilder.Sphere(0f),
            "two-sided sphere" => () => MeshBuilder.Sphere(1f, 2),
            _ => () => MeshBuilder.Sphere(1f, 8, 1),
        };
        Assert.Throws<ArgumentOutOfRangeException>(build);
    }

    [Fact]
    public void A_ring_segment_faces_forward_around_the_tile_axis()
    {
        var mesh = MeshBuilder.RingSegment(60f, 0.5f, 1f, 0.4f, 8);
        var bounds = mesh.Bounds;

        // The arc reaches 30 degrees to either side of +Z. Its lowest Z is therefore at the inner
        // corners, 0.5 * cos(30) = 0.433, and its widest X at the outer corners, sin(30) = 0.5.
        Assert.Equal(1f, bounds.Max.Z, 4);
        Assert.Equal(0.5f * MathF.Cos(30f * Rotations.Deg2Rad), bounds.Min.Z, 4);
        Assert.Equal(-bounds.Min.X, bounds.Max.X, 4);
        Assert.Equal(MathF.Sin(30f * Rotations.Deg2Rad), bounds.Max.X, 4);
        Assert.Equal(0f, bounds.Center.Y, 4);
        Assert.Equal(0.4f, bounds.Size.Y, 4);
        // The outer wall's normals all lean forward, the middle one straight forward.
        var outer = mesh.Positions.Select((p, i) => (p, n: mesh.Normals[i]))
            .Where(v => MathF.Abs(new Vector2(v.p.X, v.p.Z).Length() - 1f) < 1e-4f && v.n.Y == 0f && Vector3.Dot(v.n, Vector3.Normalize(new Vector3(v.p.X, 0, v.p.Z))) > 0.99f)
            .ToList();
        // The filter keeps vertices at radius 1 whose normal is level and points away from the
        // axis, which leaves out the caps' copies. The steepest lean is 30 degrees, where Z is
        // cos(30) = 0.866; eight slices put a vertex exactly on the middle.
        Assert.NotEmpty(outer);
        Assert.All(outer, v => Assert.True(v.n.Z > 0.85f));
        Assert.Contains(outer, v => Vector3.Distance(v.n, Vector3.UnitZ) < 1e-4f);
    }

    [Fact]
    public void Changing_a_mesh_bumps_its_version_and_bad_indices_are_refused()
    {
        var mesh = MeshBuilder.Quad();
        var version = mesh.Version;
        mesh.Set(mesh.Positions, mesh.Normals, mesh.Uvs, mesh.Indices);
        // Passing the mesh its own arrays changes nothing in the data, yet the version still rises
        // by one.
        Assert.Equal(version + 1, mesh.Version);
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.Set(mesh.Positions, mesh.Normals, mesh.Uvs, [0, 1, 9]));
        Assert.Throws<ArgumentException>(() => mesh.Set(mesh.Positions, [], mesh.Uvs, mesh.Indices));
    }
}
