using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Huebreak.Desktop;

/// <summary>
/// Draws the sample video over the whole window and takes the window's input while it is up: a
/// band that says it is a sample advertisement, a moving picture, the countdown to the reward and
/// a close button, which Escape answers too.
/// </summary>
internal sealed class SampleAdOverlay(SimulatedAdNetwork network, UiFont font)
{
    private static readonly Color Band = new(18, 20, 32, 255);
    private static readonly Color Gold = new(255, 200, 60, 255);
    private static readonly Color Paper = new(245, 245, 250, 255);
    private static readonly Color Muted = new(190, 195, 215, 255);
    private static readonly Color[] Rings = [new(235, 72, 96, 255), new(60, 190, 120, 255), new(70, 140, 240, 255), new(250, 190, 50, 255)];

    /// <summary>The line that says Escape closes the video, drawn under the close button.</summary>
    internal const string EscapeHint = "Esc closes";

    private string countdownText = "";
    private int countdownShown = -1;

    /// <summary>One frame of the video: its input, then its picture. Main thread, with a video showing.</summary>
    public void Frame(float seconds, int width, int height)
    {
        var video = network.Video ?? throw new InvalidOperationException($"No sample video is showing; check {nameof(SimulatedAdNetwork.IsShowing)} first.");
        var layout = SampleAdLayout.For(width, height);
        var closeAsked = Raylib.IsKeyReleased(KeyboardKey.Escape)
            || (Raylib.IsMouseButtonReleased(MouseButton.Left) && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), layout.CloseButton));
        var released = !Raylib.IsMouseButtonDown(MouseButton.Left) && !Raylib.IsKeyDown(KeyboardKey.Escape)
            && !Raylib.IsKeyDown(KeyboardKey.Space) && Raylib.GetTouchPointCount() == 0;
        network.Advance(seconds, closeAsked, released);
        // Flat shapes are wound either way round; the batch is flushed so a screenshot sees it all.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Draw(video, layout, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void Draw(SampleAdVideo video, SampleAdLayout at, int width, int height)
    {
        var s = at.Scale;
        var t = video.Time;
        Raylib.DrawRectangleGradientV(0, 0, width, height, new Color(40, 30, 90, 255), new Color(20, 80, 120, 255));
        // The "video": coloured rings turning about the middle of the screen.
        var middle = new Vector2(width / 2f, height * 0.36f);
        for (var i = 0; i < Rings.Length; i++)
        {
            var start = t * (60f + 25f * i) + 90f * i;
            var inner = (60f + 34f * i) * s;
            Raylib.DrawRing(middle, inner, inner + 22f * s, start, start + 250f, 48, Rings[i]);
        }
        Centred("SAMPLE VIDEO", middle.Y + 190f * s, 46f * s, Paper, width);
        Centred("no real advertiser: a stand-in for a rewarded video", middle.Y + 244f * s, 20f * s, Muted, width);

        Raylib.DrawRectangleRec(at.LabelBand, Band);
        font.Draw("SAMPLE ADVERTISEMENT", new Vector2(18f * s, at.LabelBand.Height / 2f - 15f * s), 30f * s, Gold);
        DrawCloseButton(at.CloseButton, s);
        // Under the close button: a keyboard player learns how to leave without the mouse.
        var hintSize = 20f * s;
        var hintWidth = font.Measure(EscapeHint, hintSize).X;
        font.Draw(EscapeHint, new Vector2(width - 16f * s - hintWidth, at.LabelBand.Height + 8f * s), hintSize, Muted);

        var c = at.CountdownCentre;
        Raylib.DrawCircleV(c, at.CountdownRadius, Band);
        Raylib.DrawRing(c, at.CountdownRadius - 10f * s, at.CountdownRadius, -90f, -90f + 360f * video.Progress, 64, Gold);
        if (video.Earned)
        {
            Centred("REWARD EARNED", c.Y - at.CountdownRadius - 50f * s, 34f * s, Gold, width);
            Centred("OK", c.Y - 22f * s, 44f * s, Paper, width);
        }
        else
        {
            if (countdownShown != video.SecondsLeft)
            {
                countdownShown = video.SecondsLeft;
                countdownText = countdownShown.ToString(CultureInfo.InvariantCulture);
            }
            Centred(countdownText, c.Y - 36f * s, 72f * s, Paper, width);
            Centred("reward in", c.Y - at.CountdownRadius - 50f * s, 30f * s, Muted, width);
        }
        var bar = at.ProgressBar;
        Raylib.DrawRectangleRec(bar, Band);
        Raylib.DrawRectangleRec(bar with { Width = bar.Width * video.Progress }, Gold);
    }

    private static void DrawCloseButton(Rectangle r, float s)
    {
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        Raylib.DrawCircleV(centre, r.Width / 2f, new Color(255, 255, 255, 60));
        var arm = r.Width * 0.22f;
        Raylib.DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), 5f * s, Paper);
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), 5f * s, Paper);
    }

    private void Centred(string text, float top, float size, Color color, int width)
    {
        var measured = font.Measure(text, size);
        font.Draw(text, new Vector2((width - measured.X) / 2f, top), size, color);
    }
}
