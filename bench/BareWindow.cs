using System.Diagnostics;
using Raylib_cs;

namespace Huebreak.Bench;

/// <summary>The yardstick: a Raylib window of the same size that only clears and presents.</summary>
internal static class BareWindow
{
    public static WindowRun Run(int width, int height, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Huebreak bench (bare)");
        Raylib.SetTargetFPS(0);
        var times = new List<double>(frames);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            var start = clock.Elapsed.TotalMilliseconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 28, 40, 255));
            Raylib.EndDrawing();
            if (i == 0)
                ChildProtocol.FirstFrame();
            times.Add(clock.Elapsed.TotalMilliseconds - start);
        }
        Raylib.CloseWindow();
        return new WindowRun(times, DrawCalls: 0, PeakMemory.Bytes());
    }
}
