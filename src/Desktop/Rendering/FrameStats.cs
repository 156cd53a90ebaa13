namespace Huebreak.Desktop;

/// <summary>What drawing the frames cost the GPU, counted by the host for the benchmark program to read.</summary>
public sealed class FrameStats
{
    /// <summary>Draw calls issued in the frame drawn last (meshes, instanced groups, flushed batches of quads and lines).</summary>
    public int DrawCallsLastFrame { get; private set; }

    public long TotalDrawCalls { get; private set; }

    public long FramesDrawn { get; private set; }

    private int current;

    /// <summary>Raised after each frame is presented, on the main thread; the benchmark program times frames by it.</summary>
    public event Action? FrameEnded;

    internal void Count(int drawCalls = 1) => current += drawCalls;

    internal void EndFrame()
    {
        DrawCallsLastFrame = current;
        TotalDrawCalls += current;
        FramesDrawn++;
        current = 0;
        FrameEnded?.Invoke();
    }
}
