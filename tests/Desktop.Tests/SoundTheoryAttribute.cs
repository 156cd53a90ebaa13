namespace Huebreak.Desktop.Tests;

/// <summary>A table of window runs whose sound is recorded: skipped, with the reason, without a display or without the sound server.</summary>
public sealed class SoundTheoryAttribute : TheoryAttribute
{
    public SoundTheoryAttribute()
    {
        if (!DisplayFactAttribute.HasDisplay && DisplayFactAttribute.XvfbRun is null)
            Skip = "no display: no X server answers at DISPLAY and xvfb-run is not installed";
        else if (!PulseSink.Installed)
            Skip = "pulseaudio and parec are not installed (Debian: pulseaudio, pulseaudio-utils; .ci/run installs them)";
    }
}
