namespace Huebreak.Engine;

/// <summary>Pictures of what the game draws: a camera rendered off-screen, the window, and PNG files of either.</summary>
public interface ICaptureBackend
{
    /// <summary>
    /// Draws <paramref name="camera"/> once into <paramref name="target"/> now and returns its pixels
    /// (RGBA8, row 0 at the top). Call on the main thread, from a frame tick or a routine.
    /// </summary>
    Texture2D RenderNow(Camera camera, RenderTexture target);

    /// <summary>
    /// Asks for the window, at its resolution, as the host's next drawing leaves it (this frame's
    /// when asked before the drawing, else the next frame's); <paramref name="onCaptured"/> runs on
    /// the main thread inside that drawing, once everything is drawn.
    /// </summary>
    void CaptureScreen(Action<Texture2D> onCaptured);

    /// <summary>Encodes <paramref name="image"/> as PNG and writes it to <paramref name="path"/>, replacing any file, off the main thread; the task ends with the write (or its error).</summary>
    Task WritePngAsync(Texture2D image, string path);
}
