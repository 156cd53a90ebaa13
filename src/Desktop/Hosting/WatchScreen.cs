using System.Diagnostics;
using System.Numerics;
using Huebreak.Bot;
using Huebreak.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Huebreak.Desktop;

/// <summary>
/// A kept run watched in the window in place of the game: the frames before the shown level play
/// at speed, a slice of each window frame, with only the "REPLAY" band and how far it has got on
/// screen; then each window frame plays one recorded frame, drawn at the recorded window size and
/// fitted into the window, under the band; at the end the last picture stays. Escape (or a
/// gamepad's east button) leaves; the game comes back once it is let go, so the screen under the
/// replay does not take it as its own Escape.
/// </summary>
internal sealed class WatchScreen : IDisposable
{
    /// <summary>The part of a window frame the frames before the shown level may take.</summary>
    private const double SkipSecondsPerFrame = 0.012;

    private static readonly Color BandColor = new(10, 12, 22, 215);
    private static readonly Color Gold = new(255, 200, 60, 255);
    private static readonly Color Muted = new(190, 195, 215, 255);

    private readonly ReplayWatch watch;
    private readonly WatchAudio audio;
    private readonly UiFont font;
    private readonly SceneRenderer sceneRenderer;
    private readonly UiRenderer uiRenderer;
    private readonly QuadBatch quads;
    private readonly ILog log;
    private readonly bool verbose;
    private readonly Action draw;
    private RenderTexture2D target;
    private Vector2 targetSize;
    private bool escapeHeld = true;
    private bool toldTheEnd;
    private Action? beforeShown;
    private string endLine = "";

    public WatchScreen(ReplayWatch watch, WatchAudio audio, UiFont font, SceneRenderer sceneRenderer, UiRenderer uiRenderer, QuadBatch quads, ILog log, bool verbose)
    {
        this.watch = watch;
        this.audio = audio;
        this.font = font;
        this.sceneRenderer = sceneRenderer;
        this.uiRenderer = uiRenderer;
        this.quads = quads;
        this.log = log;
        this.verbose = verbose;
        draw = DrawShown;
    }

    public World World => watch.World;

    /// <summary>True once the player asked to leave; the game comes back when Escape is let go.</summary>
    public bool Leaving { get; private set; }

    /// <summary>
    /// One window frame of the replay, for the device state <paramref name="device"/>; <paramref name="beforeShown"/>
    /// runs just before the picture goes to the screen (a screenshot). False once the player has left.
    /// </summary>
    public bool Frame(InputSnapshot device, Action beforeShown)
    {
        this.beforeShown = beforeShown;
        const int escape = 1 << (int)Key.Escape;
        var held = (device.KeysHeld & escape) != 0;
        // Escape held as the replay began (a key that opened it) counts only once let go and pressed again.
        if (!escapeHeld && (held || (device.KeysPressed & escape) != 0))
            Leaving = true;
        escapeHeld = held;
        if (Leaving)
        {
            if (!held)
                return false;
            DrawShown();
            return true;
        }
        if (watch.Skipping)
        {
            var clock = Stopwatch.StartNew();
            while (watch.Skipping && clock.Elapsed.TotalSeconds < SkipSecondsPerFrame && watch.Step())
            {
            }
            DrawSkipping();
        }
        else if (watch.Finished || !Step())
        {
            DrawShown();
        }
        if (watch.Finished && !toldTheEnd)
            TellTheEnd();
        return true;
    }

    public void Dispose()
    {
        audio.End();
        watch.End();
        if (targetSize != Vector2.Zero)
            Raylib.UnloadRenderTexture(target);
        targetSize = Vector2.Zero;
    }

    private bool Step()
    {
        audio.Quiet = false;
        return watch.Step(draw);
    }

    private void TellTheEnd()
    {
        toldTheEnd = true;
        if (watch.EndedAsRecorded)
        {
            endLine = $"ended as recorded: {watch.LastResult}";
            if (verbose)
                log.Info($"watched a best run to its end as recorded: {watch.LastResult}");
            return;
        }
        endLine = "went another way than recorded";
        var where = watch.Player.DivergedAfter is { } after ? $"after frame {after} of {watch.Replay.Frames.Count}" : $"at its end ({watch.LastResult ?? "no result"} instead of {watch.Replay.Digest})";
        log.Error($"the watched best run went another way than recorded {where}");
    }

    /// <summary>The world's picture at its recorded size, fitted into the window, and the band over it.</summary>
    private void DrawShown()
    {
        var world = watch.World;
        var size = new Vector2(Math.Max(1f, MathF.Round(world.ScreenSize.X)), Math.Max(1f, MathF.Round(world.ScreenSize.Y)));
        if (size != targetSize)
        {
            if (targetSize != Vector2.Zero)
                Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture((int)size.X, (int)size.Y);
            targetSize = size;
        }
        sceneRenderer.DrawOffscreen(world);
        Raylib.BeginTextureMode(target);
        sceneRenderer.DrawScreen(world, (int)size.X, (int)size.Y, Vector2.Zero);
        uiRenderer.Draw(world);
        quads.Flush();
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var scale = MathF.Min(width / size.X, height / size.Y);
        var shown = new Rectangle((width - size.X * scale) / 2f, (height - size.Y * scale) / 2f, size.X * scale, size.Y * scale);
        // A render target's picture is upside down: its source rectangle is read bottom up.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0f, 0f, size.X, -size.Y), shown, Vector2.Zero, 0f, Color.White);
        Band(width, height, endLine);
        Finish();
    }

    /// <summary>While the frames before the shown level play: the band and how far they have got.</summary>
    private void DrawSkipping()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(20, 24, 34, 255));
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var part = watch.Replay.Header.ShowFrom == 0 ? 1f : (float)watch.Player.FramesPlayed / watch.Replay.Header.ShowFrom;
        Band(width, height, $"getting to the level: {(int)(part * 100f)}%");
        Finish();
    }

    private void Band(int width, int height, string words)
    {
        quads.Flush();
        // Along the bottom, over the ground: the game's own labels stand at the top. The band's word
        // and the way out on its first line, where the replay has got to under them.
        var bandHeight = MathF.Max(64f, height * 0.085f);
        var s = bandHeight / 110f;
        var top = height - bandHeight;
        Raylib.DrawRectangle(0, (int)top, width, (int)bandHeight, BandColor);
        font.Draw("REPLAY", new Vector2(18f * s, top + 10f * s), 44f * s, Gold);
        const string hint = "Esc leaves";
        var hintWidth = font.Measure(hint, 28f * s).X;
        font.Draw(hint, new Vector2(width - 18f * s - hintWidth, top + 20f * s), 28f * s, Muted);
        if (words.Length > 0)
            font.Draw(words, new Vector2(18f * s, top + 64f * s), 28f * s, Muted);
    }

    private void Finish()
    {
        // Everything on the screen before a screenshot reads it.
        quads.Flush();
        Rlgl.DrawRenderBatchActive();
        beforeShown?.Invoke();
        Raylib.EndDrawing();
    }
}
