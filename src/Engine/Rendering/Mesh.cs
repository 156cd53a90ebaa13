using System.Numerics;

namespace Huebreak.Engine;

/// <summary>
/// Indexed triangles in the object's local space. A triangle (a, b, c) faces the way
/// Cross(b - a, c - a) points. The host uploads a mesh once per <see cref="Id"/> and <see cref="Version"/>.
/// </summary>
public sealed class Mesh
{
    private static int nextId;

    public Mesh(string name = "")
    {
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Identifies the mesh for the host's upload cache.</summary>
    public int Id { get; }

    public string Name { get; set; }

    /// <summary>Bumped by every <see cref="Set"/>.</summary>
    public int Version { get; private set; }

    public Vector3[] Positions { get; private set; } = [];

    public Vector3[] Normals { get; private set; } = [];

    public Vector2[] Uvs { get; private set; } = [];

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get; private set; } = [];

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>The local box around every vertex.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Replaces the geometry; normals and uvs need one entry per position, indices whole triangles of valid vertices.</summary>
    public void Set(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException($"Mesh '{Name}' needs one normal and one uv per position ({positions.Length}); got {normals.Length} normals and {uvs.Length} uvs.", nameof(normals));
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}' needs three indices per triangle; got {indices.Length}.", nameof(indices));
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)positions.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), i, $"Mesh '{Name}' has {positions.Length} vertices.");
        }
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        if (positions.Length == 0)
        {
            Bounds = default;
        }
        else
        {
            Vector3 min = positions[0], max = positions[0];
            foreach (var p in positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            Bounds = Bounds.FromMinMax(min, max);
        }
        Version++;
    }
}
