/*
 * Runs the check scene once, which changes its window step by step and leaves one picture per
 * step, then measures those pictures. Extent finds the box around a known colour, and Box turns
 * its edges into a size and a centre. A square block that stays square and centred shows that the
 * view was not stretched, and the bar does the same for placement low in the window. The step
 * table in WindowCheckScene drives both the run and the loop here, so the two stay in step.
 */
using Huebreak.DesktopChecks;
using Raylib_cs;
using EngineColor = Huebreak.Engine.Color;
using Image = Raylib_cs.Image;

namespace Huebreak.Desktop.Tests;

/// <summary>
/// The window made landscape, fullscreen and back, and tall and thin in one run: it never crashes,
/// and each capture has the window's new size with the view and the interface following it, square
/// things square and centred things centred.
/// </summary>
public sealed class WindowResizeTests
{
    [DisplayFact]
    public void The_picture_follows_every_window_change_without_stretching()
    {
        using var temp = new TempFolder();

        var result = DesktopProcess.RunChecks(["--frames", $"{WindowCheckScene.Frames}", "--scene", WindowCheckScene.Name, "--data-dir", temp.Path, "--mute", "--width", $"{WindowCheckScene.StartWidth}", "--height", $"{WindowCheckScene.StartHeight}"]);

        Assert.True(result.ExitCode == 0, result.StandardError);
        for (var step = 0; step < WindowCheckScene.Steps.Length; step++)
        {
            var (change, size) = WindowCheckScene.Steps[step];
            var path = temp.File(WindowCheckScene.PictureFile(step));
            Assert.True(File.Exists(path), $"no picture after '{change}':\n{result.StandardError}");
            var image = Raylib.LoadImage(path);
            try
            {
                // A null size means the step's size depends on the screen, as for fullscreen; the
                // picture then just has to hold more pixels than the landscape one.
                if (size is { } expected)
                    Assert.Equal(expected, (image.Width, image.Height));
                else
                    Assert.True(image.Width * image.Height > WindowCheckScene.LandscapeWidth * WindowCheckScene.LandscapeHeight, $"fullscreen gave only {image.Width} x {image.Height}");

                var block = Extent(image, WindowCheckScene.BlockColor);
                Assert.True(block.Found, $"no block after '{change}'");
                // Two pixels of slack allow for edges that fall between pixels.
                Assert.True(Math.Abs(block.Width - block.Height) <= 2, $"after '{change}' the square block is {block.Width} x {block.Height} pixels");
                Assert.True(Math.Abs(block.CenterX - image.Width / 2f) <= 2f && Math.Abs(block.CenterY - image.Height / 2f) <= 2f, $"after '{change}' the block's centre is at ({block.CenterX}, {block.CenterY}) in {image.Width} x {image.Height}");

                var bar = Extent(image, WindowCheckScene.BarColor);
                Assert.True(bar.Found && bar.CenterY > image.Height * 0.6f, $"after '{change}' the bar is not in the lower part of the window");
                Assert.True(Math.Abs(bar.CenterX - image.Width / 2f) <= 2f, $"after '{change}' the bar's centre is at x {bar.CenterX} in a window {image.Width} wide");
            }
            finally
            {
                // The image lives in native memory, so it is released even when an assertion above
                // throws.
                Raylib.UnloadImage(image);
            }
        }
    }

    /// <summary>
    /// Right and Bottom are inclusive, hence the + 1: columns 10 to 19 give a width of 10 and a
    /// centre of 15, the exact middle of a picture 30 wide. When Found is false the edges are
    /// meaningless, so check it first.
    /// </summary>
    private readonly record struct Box(bool Found, int Left, int Top, int Right, int Bottom)
    {
        public int Width => Right - Left + 1;
        public int Height => Bottom - Top + 1;
        public float CenterX => (Left + Right + 1) / 2f;
        public float CenterY => (Top + Bottom + 1) / 2f;
    }

    /// <summary>The box around every pixel of <paramref name="color"/>.</summary>
    private static Box Extent(Image image, EngineColor color)
    {
        var (r, g, b, _) = color.ToBytes();
        // Starting values that the first matching pixel replaces on all four sides; right stays -1
        // if none matches.
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                // The three channel differences are summed: 10 + 10 + 10 still matches, 10 + 10 +
                // 11 does not. One stray match elsewhere would widen the box, so the colour must
                // appear nowhere else in the picture.
                if (Math.Abs(c.R - r) + Math.Abs(c.G - g) + Math.Abs(c.B - b) > 30)
                    continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        return new Box(right >= 0, left, top, right, bottom);
    }
}
