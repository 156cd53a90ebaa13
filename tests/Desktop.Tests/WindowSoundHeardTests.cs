using Huebreak.DesktopChecks;
using Huebreak.Meta;

namespace Huebreak.Desktop.Tests;

/// <summary>
/// The game's sound as a player hears it: one autoplayed level in a window, played into a sound
/// server of the test's own and recorded from it. Shots and breaks are heard, the volume scales
/// them, sound off, --mute and volume 0 are silent, and a pause silences what plays.
/// </summary>
public sealed class WindowSoundHeardTests
{
    private const int Frames = 900;

    /// <summary>Louder than any rounding noise, far below the level's shots and breaks (about 27,000 at full volume).</summary>
    private const int Audible = 2000;

    [SoundTheory]
    [InlineData("", new string[0], true)]
    [InlineData(",\"IsSoundEnable\":0", new string[0], false)]
    [InlineData(",\"MasterVolume\":0", new string[0], false)]
    [InlineData("", new[] { "--mute" }, false)]
    public void A_level_is_heard_only_with_sound_on(string saved, string[] args, bool heard)
    {
        var peak = PlayOneLevel(saved, args);

        if (heard)
            Assert.True(peak > Audible, $"the level's shots and breaks peaked at only {peak}");
        else
            Assert.Equal(0, peak);
    }

    [SoundTheory]
    [InlineData(50)]
    public void The_master_volume_scales_what_is_heard(int percent)
    {
        // A steady tone: a level's peak depends on which sounds happen to overlap, which a loaded
        // machine's frame times change from run to run.
        var full = PlayTone("");
        var lower = PlayTone($",\"MasterVolume\":{percent}");

        var expected = full * percent / 100.0;
        Assert.True(full > Audible, $"the tone at full volume peaked at only {full}");
        Assert.True(Math.Abs(lower - expected) <= expected * 0.15, $"at {percent} % the peak was {lower}, at 100 % {full}");
    }

    [SoundTheory]
    [InlineData(PauseSoundCheckScene.Name)]
    public void The_pause_silences_what_plays_and_resuming_brings_it_back(string scene)
    {
        using var temp = new TempFolder();
        using var sink = new PulseSink();
        sink.StartRecording();

        var result = DesktopProcess.RunChecks(["--scene", scene, "--data-dir", temp.File("data")], adjust: sink.Use);

        var recording = sink.StopRecording();
        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.Contains("huebreak: pause check: paused", result.ErrorLines);
        var (before, quiet, after) = recording.LongestQuietBetweenSounds(Audible);
        var pause = TimeSpan.FromSeconds(PauseSoundCheckScene.ResumeAt - PauseSoundCheckScene.PauseAt);
        // A steady tone: the only quiet stretch is the pause, about as long as it, with the tone on both sides.
        Assert.True(quiet > pause * 0.75 && quiet < pause * 1.5, $"the longest quiet stretch lasted {quiet.TotalSeconds:0.00} s; the pause lasted {pause.TotalSeconds} s");
        // The sound device takes a moment to start, so less of the tone is heard before the pause than after it.
        Assert.True(before > TimeSpan.FromSeconds(0.3) && after > TimeSpan.FromSeconds(1), $"the tone sounded {before.TotalSeconds:0.00} s before the pause and {after.TotalSeconds:0.00} s after it");
    }

    /// <summary>Plays the steady tone of the pause check, the saves holding <paramref name="saved"/>; returns the recorded peak.</summary>
    private static int PlayTone(string saved)
    {
        using var temp = new TempFolder();
        var data = NotFirstLaunch(temp, saved);
        using var sink = new PulseSink();
        sink.StartRecording();

        var result = DesktopProcess.RunChecks(["--scene", PauseSoundCheckScene.Name, "--data-dir", data], adjust: sink.Use);

        var recording = sink.StopRecording();
        Assert.True(result.ExitCode == 0, result.StandardError);
        return recording.Peak;
    }

    /// <summary>Plays level 1 with the autoplayer in a window, the saves holding <paramref name="saved"/> beside a few played games; returns the recorded peak.</summary>
    private static int PlayOneLevel(string saved, string[] args)
    {
        using var temp = new TempFolder();
        var data = NotFirstLaunch(temp, saved);
        using var sink = new PulseSink();
        sink.StartRecording();

        // One seed: the runs compared play the same level the same way.
        var result = DesktopProcess.Run(["--bot", "--levels", "1", "--frames", $"{Frames}", "--seed", "1", "--data-dir", data, .. args], adjust: sink.Use);

        var recording = sink.StopRecording();
        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.DoesNotContain(result.ErrorLines, l => l.Contains("no audio device", StringComparison.Ordinal));
        Assert.True(recording.Count > 0, "the recorder heard nothing at all, not even silence");
        return recording.Peak;
    }

    // Not a first launch, and today's coins are collected: neither the consent question nor the daily
    // reward (and its coin sound) comes up, and the autoplayer goes straight to play.
    private static string NotFirstLaunch(TempFolder temp, string saved)
    {
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), $"{{\"version\":1,\"ints\":{{\"TOTAL_GAME_COUNT\":3,\"{DailyReward.DayKey}\":{DailyReward.LastDay}{saved}}},\"floats\":{{}},\"strings\":{{}}}}");
        return data;
    }
}
