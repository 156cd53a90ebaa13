namespace Huebreak.Desktop;

/// <summary>
/// Window changes asked for from inside a frame, carried out by the window session at the start of
/// the next one along the same path as the player's own F11 and window edges.
/// </summary>
public sealed class WindowRequests
{
    private bool toggleFullscreen;
    private bool? fullscreen;
    private (int Width, int Height)? size;

    public void ToggleFullscreen() => toggleFullscreen = true;

    /// <summary>Asks for the window to fill its monitor or not; the last ask of a frame wins.</summary>
    public void SetFullscreen(bool on) => fullscreen = on;

    /// <summary>The fullscreen state asked for and not yet carried out, if any.</summary>
    public bool? PendingFullscreen => fullscreen;

    /// <summary>Asks for a window of <paramref name="width"/> x <paramref name="height"/> pixels (left as is while fullscreen).</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        size = (width, height);
    }

    public bool TakeFullscreenToggle()
    {
        var asked = toggleFullscreen;
        toggleFullscreen = false;
        return asked;
    }

    public bool? TakeFullscreen()
    {
        var asked = fullscreen;
        fullscreen = null;
        return asked;
    }

    public (int Width, int Height)? TakeSize()
    {
        var asked = size;
        size = null;
        return asked;
    }
}
