namespace Huebreak.Desktop.Tests;

/// <summary>
/// A table of cases that each open a window on a virtual screen of its own whose desktop reports a
/// scale (set with xprop, driven with xdotool): skipped, with the reason, where a tool is missing.
/// </summary>
public sealed class ScaledScreenTheoryAttribute : TheoryAttribute
{
    public ScaledScreenTheoryAttribute()
    {
        if (DisplayFactAttribute.XvfbRun is null)
            Skip = "xvfb-run is not installed: a screen of its own needs it";
        else if (DisplayFactAttribute.OnPath("xprop") is null)
            Skip = "xprop is not installed (x11-utils; .ci/run installs it): it sets the desktop's scale";
        else if (KeyboardFactAttribute.Xdotool is null)
            Skip = "xdotool is not installed (.ci/run installs it)";
    }
}
