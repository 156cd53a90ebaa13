using System.Globalization;
using System.Numerics;
using Huebreak.Bot;
using Huebreak.Engine;
using Huebreak.Meta;
using Raylib_cs;

namespace Huebreak.Desktop;

/// <summary>
/// One run in a window: opens it, drives the world's frames, draws them, and releases every GPU
/// resource before the window closes (the native library crashes on GPU calls after that).
/// <paramref name="display"/>, the display check's connection, is closed once the window has its own.
/// </summary>
internal sealed class WindowSession(DesktopOptions options, ILog log, FrameStats stats, WindowRequests requests, PreferencesStore prefs, IDisposable? display = null)
{
    private const float MaxFrameDelta = 0.1f;

    /// <summary>The smallest window side the player may drag to, in the desktop's units.</summary>
    private const int SmallestSide = 160;

    private readonly ViewShake shake = new();

    /// <summary>True while recorded frames drive the run: their end, not the world's quit, ends it.</summary>
    private bool replaying;

    /// <summary>A kept run being watched in place of the world, or null.</summary>
    private WatchScreen? watching;

    /// <summary>The window's size and position before it went fullscreen, to come back to and to save.</summary>
    private (int Width, int Height) windowed;
    private (int X, int Y) windowedAt;

    /// <summary>
    /// Opens the window, makes the world with <paramref name="makeWorld"/> and hands it to
    /// <paramref name="begin"/> (which loads the first scene) at the window's size, then runs frames.
    /// <paramref name="nextDelta"/> turns the measured frame time into the one the world runs (null
    /// ends the run; by default the measured time, at most 0.1 s); <paramref name="tally"/> is told of every frame.
    /// <paramref name="makeWatch"/> makes the world of a replay the game asks to show (WATCH on a best
    /// run); without it such asks are dropped. <paramref name="afterFrame"/> is told of every world frame once it has been drawn.
    /// </summary>
    public int Run(Func<IInputSource, PlatformServices, World> makeWorld, Action<World> begin, Func<float, float?>? nextDelta = null, LevelTally? tally = null, Func<Replay, PlatformServices, ReplayWatch?>? makeWatch = null, Action<World>? afterFrame = null)
    {
        // The glyphs are drawn on a worker while the window opens; the upload waits for the window.
        var fontRaster = UiFont.BeginRaster();
        // Hidden until it has its size and place: the monitor it opens on is known only once it exists.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        // The game says in its own words what the player needs to know (no audio device, say).
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var saved = WindowPlacement.Load(prefs);
        Raylib.InitWindow(options.Width ?? saved?.Width ?? SavedWindow.MinSide, options.Height ?? saved?.Height ?? SavedWindow.MinSide, "Huebreak");
        display?.Dispose();
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            // The library's window flag for high DPI would make its screen size differ from the
            // pixels drawn and the pointer read; the window stays in pixels and only sizes given
            // as numbers follow the desktop's scale.
            var scale = DesktopScale.Of(Raylib.GetWindowScaleDPI());
            Raylib.SetWindowMinSize(DesktopScale.Pixels(SmallestSide, scale), DesktopScale.Pixels(SmallestSide, scale));
            WindowIcon.Apply(log);
            Place(WindowPlacement.Choose(options, saved, Monitors(), scale), scale);
            try
            {
                // A replay ends when its frames do: the headless run it recorded may have gone on after a quit.
                replaying = nextDelta is not null;
                return RunWithGpu(makeWorld, begin, fontRaster, nextDelta ?? (measured => Math.Min(measured, MaxFrameDelta)), tally, makeWatch, afterFrame);
            }
            finally
            {
                SavePlacement();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The desktop's monitors, the one the window is on first.</summary>
    private static List<MonitorArea> Monitors()
    {
        var current = Raylib.GetCurrentMonitor();
        var monitors = new List<MonitorArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            var area = new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (area.Width <= 0 || area.Height <= 0)
                continue;
            if (i == current)
                monitors.Insert(0, area);
            else
                monitors.Add(area);
        }
        if (monitors.Count == 0)
            monitors.Add(new MonitorArea(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        return monitors;
    }

    private void Place(WindowPlacement placement, float scale)
    {
        Raylib.SetWindowSize(placement.Width, placement.Height);
        if (placement.X is { } x && placement.Y is { } y)
            Raylib.SetWindowPosition(x, y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        windowed = (placement.Width, placement.Height);
        windowedAt = (placement.X ?? 0, placement.Y ?? 0);
        if (placement.Fullscreen)
            ToggleFullscreen();
        if (options.SaysWhatItDoes)
        {
            var at = Raylib.GetWindowPosition();
            log.Info($"window {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()} at ({(int)at.X}, {(int)at.Y}){(Raylib.IsWindowFullscreen() ? ", fullscreen" : "")}{(scale == 1f ? "" : string.Create(CultureInfo.InvariantCulture, $", desktop scale {scale}"))}");
        }
    }

    /// <summary>Keeps the window as the player leaves it for the next start.</summary>
    private void SavePlacement()
    {
        var fullscreen = Raylib.IsWindowFullscreen();
        if (!fullscreen)
            RememberWindowed();
        new WindowPlacement(windowed.Width, windowed.Height, windowedAt.X, windowedAt.Y, fullscreen).Save(prefs);
    }

    private void RememberWindowed()
    {
        windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var at = Raylib.GetWindowPosition();
        windowedAt = ((int)at.X, (int)at.Y);
    }

    private int RunWithGpu(Func<IInputSource, PlatformServices, World> makeWorld, Action<World> begin, Task<FontRaster> fontRaster, Func<float, float?> nextDelta, LevelTally? tally, Func<Replay, PlatformServices, ReplayWatch?>? makeWatch, Action<World>? afterFrame)
    {
        using var font = new UiFont(log, fontRaster);
        using var shader = new LitShader(log);
        using var gpu = new GpuCache();
        using var quads = new QuadBatch(stats);
        using var sceneRenderer = new SceneRenderer(shader, font, gpu, stats, quads);
        var uiRenderer = new UiRenderer(font, gpu, quads);
        using var audio = OpenAudio();
        var viewer = new WindowReplayViewer();
        World? world = null;
        // The capture and the shake follow the world on the screen, a watched replay's while one is up.
        var capture = new DesktopCapture(sceneRenderer, () => watching?.World ?? world!, log);
        IAudioBackend sound = audio is null ? new HeadlessAudioBackend() : audio;
        var ads = AdNetworks.ForWindow(options.AdsInEffect, log, sound, options.SaysWhatItDoes);
        var services = new PlatformServices
        {
            Capture = capture,
            UrlOpener = new DesktopUrlOpener(log),
            Audio = sound,
            SoundHeard = audio is not null,
            Haptics = new DesktopHaptics(shake, () => (watching?.World ?? world)?.Clock.UnscaledTime ?? 0d),
            Window = new DesktopWindowMode(requests),
            RewardedAds = ads,
            WallClock = new SystemWallClock(),
            ReplayViewer = viewer,
        };
        var device = new RaylibInput();
        world = makeWorld(device, services);
        var loaded = world;
        loaded.SceneLoaded += _ => sceneRenderer.Prepare(loaded);
        world.Ui.TextMeasurer = new FontTextMeasurer(font);
        world.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        begin(world);
        var adOverlay = ads is SimulatedAdNetwork network ? new SampleAdOverlay(network, font) : null;
        WatchScreen? StartWatching(Replay replay)
        {
            if (makeWatch is null)
                return null;
            var watchAudio = new WatchAudio(sound);
            if (makeWatch(replay, services with { Audio = watchAudio }) is not { } watch)
                return null;
            watch.World.Ui.TextMeasurer = new FontTextMeasurer(font);
            watch.Begin();
            return new WatchScreen(watch, watchAudio, font, sceneRenderer, uiRenderer, quads, log, options.SaysWhatItDoes);
        }
        try
        {
            Loop(world, sceneRenderer, uiRenderer, quads, audio, capture, adOverlay, nextDelta, tally, afterFrame, device, viewer, StartWatching);
        }
        finally
        {
            // Its render target goes before the window does.
            StopWatching(world);
        }
        capture.FinishWrites();
        return 0;
    }

    /// <summary>Leaves a watched replay: its world is taken down, its sounds stopped, and <paramref name="world"/> is the game's world again.</summary>
    private void StopWatching(World world)
    {
        if (watching is null)
            return;
        watching.Dispose();
        watching = null;
        world.MakeCurrent();
    }

    /// <summary>The audio device, or null (silence, said once) when muted or when there is none.</summary>
    private RaylibAudioBackend? OpenAudio()
    {
        if (options.Mute)
        {
            if (options.SaysWhatItDoes)
                log.Info("sound off (--mute)");
            return null;
        }
        AlsaErrors.Silence();
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
            return new RaylibAudioBackend();
        log.Warn("no audio device: the game plays silently");
        return null;
    }

    private void Loop(World world, SceneRenderer sceneRenderer, UiRenderer uiRenderer, QuadBatch quads, RaylibAudioBackend? audio, DesktopCapture capture, SampleAdOverlay? adOverlay, Func<float, float?> nextDelta, LevelTally? tally, Action<World>? afterFrame, RaylibInput device, WindowReplayViewer viewer, Func<Replay, WatchScreen?> startWatching)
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
            if (capture.HasScreenRequests)
                capture.ServeScreenRequests();
            Screenshot();
            quads.Flush();
            Raylib.EndDrawing();
            stats.EndFrame();
        }

        // Made once: a local function handed over as a delegate is a new object every frame.
        Action draw = Draw;

        void Screenshot()
        {
            if (isLast && options.Screenshot is { } path)
                ScreenshotWriter.Write(path, log);
        }
        Action screenshot = Screenshot;

        // While a video covers the window the game does not run and gets no input: the video has both.
        void DrawAd(float seconds)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            adOverlay!.Frame(seconds, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Screenshot();
            Raylib.EndDrawing();
            stats.EndFrame();
        }

        while (!Raylib.WindowShouldClose() && frames < lastFrame && (replaying || !world.QuitRequested))
        {
            var wantedFps = options.Uncapped ? 0 : world.Clock.TargetFrameRate;
            if (wantedFps != targetFps)
            {
                targetFps = wantedFps;
                Raylib.SetTargetFPS(targetFps);
            }
            var toggleAsked = requests.TakeFullscreenToggle();
            if (Raylib.IsKeyPressed(KeyboardKey.F11) || toggleAsked)
                ToggleFullscreen();
            if (requests.TakeFullscreen() is { } wanted && wanted != Raylib.IsWindowFullscreen())
                ToggleFullscreen();
            if (requests.TakeSize() is { } size && !Raylib.IsWindowFullscreen())
                Raylib.SetWindowSize(size.Width, size.Height);
            world.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            isLast = frames + 1 == lastFrame;
            if (watching is null && viewer.Take() is { } asked)
                watching = startWatching(asked);
            if (watching is not null)
            {
                // The game's world waits, untouched, while the replay has the window; the replay's own world takes no input of the player's but Escape.
                if (!watching.Frame(device.Read(), screenshot))
                    StopWatching(world);
                stats.EndFrame();
            }
            else if (world.Services.RewardedAds.IsShowing && adOverlay is not null)
            {
                DrawAd(Math.Min(Raylib.GetFrameTime(), MaxFrameDelta));
            }
            else
            {
                if (nextDelta(Raylib.GetFrameTime()) is not { } delta)
                    break;
                tally?.BeforeFrame();
                world.RunFrame(delta, draw);
                tally?.AfterFrame();
                afterFrame?.Invoke(world);
            }
            audio?.SetPaused((watching?.World ?? world).Clock.Paused);
            audio?.Update();
            frames++;
        }
        JitWarmup.StopAfterMenu();
        // Closed before the frame budget was spent: the frame on the screen now is the last one.
        if (frames < lastFrame && options.Screenshot is not null && watching is null)
        {
            isLast = true;
            Draw();
        }
        if (options.SaysWhatItDoes)
            log.Info($"stopped after {frames} frames; the last one took {stats.DrawCallsLastFrame} draw calls");
    }

    private void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            RememberWindowed();
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
        Raylib.ToggleFullscreen();
        if (!Raylib.IsWindowFullscreen())
        {
            Raylib.SetWindowSize(windowed.Width, windowed.Height);
            Raylib.SetWindowPosition(windowedAt.X, windowedAt.Y);
        }
        // Saved at once, with the rest of the progress at the end of the frame: a crash keeps the choice.
        new WindowPlacement(windowed.Width, windowed.Height, windowedAt.X, windowedAt.Y, Raylib.IsWindowFullscreen()).Save(prefs);
    }
}
