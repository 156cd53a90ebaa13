using System.Numerics;
using Huebreak.Meta;

namespace Huebreak.Desktop;

/// <summary>
/// The desktop's scale factor (HiDPI): window pixels per unit of the desktop, as the window library
/// reports it (2 on a desktop set to 200 %). The window system works in pixels and the interface fits
/// the window, so a window sized from its monitor (the first start, a saved window, fullscreen) is
/// already the same physical size on any desktop and drawn at the screen's own resolution; only a
/// size given as a number (<c>--width</c>, <c>--height</c>, the smallest window) is in the desktop's
/// units and is multiplied by the scale.
/// </summary>
public static class DesktopScale
{
    /// <summary>The scales desktops offer; a report outside them (a stray Xft.dpi) is taken at the nearer end.</summary>
    public const float Smallest = 0.5f;
    public const float Largest = 4f;

    /// <summary>The scale to size by from the library's report; a report that is no positive number (the library could not tell) counts as 1.</summary>
    public static float Of(Vector2 reported) =>
        float.IsFinite(reported.X) && reported.X > 0f ? Math.Clamp(reported.X, Smallest, Largest) : 1f;

    /// <summary><paramref name="units"/> of the desktop in window pixels, within the sides a window may have.</summary>
    public static int Pixels(int units, float scale) =>
        Math.Clamp((int)MathF.Round(units * scale, MidpointRounding.AwayFromZero), SavedWindow.MinSide, SavedWindow.MaxSide);
}
