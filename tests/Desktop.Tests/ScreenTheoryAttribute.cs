namespace Huebreak.Desktop.Tests;

/// <summary>A table of cases that each open a window on a virtual screen of a given size: skipped, with the reason, without xvfb-run.</summary>
public sealed class ScreenTheoryAttribute : TheoryAttribute
{
    public ScreenTheoryAttribute()
    {
        if (DisplayFactAttribute.XvfbRun is null)
            Skip = "xvfb-run is not installed: a screen of a given size needs it";
    }
}
