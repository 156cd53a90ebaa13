using Huebreak.Engine;
using Raylib_cs;

namespace Huebreak.Desktop;

/// <summary>The window's fullscreen state as the game sees it: what the window is, or what was asked of it this frame; a change goes the way of F11.</summary>
internal sealed class DesktopWindowMode(WindowRequests requests) : IWindowMode
{
    public bool Fullscreen
    {
        get => requests.PendingFullscreen ?? Raylib.IsWindowFullscreen();
        set => requests.SetFullscreen(value);
    }
}
