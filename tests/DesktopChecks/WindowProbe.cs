using Huebreak.Desktop;
using Huebreak.Engine;

namespace Huebreak.DesktopChecks;

/// <summary>Walks the window check's steps: a change every six frames, a screen capture four frames after each.</summary>
internal sealed class WindowProbe : Behaviour
{
    private const int FramesPerStep = 6;
    private const int SettleFrames = 4;

    public WindowRequests? _requests;

    protected override void Update()
    {
        if (_requests is null)
            return;
        var step = (int)((Time.FrameCount - 1) / FramesPerStep);
        var frameInStep = (int)((Time.FrameCount - 1) % FramesPerStep);
        if (step >= WindowCheckScene.Steps.Length)
            return;
        if (frameInStep == 0)
            Change(WindowCheckScene.Steps[step].Change);
        else if (frameInStep == SettleFrames && World.Prefs.Folder is { } folder)
            Capture(step, Path.Combine(folder, WindowCheckScene.PictureFile(step)));
    }

    private void Change(string change)
    {
        switch (change)
        {
            case "landscape":
                _requests!.Resize(WindowCheckScene.LandscapeWidth, WindowCheckScene.LandscapeHeight);
                break;
            case "fullscreen":
            case "windowed again":
                _requests!.ToggleFullscreen();
                break;
            case "tall and thin":
                _requests!.Resize(WindowCheckScene.ThinWidth, WindowCheckScene.ThinHeight);
                break;
        }
    }

    private void Capture(int step, string path)
    {
        var capture = World.Services.Capture;
        var log = World.Log;
        capture.CaptureScreen(screen =>
        {
            log.Info($"window check step {step}: {screen.Width} x {screen.Height}");
            _ = capture.WritePngAsync(screen, path);
        });
    }
}
