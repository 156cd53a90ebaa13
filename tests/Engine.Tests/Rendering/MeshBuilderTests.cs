using System.Numerics;

namespace Huebreak.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    public static TheoryData<string> Shapes => ["ring", "ring360", "thinring", "cylinder", "box", "sphere", "plane", "quad"];

    private static Mesh Build(string shape) => shape switch
    {
        "ring" => MeshBuilder.RingSegment(72f, 0.6f, 1f, 0.3f, 6),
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
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), centroid) > 0f);
        }
    }

    [Fact]
    public void A_ring_segment_faces_forward_around_the_tile_axis()
    {
        var mesh = MeshBuilder.RingSegment(60f, 0.5f, 1f, 0.4f, 8);
        var bounds = mesh.Bounds;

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
        Assert.Equal(version + 1, mesh.Version);
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.Set(mesh.Positions, mesh.Normals, mesh.Uvs, [0, 1, 9]));
        Assert.Throws<ArgumentException>(() => mesh.Set(mesh.Positions, [], mesh.Uvs, mesh.Indices));
    }
}
