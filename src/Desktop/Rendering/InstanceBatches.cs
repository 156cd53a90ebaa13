using System.Numerics;
using System.Runtime.InteropServices;
using Huebreak.Engine;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace Huebreak.Desktop;

/// <summary>
/// Opaque lit renderers of one camera pass gathered by mesh, so each mesh costs one instanced draw
/// instead of one per renderer. The depth test sorts opaque surfaces, so grouping changes nothing
/// that is seen; the repeats and the groups are still drawn nearest first, because the software
/// renderer tests depth before it shades, and a hidden fragment drawn after what hides it costs
/// almost nothing where one drawn before is shaded and then painted over. Each mesh keeps its group, with its
/// per-repeat arrays and a vertex buffer of its own, from frame to frame: a frame only writes the
/// repeats into the kept buffer, where the native instanced draw made and freed a buffer each call.
/// </summary>
internal sealed unsafe class InstanceBatches : IDisposable
{
    /// <summary>Meshes whose groups are kept; past this many (meshes made without end) the idle groups are let go.</summary>
    private const int MaxKept = 1024;

    /// <summary>Room a group starts with when nothing was reserved for its mesh.</summary>
    private const int FirstCapacity = 16;

    private const int FloatType = 0x1406;

    private readonly Dictionary<int, Group> byMesh = [];
    private readonly List<Group> used = [];

    /// <summary>Makes room for <paramref name="count"/> repeats of the mesh with id <paramref name="meshId"/>, arrays and buffer, so drawing them later grows nothing.</summary>
    public void Reserve(int meshId, int count) => GroupOf(meshId).Reserve(count);

    /// <summary>
    /// Adds one repeat of the mesh with id <paramref name="meshId"/>, at <paramref name="model"/> (native
    /// layout) in <paramref name="color"/>, <paramref name="distanceSquared"/> from the eye (what it is drawn nearest first by).
    /// </summary>
    public void Add(int meshId, RMesh mesh, MeshRenderer renderer, in Matrix4x4 model, Vector4 color, float distanceSquared)
    {
        var group = GroupOf(meshId);
        if (group.Count == 0)
        {
            group.Mesh = mesh;
            used.Add(group);
        }
        group.Add(renderer, model, color, distanceSquared);
    }

    /// <summary>
    /// Draws every group and empties the batches: the repeats through the instanced shader, bound
    /// once for all of them, then each lone renderer through <paramref name="drawSingle"/>.
    /// Returns the draw calls issued for the groups of repeats.
    /// </summary>
    public int Draw(LitShader shader, Action<MeshRenderer> drawSingle)
    {
        foreach (var group in used)
            group.SortNearestFirst();
        used.Sort(static (a, b) => a.Nearest.CompareTo(b.Nearest));
        var calls = 0;
        foreach (var group in used)
        {
            if (group.Count < 2)
                continue;
            if (calls == 0)
                shader.BeginInstanced();
            group.Draw();
            calls++;
        }
        if (calls > 0)
            shader.EndInstanced();
        foreach (var group in used)
        {
            if (group.Count == 1)
                drawSingle(group.First!);
            group.Clear();
        }
        used.Clear();
        return calls;
    }

    public void Dispose()
    {
        foreach (var group in byMesh.Values)
            group.Dispose();
        byMesh.Clear();
        used.Clear();
    }

    private Group GroupOf(int meshId)
    {
        if (byMesh.TryGetValue(meshId, out var group))
            return group;
        if (byMesh.Count == MaxKept)
        {
            // Groups drawn this pass stay; the idle ones go, with their buffers.
            foreach (var (id, kept) in byMesh)
            {
                if (kept.Count > 0)
                    continue;
                kept.Dispose();
                byMesh.Remove(id);
            }
        }
        group = new Group();
        byMesh[meshId] = group;
        return group;
    }

    /// <summary>One repeat as its vertex attributes read it: the model matrix column by column, then the colour.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Repeat
    {
        public Matrix4x4 Columns;
        public Vector4 Color;
    }

    private sealed class Group : IDisposable
    {
        public RMesh Mesh;
        public int Count;
        public MeshRenderer? First;
        private Repeat[] repeats = new Repeat[FirstCapacity];
        private float[] distances = new float[FirstCapacity];
        private uint buffer;
        private int bufferCapacity;
        private uint boundVertexArray;

        public void Reserve(int count)
        {
            if (count <= repeats.Length)
                return;
            Array.Resize(ref repeats, count);
            Array.Resize(ref distances, count);
        }

        /// <summary>How far the nearest repeat is (squared), once sorted.</summary>
        public float Nearest => distances[0];

        public void SortNearestFirst()
        {
            if (Count > 1)
                Array.Sort(distances, repeats, 0, Count);
        }

        public void Add(MeshRenderer renderer, in Matrix4x4 model, Vector4 color, float distanceSquared)
        {
            if (Count == repeats.Length)
                Reserve(Count * 2);
            First ??= renderer;
            distances[Count] = distanceSquared;
            // The native model matrix is stored row by row; attributes take it column by column.
            repeats[Count] = new Repeat { Columns = Matrix4x4.Transpose(model), Color = color };
            Count++;
        }

        /// <summary>Writes the repeats into the kept buffer and draws them; the instanced shader is bound.</summary>
        public void Draw()
        {
            var bytes = Count * sizeof(Repeat);
            fixed (Repeat* data = repeats)
            {
                if (buffer == 0 || bufferCapacity < repeats.Length)
                {
                    if (buffer != 0)
                        Rlgl.UnloadVertexBuffer(buffer);
                    // Made as large as the arrays, so it is made again only when they grow.
                    buffer = Rlgl.LoadVertexBuffer(data, repeats.Length * sizeof(Repeat), true);
                    bufferCapacity = repeats.Length;
                    boundVertexArray = 0;
                }
                else
                {
                    Rlgl.UpdateVertexBuffer(buffer, data, bytes, 0);
                }
            }
            Rlgl.EnableVertexArray(Mesh.VaoId);
            // The mesh's vertex array remembers where its repeats come from until the mesh or the buffer changes.
            if (boundVertexArray != Mesh.VaoId)
            {
                Rlgl.EnableVertexBuffer(buffer);
                for (var column = 0; column < 4; column++)
                    Attribute(LitShader.InstanceTransformLocation + column, column * sizeof(Vector4));
                Attribute(LitShader.InstanceColorLocation, sizeof(Matrix4x4));
                Rlgl.DisableVertexBuffer();
                boundVertexArray = Mesh.VaoId;
            }
            Rlgl.DrawVertexArrayElementsInstanced(0, Mesh.TriangleCount * 3, null, Count);
        }

        private static void Attribute(int location, int offset)
        {
            var index = (uint)location;
            Rlgl.SetVertexAttribute(index, 4, FloatType, false, sizeof(Repeat), offset);
            Rlgl.EnableVertexAttribute(index);
            Rlgl.SetVertexAttributeDivisor(index, 1);
        }

        public void Clear()
        {
            Count = 0;
            First = null;
        }

        public void Dispose()
        {
            if (buffer != 0)
                Rlgl.UnloadVertexBuffer(buffer);
            buffer = 0;
        }
    }
}
