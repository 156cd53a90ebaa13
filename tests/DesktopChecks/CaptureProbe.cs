using Huebreak.Engine;

namespace Huebreak.DesktopChecks;

/// <summary>Takes the capture check's pictures through the world's capture service and writes them to the data folder.</summary>
internal sealed class CaptureProbe : Behaviour
{
    private const int CaptureFrame = 3;

    public Camera? _targetCamera;
    public Camera? _screenCamera;

    private bool awaitingTargetFrame;

    protected override void Update()
    {
        if (_targetCamera is not { TargetTexture: { } target } || _screenCamera is null || World.Prefs.Folder is not { } folder)
            return;
        var capture = World.Services.Capture;
        if (Time.FrameCount == CaptureFrame)
        {
            Write(capture, capture.RenderNow(_targetCamera, target), folder, CaptureCheckScene.RenderNowFile);
            var square = new RenderTexture(CaptureCheckScene.SquareSide, CaptureCheckScene.SquareSide);
            Write(capture, capture.RenderNow(_screenCamera, square), folder, CaptureCheckScene.ScreenCameraNowFile);
            capture.CaptureScreen(screen => Write(capture, screen, folder, CaptureCheckScene.ScreenFile));
            // Set after the picture drawn now, so the frame loop's own drawing of the target answers it.
            target.Pixels = null;
            target.ReadBackRequested = true;
            awaitingTargetFrame = true;
        }
        else if (awaitingTargetFrame && target.Pixels is { } pixels)
        {
            awaitingTargetFrame = false;
            Write(capture, pixels, folder, CaptureCheckScene.TargetFrameFile);
        }
    }

    private void Write(ICaptureBackend capture, Texture2D picture, string folder, string file)
    {
        var path = Path.Combine(folder, file);
        _ = capture.WritePngAsync(picture, path);
        World.Log.Info($"capture check: {picture.Width} x {picture.Height} picture going to {path}");
    }
}
