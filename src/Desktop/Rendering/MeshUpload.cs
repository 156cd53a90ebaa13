using System.Numerics;
using Raylib_cs;

namespace Huebreak.Desktop;

/// <summary>Copies engine mesh data into native memory, mirrored into the window's axes, and uploads it.</summary>
internal static class MeshUpload
{
    /// <summary>
    /// An indexed GPU mesh. Positions and normals get z mirrored, and each triangle's order is
    /// reversed so that front faces stay front faces after the mirror.
    /// </summary>
    public static unsafe Mesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> triangles)
    {
        if (positions.Length > ushort.MaxValue)
            throw new ArgumentException($"A mesh may have at most {ushort.MaxValue} vertices, this one has {positions.Length}; split it.", nameof(positions));
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Triangle indices come in threes; got {triangles.Length}.", nameof(triangles));

        var mesh = new Mesh(positions.Length, triangles.Length / 3);
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(positions.Length * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(positions.Length * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(positions.Length * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(triangles.Length * sizeof(ushort)));
        for (var i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            var n = i < normals.Length ? normals[i] : Vector3.UnitY;
            var uv = i < uvs.Length ? uvs[i] : Vector2.Zero;
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = -p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = -n.Z;
            // Texture rows go up top row first, so v = 0 is the top row, as in the engine.
            mesh.TexCoords[i * 2] = uv.X;
            mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        for (var t = 0; t < triangles.Length; t += 3)
        {
            mesh.Indices[t] = checked((ushort)triangles[t]);
            mesh.Indices[t + 1] = checked((ushort)triangles[t + 2]);
            mesh.Indices[t + 2] = checked((ushort)triangles[t + 1]);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
