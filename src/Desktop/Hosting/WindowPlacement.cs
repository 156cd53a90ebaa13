using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Desktop;

/// <summary>A monitor's rectangle on the desktop, in pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}

/// <summary>
/// Where the window opens and how big: the command line's size and fullscreen first, then the
/// saved window (kept on the monitor it opens on), else a portrait 9:16 window of about
/// <see cref="FirstHeightShare"/> of the monitor's height, centred. Saved on quit with <see cref="Save"/>.
/// </summary>
public readonly record struct WindowPlacement(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    public const float FirstHeightShare = 0.85f;

    /// <summary>The saved window, or null when none was saved (a first start).</summary>
    public static WindowPlacement? Load(PreferencesStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (!prefs.HasKey(SavedWindow.WidthKey) || !prefs.HasKey(SavedWindow.HeightKey))
            return null;
        var hasPosition = prefs.HasKey(SavedWindow.XKey) && prefs.HasKey(SavedWindow.YKey);
        return new WindowPlacement(
            prefs.GetInt(SavedWindow.WidthKey),
            prefs.GetInt(SavedWindow.HeightKey),
            hasPosition ? prefs.GetInt(SavedWindow.XKey) : null,
            hasPosition ? prefs.GetInt(SavedWindow.YKey) : null,
            prefs.GetInt(SavedWindow.FullscreenKey) != 0);
    }

    public void Save(PreferencesStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(SavedWindow.WidthKey, Math.Clamp(Width, SavedWindow.MinSide, SavedWindow.MaxSide));
        prefs.SetInt(SavedWindow.HeightKey, Math.Clamp(Height, SavedWindow.MinSide, SavedWindow.MaxSide));
        if (X is { } x && Y is { } y)
        {
            prefs.SetInt(SavedWindow.XKey, Math.Clamp(x, -SavedWindow.MaxOffset, SavedWindow.MaxOffset));
            prefs.SetInt(SavedWindow.YKey, Math.Clamp(y, -SavedWindow.MaxOffset, SavedWindow.MaxOffset));
        }
        prefs.SetInt(SavedWindow.FullscreenKey, Fullscreen ? 1 : 0);
    }

    /// <summary>
    /// The window of this run on one of <paramref name="monitors"/> (the first is the one a new
    /// window opens on). A side given on the command line is taken as it is, in the desktop's units
    /// (times <paramref name="desktopScale"/>, see <see cref="DesktopScale"/>), and a size given there
    /// leaves the saved fullscreen out; --fullscreen always goes fullscreen. The saved window is kept
    /// in pixels: on the screen it was saved on that is the size the player left.
    /// </summary>
    public static WindowPlacement Choose(DesktopOptions options, WindowPlacement? saved, IReadOnlyList<MonitorArea> monitors, float desktopScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(monitors);
        if (monitors.Count == 0)
            throw new ArgumentException("at least one monitor is needed to place the window", nameof(monitors));
        var monitor = saved is { X: { } sx, Y: { } sy } s && monitors.FirstOrDefault(m => m.Contains(sx + s.Width / 2, sy + s.Height / 2)) is { Width: > 0 } under
            ? under
            : monitors[0];
        var (width, height) = saved is { } kept
            ? (Math.Min(kept.Width, monitor.Width), Math.Min(kept.Height, monitor.Height))
            : FirstSize(monitor);
        var perUnit = options.SizeInPixels ? 1f : desktopScale;
        width = options.Width is { } w ? DesktopScale.Pixels(w, perUnit) : width;
        height = options.Height is { } h ? DesktopScale.Pixels(h, perUnit) : height;
        var givenSize = options.Width is not null || options.Height is not null;
        int x, y;
        if (saved is { X: { } savedX, Y: { } savedY })
        {
            x = Math.Clamp(savedX, monitor.X, Math.Max(monitor.X, monitor.X + monitor.Width - width));
            y = Math.Clamp(savedY, monitor.Y, Math.Max(monitor.Y, monitor.Y + monitor.Height - height));
        }
        else
        {
            x = monitor.X + Math.Max(0, (monitor.Width - width) / 2);
            y = monitor.Y + Math.Max(0, (monitor.Height - height) / 2);
        }
        var fullscreen = options.Fullscreen || (!givenSize && saved is { Fullscreen: true });
        return new WindowPlacement(width, height, x, y, fullscreen);
    }

    /// <summary>The first start's window: portrait 9:16, about <see cref="FirstHeightShare"/> of the monitor's height, never larger than the monitor.</summary>
    public static (int Width, int Height) FirstSize(MonitorArea monitor)
    {
        var height = (int)MathF.Round(monitor.Height * FirstHeightShare);
        var width = (int)MathF.Round(height * 9f / 16f);
        if (width > monitor.Width)
        {
            width = monitor.Width;
            height = (int)MathF.Round(width * 16f / 9f);
        }
        return (Math.Max(width, SavedWindow.MinSide), Math.Max(height, SavedWindow.MinSide));
    }
}
