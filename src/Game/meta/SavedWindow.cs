using Huebreak.Foundation;

namespace Huebreak.Meta;

/// <summary>The saved keys of the desktop window: its size and position when windowed, and whether it was fullscreen.</summary>
public static class SavedWindow
{
    public const string WidthKey = SaveKeys.WindowWidth;
    public const string HeightKey = SaveKeys.WindowHeight;
    public const string XKey = SaveKeys.WindowX;
    public const string YKey = SaveKeys.WindowY;
    public const string FullscreenKey = SaveKeys.WindowFullscreen;

    /// <summary>The largest window side kept, in pixels; the smallest is <see cref="MinSide"/>.</summary>
    public const int MaxSide = 16384;
    public const int MinSide = 64;

    /// <summary>How far from the desktop's origin a saved position may lie, in pixels.</summary>
    public const int MaxOffset = 65536;
}
