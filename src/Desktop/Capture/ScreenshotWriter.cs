using Huebreak.Engine;
using Raylib_cs;

namespace Huebreak.Desktop;

/// <summary>Reads back what is on the screen, top row first.</summary>
internal static class ScreenshotWriter
{
    /// <summary>The window's pixels as RGBA; call between BeginDrawing and EndDrawing, after everything is drawn.</summary>
    public static unsafe (int Width, int Height, byte[] Rgba) ReadScreen()
    {
        // Read at the drawing's own size: the library's screen image multiplies the window by the
        // desktop's scale, as if its high-DPI window flag were on, and on a 2x desktop read a
        // picture twice the window's size with the window in one corner.
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var pixels = Rlgl.ReadScreenPixels(width, height);
        try
        {
            var bytes = new byte[width * height * 4];
            new ReadOnlySpan<byte>(pixels, bytes.Length).CopyTo(bytes);
            return (width, height, bytes);
        }
        finally
        {
            Raylib.MemFree(pixels);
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
