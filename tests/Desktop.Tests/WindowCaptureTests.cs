using System.Numerics;
using Huebreak.DesktopChecks;
using Huebreak.Engine;
using Raylib_cs;
using Camera = Huebreak.Engine.Camera;
using EngineColor = Huebreak.Engine.Color;
using Image = Raylib_cs.Image;

namespace Huebreak.Desktop.Tests;

/// <summary>
/// The capture service in a real window: a camera drawn into its target at once, the same target
/// read back from the frame loop, and the screen, all written as PNG files by the engine's service.
/// Each must show red at the top, blue at the bottom and green at the left, at the picture's own size.
/// </summary>
public sealed class WindowCaptureTests
{
    private const int Width = 540;
    private const int Height = 960;

    [DisplayFact]
    public void Every_captured_picture_is_the_right_way_up_the_right_way_round_and_in_true_colours()
    {
        using var temp = new TempFolder();

        var result = DesktopProcess.RunChecks(["--frames", "8", "--scene", CaptureCheckScene.Name, "--data-dir", temp.Path, "--mute", "--width", $"{Width}", "--height", $"{Height}"]);

        Assert.True(result.ExitCode == 0, result.StandardError);
        var expected = new[]
        {
            (CaptureCheckScene.RenderNowFile, CaptureCheckScene.TargetCameraName, 0),
            (CaptureCheckScene.TargetFrameFile, CaptureCheckScene.TargetCameraName, 0),
            (CaptureCheckScene.ScreenFile, CaptureCheckScene.ScreenCameraName, 0),
            // The screen camera taken into a square: the square's shape, not the window's.
            (CaptureCheckScene.ScreenCameraNowFile, CaptureCheckScene.ScreenCameraName, CaptureCheckScene.SquareSide),
        };
        foreach (var (file, cameraName, squareSide) in expected)
        {
            var path = temp.File(file);
            Assert.True(File.Exists(path), $"{file} was not written:\n{result.StandardError}");
            var camera = HeadlessCamera(cameraName, squareSide);
            var image = Raylib.LoadImage(path);
            try
            {
                Assert.Equal((camera.PixelWidth, camera.PixelHeight), (image.Width, image.Height));
                AssertColourAt(image, file, camera.WorldToScreenPoint(CaptureCheckScene.TopPosition), CaptureCheckScene.TopColor);
                AssertColourAt(image, file, camera.WorldToScreenPoint(CaptureCheckScene.BottomPosition), CaptureCheckScene.BottomColor);
                AssertColourAt(image, file, camera.WorldToScreenPoint(CaptureCheckScene.LeftPosition), CaptureCheckScene.LeftColor);
                // Where the left block would land if the picture were mirrored there is only background.
                var left = camera.WorldToScreenPoint(CaptureCheckScene.LeftPosition);
                AssertColourAt(image, file, new Vector3(image.Width - 1 - left.X, left.Y, 0f), CaptureCheckScene.Background);
                AssertColourAt(image, file, new Vector3(1f, 1f, 0f), CaptureCheckScene.Background);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    /// <summary>The scene's camera of that name in a headless world of the window's size (or drawing into a square of <paramref name="squareSide"/>), to ask where things land.</summary>
    private static Camera HeadlessCamera(string name, int squareSide)
    {
        var content = new ContentRegistry();
        CaptureCheckScene.Register(content);
        var runtime = HeadlessScene.Load(content, CaptureCheckScene.Name, Width, Height);
        var camera = runtime.World.Find(name)!.GetComponent<Camera>()!;
        if (squareSide > 0)
            camera.TargetTexture = new RenderTexture(squareSide, squareSide);
        return camera;
    }

    private static void AssertColourAt(Image image, string file, Vector3 point, EngineColor expected)
    {
        var (r, g, b, _) = expected.ToBytes();
        var c = Raylib.GetImageColor(image, (int)point.X, (int)point.Y);
        var off = Math.Abs(c.R - r) + Math.Abs(c.G - g) + Math.Abs(c.B - b);
        Assert.True(off <= 6 && c.A == 255, $"{file} at ({(int)point.X}, {(int)point.Y}): expected {(r, g, b)}, found {(c.R, c.G, c.B, c.A)}");
    }
}
