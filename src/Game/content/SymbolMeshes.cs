using System.Numerics;
using Huebreak.Engine;
using Huebreak.Level;

namespace Huebreak.Content;

/// <summary>
/// The flat shapes of the colour symbols, one shared mesh per shape so every symbol of one shape is
/// drawn with the others. Each lies in its x-y plane, facing its forward (+z), about one unit across.
/// </summary>
internal static class SymbolMeshes
{
    private const int CircleSegments = 28;

    /// <summary>One mesh per <see cref="SymbolShape"/>, indexed by its value; no mesh for <see cref="SymbolShape.None"/>.</summary>
    public static Mesh?[] Build()
    {
        var meshes = new Mesh?[Enum.GetValues<SymbolShape>().Length];
        meshes[(int)SymbolShape.Circle] = Circle();
        meshes[(int)SymbolShape.Triangle] = Triangle();
        meshes[(int)SymbolShape.Square] = Square();
        meshes[(int)SymbolShape.Cross] = Cross();
        return meshes;
    }

    private static Mesh Circle()
    {
        var points = new List<Vector2> { Vector2.Zero };
        for (var i = 0; i < CircleSegments; i++)
        {
            var a = i * MathF.Tau / CircleSegments;
            points.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.5f);
        }
        var indices = new List<int>();
        for (var i = 0; i < CircleSegments; i++)
            indices.AddRange([0, 1 + i, 1 + (i + 1) % CircleSegments]);
        return Flat("Symbol Circle", points, indices);
    }

    // An upright triangle a little larger than the others, since its corners leave more empty space;
    // its middle sits at the origin, where the eye finds it.
    private static Mesh Triangle() =>
        Flat("Symbol Triangle", [new(-0.56f, -0.42f), new(0.56f, -0.42f), new(0f, 0.55f)], [0, 1, 2]);

    private static Mesh Square() =>
        Flat("Symbol Square", [new(-0.42f, -0.42f), new(0.42f, -0.42f), new(0.42f, 0.42f), new(-0.42f, 0.42f)], [0, 1, 2, 0, 2, 3]);

    // A plus sign: a centre square and four arms, none overlapping.
    private static Mesh Cross()
    {
        const float arm = 0.5f;
        const float half = 0.18f;
        var points = new List<Vector2>();
        var indices = new List<int>();
        void Box(float x0, float y0, float x1, float y1)
        {
            var n = points.Count;
            points.AddRange([new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)]);
            indices.AddRange([n, n + 1, n + 2, n, n + 2, n + 3]);
        }
        Box(-half, -half, half, half);
        Box(half, -half, arm, half);
        Box(-arm, -half, -half, half);
        Box(-half, half, half, arm);
        Box(-half, -arm, half, -half);
        return Flat("Symbol Cross", points, indices);
    }

    /// <summary>A flat mesh of <paramref name="indices"/> over <paramref name="points"/>, counter-clockwise seen from +z.</summary>
    private static Mesh Flat(string name, IReadOnlyList<Vector2> points, IReadOnlyList<int> indices)
    {
        var positions = new Vector3[points.Count];
        var normals = new Vector3[points.Count];
        var uvs = new Vector2[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            positions[i] = new Vector3(points[i], 0f);
            normals[i] = Vector3.UnitZ;
            uvs[i] = points[i] + new Vector2(0.5f);
        }
        var mesh = new Mesh(name);
        mesh.Set(positions, normals, uvs, [.. indices]);
        return mesh;
    }
}
