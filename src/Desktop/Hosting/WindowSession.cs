using System.Numerics;
using Huebreak.Engine;
using Raylib_cs;

namespace Huebreak.Desktop;

/// <summary>
/// One run in a window: opens it, drives the world's frames, draws them, and releases every GPU
/// resource before the window closes (the native library crashes on GPU calls after that).
/// </summary>
internal sealed class WindowSession(DesktopOptions options, ILog log, FrameStats stats)
{
    private const float MaxFrameDelta = 0.1f;

    private readonly ViewShake shake = new();

    public int Run(Func<IInputSource, PlatformServices, World> makeWorld, string scene)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.Width, options.Height, "Huebreak");
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(160, 160);
            if (options.Fullscreen)
                ToggleFullscreen();
            return RunWithGpu(makeWorld, scene);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int RunWithGpu(Func<IInputSource, PlatformServices, World> makeWorld, string scene)
    {
        using var font = new UiFont(log);
        using var shader = new LitShader(log);
        using var gpu = new GpuCache();
        using var sceneRenderer = new SceneRenderer(shader, font, gpu, stats);
        var uiRenderer = new UiRenderer(font, gpu, stats);
        var services = new PlatformServices
        {
            UrlOpener = new DesktopUrlOpener(log),
        };
        var world = makeWorld(new RaylibInput(), services);
        world.Ui.TextMeasurer = new FontTextMeasurer(font);
        world.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        world.LoadSceneNow(scene);
        Loop(world, sceneRenderer, uiRenderer);
        world.Prefs.Save();
        return 0;
    }

    private void Loop(World world, SceneRenderer sceneRenderer, UiRenderer uiRenderer)
    {
        var targetFps = -1;
        var frames = 0;
        var lastFrame = options.Frames ?? int.MaxValue;
        var isLast = false;
        void Draw()
        {
            sceneRenderer.DrawOffscreen(world);
            Raylib.BeginDrawing();
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            sceneRenderer.DrawScreen(world, width, height, shake.Offset(world.Clock.UnscaledTime));
            uiRenderer.Draw(world);
            if (isLast && options.Screenshot is { } path)
                ScreenshotWriter.Write(path, log);
            Raylib.EndDrawing();
            stats.EndFrame();
        }

        while (!Raylib.WindowShouldClose() && frames < lastFrame)
        {
            var wantedFps = options.Uncapped ? 0 : world.Clock.TargetFrameRate;
            if (wantedFps != targetFps)
            {
                targetFps = wantedFps;
                Raylib.SetTargetFPS(targetFps);
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
                ToggleFullscreen();
            world.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            isLast = frames + 1 == lastFrame;
            world.RunFrame(Math.Min(Raylib.GetFrameTime(), MaxFrameDelta), Draw);
            frames++;
        }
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
