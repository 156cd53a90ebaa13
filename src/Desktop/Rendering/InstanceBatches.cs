using System.Numerics;
using Huebreak.Engine;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Huebreak.Desktop;

/// <summary>
/// Opaque lit renderers of one camera pass gathered by mesh, so each mesh costs one draw call per
/// <see cref="LitShader.MaxInstances"/> repeats instead of one per renderer. Opaque surfaces need no
/// order among themselves (the depth test sorts them), so grouping changes nothing that is seen.
/// </summary>
internal sealed class InstanceBatches
{
    /// <summary>Meshes whose groups are kept; past this many (meshes made without end) the kept groups start afresh.</summary>
    private const int MaxKept = 1024;

    // Each mesh keeps its own group from frame to frame, so the group's arrays grow once to the most
    // repeats that mesh has had; groups handed from mesh to mesh would keep growing anew.
    private readonly Dictionary<int, Group> byMesh = [];
    private readonly List<Group> used = [];

    /// <summary>Adds one repeat of the mesh with id <paramref name="meshId"/>, at <paramref name="model"/> (native layout) in <paramref name="color"/>.</summary>
    public void Add(int meshId, RMesh mesh, MeshRenderer renderer, in Matrix4x4 model, Vector4 color)
    {
        if (!byMesh.TryGetValue(meshId, out var group))
        {
            if (byMesh.Count == MaxKept)
                byMesh.Clear();
            group = new Group();
            byMesh[meshId] = group;
        }
        if (group.Count == 0)
        {
            group.Mesh = mesh;
            used.Add(group);
        }
        group.Add(renderer, model, color);
    }

    /// <summary>
    /// Draws every group and empties the batches: a lone renderer through <paramref name="drawSingle"/>,
    /// repeats through the instanced shader. Returns the draw calls issued for the groups of repeats.
    /// </summary>
    public unsafe int Draw(LitShader shader, RMaterial instanced, Action<MeshRenderer> drawSingle)
    {
        var calls = 0;
        foreach (var group in used)
        {
            if (group.Count == 1)
            {
                drawSingle(group.First!);
            }
            else
            {
                for (var start = 0; start < group.Count; start += LitShader.MaxInstances)
                {
                    var count = Math.Min(LitShader.MaxInstances, group.Count - start);
                    shader.SetInstanceColors(group.Colors.AsSpan(start, count));
                    fixed (Matrix4x4* transforms = &group.Transforms[start])
                        Raylib_cs.Raylib.DrawMeshInstanced(group.Mesh, instanced, transforms, count);
                    calls++;
                }
            }
            group.Clear();
        }
        used.Clear();
        return calls;
    }

    private sealed class Group
    {
        public RMesh Mesh;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public Vector4[] Colors = new Vector4[16];
        public int Count;
        public MeshRenderer? First;

        public void Add(MeshRenderer renderer, in Matrix4x4 model, Vector4 color)
        {
            if (Count == Transforms.Length)
            {
                Array.Resize(ref Transforms, Count * 2);
                Array.Resize(ref Colors, Count * 2);
            }
            First ??= renderer;
            Transforms[Count] = model;
            Colors[Count] = color;
            Count++;
        }

        public void Clear()
        {
            Count = 0;
            First = null;
        }
    }
}
