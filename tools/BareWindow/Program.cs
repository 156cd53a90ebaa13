using System.Globalization;
using Raylib_cs;

namespace Huebreak.BareWindow;

/// <summary>
/// The start-up yardstick for the benchmark: a window of the game's size that presents N cleared
/// frames and closes, built and published the same ways as the game so the two compare.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
        {
            Console.Error.WriteLine("usage: Huebreak.BareWindow FRAMES (a whole number of frames to present, at least 1)");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "Huebreak bench (bare)");
        for (var i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 28, 40, 255));
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
