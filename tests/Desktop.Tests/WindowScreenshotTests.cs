/*
 * Runs the check scene in a separate desktop process that saves a screenshot, then tests the
 * pixels of that picture. Where to look isn't hard-coded: the same scene is loaded headless at the
 * same size, and its camera and canvas give the box's pixel and the title's rectangle. The pixel
 * counters then work on the loaded image, so the process must have exited with code 0 before
 * anything else is read.
 */
using System.Numerics;
using Huebreak.DesktopChecks;
using Huebreak.Engine;
using Raylib_cs;
using Camera = Huebreak.Engine.Camera;
using Image = Raylib_cs.Image;

namespace Huebreak.Desktop.Tests;

/// <summary>The real window under a virtual screen: what the check scene holds must be on its last frame.</summary>
public sealed class WindowScreenshotTests
{
    /// <summary>
    /// Both the window and the headless scene take this size; if they differed, the computed
    /// positions would miss what the picture shows.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    [DisplayFact]
    public void The_last_frame_shows_the_lit_box_where_it_stands_the_title_text_and_more_than_one_colour()
    {
        using var temp = new TempFolder();
        var shot = temp.File("frame.png");

        var result = DesktopProcess.RunChecks(["--frames", "30", "--screenshot", shot, "--scene", DesktopCheckScene.Name, "--data-dir", temp.File("data"), "--mute", "--width", $"{Width}", "--height", $"{Height}"]);

        Assert.True(result.ExitCode == 0, result.StandardError);
        var (boxPixel, titleRect) = WhereThingsStand();
        var image = Raylib.LoadImage(shot);
        try
        {
            // Checked first, since the positions below hold only for a picture of exactly this
            // size.
            Assert.Equal((Width, Height), (image.Width, image.Height));

            // The box is red under any light; sample a small patch around its centre.
            var red = 0;
            for (var dy = -3; dy <= 3; dy++)
            {
                for (var dx = -3; dx <= 3; dx++)
                {
                    var c = Raylib.GetImageColor(image, (int)boxPixel.X + dx, (int)boxPixel.Y + dy);
                    // The bytes widen to int before the addition, so a bright pixel can't wrap
                    // round: with G at 230 the bound is 290 and the test fails.
                    if (c.R > c.G + 60 && c.R > c.B + 60)
                        red++;
                }
            }
            Assert.True(red >= 45, $"expected the red box around {boxPixel}, found {red} of 49 red pixels");

            // The title is white text on a dark sky: its rectangle holds both bright glyph pixels and background.
            var (bright, dark) = CountLightAndDark(image, titleRect);
            Assert.True(bright > 200, $"expected text pixels in {titleRect}, found {bright} bright ones");
            Assert.True(dark > 200, $"expected background between the glyphs in {titleRect}, found {dark} dark ones");

            Assert.True(DistinctColours(image) > 50, "the frame is (nearly) one flat colour");
        }
        finally
        {
            // The image lives in native memory, so it is released even when an assertion throws.
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Builds the same scene headless at the window's size and asks the engine where the box and the title land in pixels.</summary>
    private static (Vector2 Box, (int X, int Y, int W, int H) Title) WhereThingsStand()
    {
        var content = new ContentRegistry();
        DesktopCheckScene.Register(content);
        var runtime = HeadlessScene.Load(content, DesktopCheckScene.Name, Width, Height);
        // One step here stands against 30 frames in the window, so the comparison needs a box and
        // title that stay put.
        runtime.Step();

        var camera = runtime.World.FindObjectOfType<Camera>()!;
        var box = runtime.World.Find(DesktopCheckScene.BoxName)!;
        var p = camera.WorldToScreenPoint(box.Transform.Position);

        var title = runtime.World.Find("Canvas")!.Transform.Find(DesktopCheckScene.TitleName)!.GameObject.GetComponent<Text>()!;
        var rect = title.RectTransform;
        var canvas = title.Canvas!;
        var a = canvas.CanvasToScreen(rect.ToCanvas(rect.Rect.Min));
        var b = canvas.CanvasToScreen(rect.ToCanvas(rect.Rect.Max));
        // The corners may swap order on the way to screen pixels, so the smaller coordinates
        // become the top left and the size is taken as absolute.
        var x0 = (int)MathF.Min(a.X, b.X);
        var y0 = (int)MathF.Min(a.Y, b.Y);
        return (new Vector2(p.X, p.Y), (x0, y0, (int)MathF.Abs(b.X - a.X), (int)MathF.Abs(b.Y - a.Y)));
    }

    private static (int Bright, int Dark) CountLightAndDark(Image image, (int X, int Y, int W, int H) r)
    {
        int bright = 0, dark = 0;
        // Clamped to the image, so a rectangle wholly outside it counts 0 and 0.
        for (var y = Math.Max(0, r.Y); y < Math.Min(image.Height, r.Y + r.H); y++)
        {
            for (var x = Math.Max(0, r.X); x < Math.Min(image.Width, r.X + r.W); x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                var luma = (c.R + c.G + c.B) / 3;
                // Mid tones count as neither: pure red averages 85.
                if (luma > 200)
                    bright++;
                else if (luma < 60)
                    dark++;
            }
        }
        return (bright, dark);
    }

    private static int DistinctColours(Image image)
    {
        // Samples every fourth pixel both ways, 135 by 240 at this size, and ignores alpha.
        var seen = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 4)
        {
            for (var x = 0; x < image.Width; x += 4)
            {
                var c = Raylib.GetImageColor(image, x, y);
                seen.Add((c.R << 16) | (c.G << 8) | c.B);
            }
        }
        return seen.Count;
    }
}
