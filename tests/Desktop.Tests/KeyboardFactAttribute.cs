namespace Huebreak.Desktop.Tests;

/// <summary>
/// A window test driven by xdotool's key presses: it needs a display the test shares with the
/// game (CI runs the tests under xvfb-run) and xdotool on the PATH; skipped with the reason otherwise.
/// </summary>
public sealed class KeyboardFactAttribute : FactAttribute
{
    public KeyboardFactAttribute()
    {
        if (!DisplayFactAttribute.HasDisplay)
            Skip = "no display shared with the test: DISPLAY is unset (run the tests under xvfb-run, as .ci/run does)";
        else if (Xdotool is null)
            Skip = "xdotool is not installed (.ci/run installs it)";
    }

    /// <summary>The xdotool program on the PATH, or null.</summary>
    internal static string? Xdotool => DisplayFactAttribute.OnPath("xdotool");
}
