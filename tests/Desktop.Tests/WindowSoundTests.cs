using Huebreak.DesktopChecks;
namespace Huebreak.Desktop.Tests;

/// <summary>Sound in a real window run: with a device the check scene's chime goes through it; without one the run is silent and says so once.</summary>
public sealed class WindowSoundTests
{
    [DisplayFact]
    public void With_a_sound_device_the_chime_is_uploaded_played_and_released_cleanly()
    {
        using var home = new TempFolder();
        // A sound device that accepts everything and plays to nowhere.
        File.WriteAllText(home.File(".asoundrc"), "pcm.!default { type null }\n");

        var result = DesktopProcess.RunChecks(["--frames", "90", "--scene", DesktopCheckScene.Name, "--data-dir", home.File("data")], adjust: info => info.Environment["HOME"] = home.Path);

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.DoesNotContain(result.ErrorLines, l => l.Contains("no audio device", StringComparison.Ordinal));
        Assert.DoesNotContain(result.ErrorLines, l => l.Contains("error", StringComparison.OrdinalIgnoreCase) && l.StartsWith("huebreak", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void Without_a_sound_device_the_run_is_silent_and_says_so_once()
    {
        using var home = new TempFolder();
        File.WriteAllText(home.File(".asoundrc"), "pcm.!default { type hw card 99 }\n");

        var result = DesktopProcess.RunChecks(["--frames", "10", "--scene", DesktopCheckScene.Name, "--data-dir", home.File("data")], adjust: info =>
        {
            info.Environment["HOME"] = home.Path;
            // A sound server of the desktop session would be a device too.
            info.Environment.Remove("XDG_RUNTIME_DIR");
            info.Environment.Remove("PULSE_SERVER");
        });

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.Single(result.ErrorLines, l => l.Contains("no audio device", StringComparison.Ordinal));
    }
}
