using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Huebreak.Desktop;

/// <summary>
/// The batch of quads, lines and text the window draws through, owned here instead of the native
/// library's default one so that each flush can count what it hands the driver: a flush issues one
/// GL draw for every run of vertices that share a texture and a mode, not one in all.
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    /// <summary>Buffers and vertex capacity of the native default batch.</summary>
    private const int Buffers = 1;
    private const int Elements = 8192;

    private readonly FrameStats stats;
    private RenderBatch* batch;

    /// <summary>Makes the batch and makes it the active one; call after the window opens.</summary>
    public QuadBatch(FrameStats stats)
    {
        this.stats = stats;
        batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(Buffers, Elements);
        Rlgl.SetRenderBatchActive(batch);
    }

    /// <summary>Draws what is batched now and counts the GL draws that takes.</summary>
    public void Flush()
    {
        stats.Count(PendingDraws());
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>One two-sided quad in engine coordinates into the active batch; <paramref name="uv"/> is (left, top, right, bottom).</summary>
    public static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector4 uv)
    {
        Rlgl.CheckRenderBatchLimit(8);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(a, uv.X, uv.W);
        Vertex(b, uv.Z, uv.W);
        Vertex(c, uv.Z, uv.Y);
        Vertex(d, uv.X, uv.Y);
        Vertex(a, uv.X, uv.W);
        Vertex(d, uv.X, uv.Y);
        Vertex(c, uv.Z, uv.Y);
        Vertex(b, uv.Z, uv.W);
        Rlgl.End();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }

    private int PendingDraws()
    {
        var draws = 0;
        for (var i = 0; i < batch->DrawCounter; i++)
        {
            if (batch->Draws[i].VertexCount > 0)
                draws++;
        }
        return draws;
    }

    /// <summary>Puts the native default batch back and frees this one; call before the window closes.</summary>
    public void Dispose()
    {
        if (batch is null)
            return;
        Flush();
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
        batch = null;
    }
}
