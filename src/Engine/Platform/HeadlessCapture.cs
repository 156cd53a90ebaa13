namespace Huebreak.Engine;

/// <summary>Captures without a GPU: cameras give their clear colour, the screen a blank picture of its size; files are real PNGs.</summary>
public sealed class HeadlessCapture : ICaptureBackend
{
    private readonly List<string> written = [];

    /// <summary>The files written so far, in order.</summary>
    public IReadOnlyList<string> Written => written;

    public Texture2D RenderNow(Camera camera, RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(target);
        var pixels = new Texture2D(target.Width, target.Height, "headless capture");
        pixels.Fill(camera.ClearColor);
        pixels.Apply();
        return pixels;
    }

    public void CaptureScreen(Action<Texture2D> onCaptured)
    {
        ArgumentNullException.ThrowIfNull(onCaptured);
        var size = World.Current.ScreenSize;
        onCaptured(new Texture2D(Math.Max(1, (int)size.X), Math.Max(1, (int)size.Y), "headless screen"));
    }

    /// <summary>Writes at once; a failed write comes back as the task's error, as it would from a worker.</summary>
    public Task WritePngAsync(Texture2D image, string path)
    {
        ArgumentNullException.ThrowIfNull(image);
        try
        {
            PngEncoder.WriteFile(path, image.Width, image.Height, image.Pixels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return Task.FromException(e);
        }
        written.Add(path);
        return Task.CompletedTask;
    }
}
