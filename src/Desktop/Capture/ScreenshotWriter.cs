using Huebreak.Engine;
using Raylib_cs;

namespace Huebreak.Desktop;

/// <summary>Reads back what is on the screen, top row first.</summary>
internal static class ScreenshotWriter
{
    /// <summary>The window's pixels as RGBA; call between BeginDrawing and EndDrawing, after everything is drawn.</summary>
    public static unsafe (int Width, int Height, byte[] Rgba) ReadScreen()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return (image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes the screen to <paramref name="path"/> as PNG, saying where in the log.</summary>
    public static void Write(string path, ILog log)
    {
        var (width, height, rgba) = ReadScreen();
        try
        {
            PngEncoder.WriteFile(path, width, height, rgba);
            log.Info($"screenshot {width} x {height} written to {Path.GetFullPath(path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"cannot write the screenshot {path} ({e.Message}); pass --screenshot with a writable path");
        }
    }
}
