namespace Huebreak.Desktop.Tests;

/// <summary>A table of cases that each open a real window: skipped, with the reason, when no display can be had at all.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DisplayFactAttribute.HasDisplay && DisplayFactAttribute.XvfbRun is null)
            Skip = "no display: no X server answers at DISPLAY and xvfb-run is not installed";
    }
}
