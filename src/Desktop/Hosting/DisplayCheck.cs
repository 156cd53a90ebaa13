namespace Huebreak.Desktop;

/// <summary>
/// Whether a window can be opened at all. Opening one without a display crashes the native
/// library outright, so the host asks first and says what is needed instead.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "huebreak: no display to open a window on: run it in a desktop session, or under xvfb-run (or pass --headless)";

    public static bool HasDisplay(Func<string, string?> environment) =>
        !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
}
