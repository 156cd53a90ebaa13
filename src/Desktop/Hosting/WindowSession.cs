using System.Numerics;
using Huebreak.Engine;
using Raylib_cs;

namespace Huebreak.Desktop;

/// <summary>
/// One run in a window: opens it, drives the world's frames, draws them, and releases every GPU
/// resource before the window closes (the native library crashes on GPU calls after that).
/// </summary>
internal sealed class WindowSession(DesktopOptions options, ILog log)
{
    private const float MaxFrameDelta = 0.1f;

    public int Run(Func<IInputSource, PlatformServices, World> makeWorld, string scene)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.Width, options.Height, "Huebreak");
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(160, 160);
            if (options.Fullscreen)
                ToggleFullscreen();
            var services = new PlatformServices();
            var world = makeWorld(new RaylibInput(), services);
            world.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            world.LoadSceneNow(scene);
            Loop(world);
            world.Prefs.Save();
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private void Loop(World world)
    {
        var targetFps = -1;
        var frames = 0;
        var lastFrame = options.Frames ?? int.MaxValue;
        while (!Raylib.WindowShouldClose() && frames < lastFrame)
        {
            if (world.Clock.TargetFrameRate != targetFps)
            {
                targetFps = world.Clock.TargetFrameRate;
                Raylib.SetTargetFPS(targetFps);
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
                ToggleFullscreen();
            world.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var isLast = frames + 1 == lastFrame;
            world.RunFrame(Math.Min(Raylib.GetFrameTime(), MaxFrameDelta), () => Draw(isLast));
            frames++;
        }
    }

    private void Draw(bool isLast)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(24, 28, 40, 255));
        if (isLast && options.Screenshot is { } path)
            ScreenshotWriter.Write(path, log);
        Raylib.EndDrawing();
    }

    private void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
        Raylib.ToggleFullscreen();
        if (!Raylib.IsWindowFullscreen())
            Raylib.SetWindowSize(options.Width, options.Height);
    }
}
