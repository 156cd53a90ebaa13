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
