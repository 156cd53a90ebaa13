/*
 * Runs pictures through the headless capture and the PNG reader. The file tests write into a
 * TempFolder, which is disposed at the end of the test, and compare what comes back with the
 * Texture2D that went in. The capture tests set a screen size on a HeadlessWorld and look at the
 * picture returned or passed to the callback.
 */
using System.Numerics;

namespace Huebreak.Engine.Tests.Platform;

public sealed class PictureFileTests
{
    [Fact]
    public void A_written_picture_reads_back_pixel_for_pixel_with_its_name()
    {
        using var folder = new TempFolder();
        var picture = new Texture2D(3, 2);
        picture.Fill(new Color(0.2f, 0.4f, 0.6f, 1f));
        picture.SetPixel(0, 0, Color.Red);
        picture.SetPixel(2, 1, new Color(0f, 1f, 0f, 0.5f));
        var path = folder.File("shot.png");

        var capture = new HeadlessCapture();
        Assert.True(capture.WritePngAsync(picture, path).IsCompletedSuccessfully);

        var back = PngDecoder.ReadFile(path);
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(picture.Pixels, back.Pixels);
        Assert.Equal("shot", back.Name);
        Assert.Equal([path], capture.Written);
        // The file must hold exactly the bytes the encoder gives for the same pixels, so capture
        // and encoder cannot drift apart.
        Assert.Equal(PngEncoder.Encode(3, 2, picture.Pixels), File.ReadAllBytes(path));
    }

    [Fact]
    public void Garbage_is_an_error_naming_the_file_and_a_write_that_fails_is_a_failed_task()
    {
        using var folder = new TempFolder();
        var bad = folder.File("bad.png");
        File.WriteAllBytes(bad, [1, 2, 3, 4, 5]);
        var error = Assert.Throws<InvalidDataException>(() => PngDecoder.ReadFile(bad));
        Assert.Contains(bad, error.Message);
        Assert.Throws<FileNotFoundException>(() => PngDecoder.ReadFile(folder.File("missing.png")));

        var capture = new HeadlessCapture();
        // An ordinary file used as a parent folder makes the write fail. The failure has to arrive
        // inside the returned task, and the path must stay out of Written.
        var blocker = folder.File("a file, not a folder");
        File.WriteAllText(blocker, "");
        var task = capture.WritePngAsync(new Texture2D(1, 1), Path.Combine(blocker, "x.png"));
        Assert.True(task.IsFaulted);
        Assert.Empty(capture.Written);
    }

    [Fact]
    public void Headless_captures_give_the_cameras_clear_colour_and_a_blank_screen_of_the_window_size()
    {
        var w = new HeadlessWorld();
        w.World.ScreenSize = new Vector2(64, 48);
        var camera = w.Create("Camera").AddComponent<Camera>(c => c.ClearColor = new Color(1f, 0.5f, 0f));
        var capture = new HeadlessCapture();
        var picture = capture.RenderNow(camera, new RenderTexture(4, 3));
        Assert.Equal((4, 3), (picture.Width, picture.Height));
        // Twelve indices cover the 4 x 3 picture: i % 4 is the column and i / 4 the row, so 7 is
        // pixel (3, 1). Green 0.5 comes back as 128 / 255 because 127.5 rounds up to a whole byte.
        Assert.All(Enumerable.Range(0, 12), i => Assert.Equal(new Color(1f, 128 / 255f, 0f), picture.GetPixel(i % 4, i / 4)));
        // Filled and applied: a host that draws the picture uploads these pixels, not an empty texture.
        Assert.True(picture.Version > 0);
        Texture2D? screen = null;
        capture.CaptureScreen(s => screen = s);
        Assert.Equal((64, 48), (screen!.Width, screen.Height));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0.5f, 7)] // a window shrunk to less than a pixel across
    public void A_screen_of_no_size_still_captures_as_one_pixel_across(float width, float height)
    {
        var w = new HeadlessWorld();
        w.World.ScreenSize = new Vector2(width, height);
        Texture2D? screen = null;

        new HeadlessCapture().CaptureScreen(s => screen = s);

        // A width of 0.5 truncates to 0 and is raised to 1, while a height of 7 stays 7.
        Assert.Equal((1, Math.Max(1, (int)height)), (screen!.Width, screen.Height));
    }
}
