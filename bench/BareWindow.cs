/*
 * Measures what a frame costs with no game in it, as the baseline for the game's figures. Run
 * opens the window, hands each presented frame to a FrameRecorder until its quota is full or the
 * window is told to close, then sends one result line to the parent through ChildProtocol.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Huebreak.Bench;

/// <summary>The yardstick: a Raylib window of the same size that only clears and presents, uncapped.</summary>
internal static class BareWindow
{
    private const uint GlRenderer = 0x1F01;

    public static int Run(ChildLaunch launch)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(launch.Width, launch.Height, "Huebreak bench (bare)");
        Raylib.SetTargetFPS(0);
        var recorder = new FrameRecorder(launch.Frames, launch.WarmupSeconds);
        var first = true;
        var firstFrameCpuMs = double.NaN;
        while (!recorder.Done && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 28, 40, 255));
            Raylib.EndDrawing();
            // The parent takes its start-up time when this line arrives, so it goes out once, and
            // only after EndDrawing has returned.
            if (first)
            {
                firstFrameCpuMs = ChildProtocol.FirstFrame();
                first = false;
            }
            // Every frame is busy here, so the warm-up counts from the first one.
            recorder.Frame(busy: true, drawCallsThisFrame: 0);
        }
        // Asked before CloseWindow, which destroys the GL context that glGetString reads.
        var renderer = Renderer();
        var threads = Machine.LlvmpipeThreads();
        Raylib.CloseWindow();
        ChildProtocol.Result(new ChildResult
        {
            FrameTimesMs = recorder.Times,
            DrawCallsPerFrame = 0,
            PeakBytes = PeakMemory.Bytes(),
            AllocBytesPerFrame = recorder.AllocBytesPerFrame,
            Gen0Collections = recorder.Gen0Collections,
            CpuMsPerFrame = recorder.CpuMsPerFrame,
            FirstFrameCpuMs = firstFrameCpuMs,
            Renderer = renderer,
            LlvmpipeThreads = threads,
        });
        return 0;
    }

    /// <summary>The GL renderer's name (llvmpipe under the virtual screen), asked of the current context.</summary>
    private static string Renderer()
    {
        try
        {
            // A null pointer, as glGetString gives without a current context, becomes "unknown".
            return Marshal.PtrToStringAnsi(GlGetString(GlRenderer)) ?? "unknown";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"unknown ({e.GetType().Name})";
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GlGetString(uint name);
}
