using Huebreak.Engine;
using Camera = Huebreak.Engine.Camera;

namespace Huebreak.Desktop;

/// <summary>
/// Captures on the GPU: a camera drawn at once into its off-screen target and read back the right
/// way up; the window read at the end of the frame's drawing; PNG encoding on a worker thread.
/// </summary>
internal sealed class DesktopCapture(SceneRenderer renderer, Func<World> world, ILog log) : ICaptureBackend
{
    private readonly List<Action<Texture2D>> screenRequests = [];
    private readonly List<Task> writes = [];

    public bool HasScreenRequests => screenRequests.Count > 0;

    public Texture2D RenderNow(Camera camera, RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(target);
        target.ReadBackRequested = true;
        renderer.DrawIntoTarget(world(), camera, target);
        return target.Pixels!;
    }

    public void CaptureScreen(Action<Texture2D> onCaptured)
    {
        ArgumentNullException.ThrowIfNull(onCaptured);
        screenRequests.Add(onCaptured);
    }

    public Task WritePngAsync(Texture2D image, string path)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentException.ThrowIfNullOrEmpty(path);
        var pixels = image.Pixels.ToArray();
        var (width, height) = (image.Width, image.Height);
        var write = Task.Run(() => PngEncoder.WriteFile(path, width, height, pixels));
        writes.RemoveAll(t => t.IsCompleted);
        writes.Add(write);
        return write;
    }

    /// <summary>Called by the host after everything is drawn and before the frame is shown: hands the window to every request of this frame.</summary>
    public void ServeScreenRequests()
    {
        var (width, height, rgba) = ScreenshotWriter.ReadScreen();
        var picture = new Texture2D(width, height, "screen");
        rgba.CopyTo(picture.Pixels, 0);
        picture.Apply();
        var requests = screenRequests.ToArray();
        screenRequests.Clear();
        foreach (var request in requests)
            request(picture);
    }

    /// <summary>Waits for PNG files still being written, so quitting never leaves one half-written.</summary>
    public void FinishWrites()
    {
        foreach (var write in writes)
        {
            try
            {
                write.Wait();
            }
            catch (AggregateException e)
            {
                log.Error($"a PNG file could not be written ({e.InnerException?.Message}); check the folder exists and is writable");
            }
        }
        writes.Clear();
    }
}
