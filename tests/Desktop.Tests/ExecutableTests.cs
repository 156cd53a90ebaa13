/*
 * Starts the built program through DesktopProcess and judges it from outside, by exit code,
 * output, error lines and the files it leaves. The tests expect 0 for a finished run, 1 when no
 * display can be reached and 2 for a usage error. They pass needsDisplay: false throughout, so no
 * virtual screen is wrapped around the child and it meets the environment as the test sets it.
 * Runs that get past option parsing are given a temporary data folder, removing any dependence on
 * earlier saves.
 */
using Huebreak.DesktopChecks;
namespace Huebreak.Desktop.Tests;

/// <summary>The real executable, as a player or a script starts it.</summary>
public sealed class ExecutableTests
{
    [Fact]
    public void An_unknown_option_exits_with_2_and_one_line()
    {
        // DesktopProcess puts a valid --width and --height in front, as no size option is given,
        // so the unknown option remains the one fault in the line.
        var result = DesktopProcess.Run(["--no-such-option"], needsDisplay: false);

        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        Assert.Contains("--no-such-option", line);
    }

    [Theory]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData(null, "wayland-0", "Wayland alone")] // the window speaks X11 only
    [InlineData(":999", null, "DISPLAY=:999")] // no X server there
    public void Without_a_reachable_X_server_it_says_what_is_needed_instead_of_crashing(string? display, string? wayland, string said)
    {
        using var data = new TempFolder();

        // The child inherits the tests' environment, so both variables are set or removed
        // explicitly; otherwise a developer's own display would let the run succeed. The adjust
        // callback runs just before the start.
        var result = DesktopProcess.Run(["--frames", "1", "--data-dir", data.Path], needsDisplay: false, adjust: info =>
        {
            SetOrRemove(info, "DISPLAY", display);
            SetOrRemove(info, "WAYLAND_DISPLAY", wayland);
        });

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        Assert.Contains(said, line);
        Assert.Contains("X11 or XWayland", line);
        Assert.Contains("xvfb-run", line);
    }

    [Fact]
    public void An_unknown_scene_is_refused_before_the_display_is_looked_at()
    {
        using var data = new TempFolder();

        // Two faults are planted at once, an unknown scene and a display where no server answers.
        // Exit code 2 instead of 1 tells which was found first.
        var result = DesktopProcess.Run(["--scene", "Nowhere", "--data-dir", data.Path], needsDisplay: false, adjust: info => SetOrRemove(info, "DISPLAY", ":999"));

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("Nowhere", Assert.Single(result.ErrorLines));
    }

    [Fact]
    public void A_headless_run_steps_the_frames_and_writes_nothing_when_nothing_changed()
    {
        using var data = new TempFolder();

        // Uses the checks program, since the game itself does not know this scene. Removing both
        // display variables shows that a headless run needs neither.
        var result = DesktopProcess.RunChecks(["--headless", "--frames", "5", "--scene", DesktopCheckScene.Name, "--data-dir", data.Path], needsDisplay: false, adjust: info =>
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        });

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.False(File.Exists(data.File("prefs.json")));
        Assert.Contains(result.ErrorLines, l => l.Contains(data.Path, StringComparison.Ordinal));
    }

    /// <summary>
    /// The second row passes no ads arguments, so the array is empty and the headless default, ads
    /// off, applies.
    /// </summary>
    [Theory]
    [InlineData(true, "--ads", "watch")]
    [InlineData(false)]
    public void A_headless_careless_autoplayer_continues_each_lost_level_once_only_when_ads_are_on(bool adsOn, params string[] ads)
    {
        using var data = new TempFolder();

        var result = DesktopProcess.Run(["--headless", "--bot", "--careless", "--levels", "3", "--data-dir", data.Path, .. ads], needsDisplay: false);

        Assert.True(result.ExitCode == 0, result.StandardError);
        // Keeps the per-level lines and drops other output, such as a closing summary, so the
        // count is of levels played.
        var levels = result.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("level ", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, levels.Count);
        // The text right after "lost" decides: ", lost, continued, " shows a continue, while ",
        // lost, score " leaves no room for one.
        Assert.All(levels, l => Assert.Contains(adsOn ? ", lost, continued, " : ", lost, score ", l));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void The_monkey_reports_its_frames_errors_and_live_objects(int seed)
    {
        using var data = new TempFolder();

        var result = DesktopProcess.Run(["--headless", "--monkey", "--frames", "3000", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data.Path], needsDisplay: false);

        Assert.True(result.ExitCode == 0, result.StandardError);
        // The pattern is anchored at both ends, so this must be the whole output. Frames and
        // errors are fixed at 3000 and 0; the object counts and the longest quiet stretch vary
        // with the seed, so any number passes.
        Assert.Matches(@"^monkey: frames 3000, errors 0, live objects \d+ \(at most \d+ in the first half, \d+ in the second\), at most \d+ frames without a level starting or ending$", result.StandardOutput.Trim());
    }

    /// <summary>
    /// The rows fail for two reasons: the game does not know the first two scenes, whereas it knows
    /// the icon studio but refuses it without a window.
    /// </summary>
    [Theory]
    [InlineData("NoSuchScene")]
    [InlineData(DesktopCheckScene.Name)] // the window checks' scenes belong to the tests' own program
    [InlineData(GameContent.IconStudio)] // headless pictures are blank: no icons are written over
    public void An_unknown_scene_or_the_icon_studio_without_a_window_is_a_usage_error(string scene)
    {
        using var data = new TempFolder();

        var result = DesktopProcess.Run(["--headless", "--frames", "1", "--scene", scene, "--data-dir", data.Path], needsDisplay: false);

        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        Assert.Contains(scene, line);
        // An unknown scene's examples are the game's own scenes.
        if (line.Contains("no scene named", StringComparison.Ordinal))
            Assert.Contains("Main", line);
        // The child's working directory is this folder, so icons written to a relative src path
        // would show up here.
        Assert.False(Directory.Exists(Path.Combine(AppContext.BaseDirectory, "src")));
    }

    [Fact]
    public void The_autoplayer_headless_stops_at_the_frames_asked_for()
    {
        using var data = new TempFolder();

        // No --levels is given, so the frame count is what ends the run. --verbose is needed for
        // the "stopped after" line checked below; the next test shows that a plain run leaves it
        // out.
        var result = DesktopProcess.Run(["--headless", "--bot", "--frames", "300", "--data-dir", data.Path, "--verbose"], needsDisplay: false);

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.EndsWith("frames 300", result.StandardOutput.Trim());
        Assert.Contains("stopped after 300 frames", result.StandardError);
    }

    [Fact]
    public void A_players_run_keeps_to_the_games_own_lines()
    {
        using var data = new TempFolder();

        var result = DesktopProcess.Run(["--headless", "--bot", "--levels", "1", "--data-dir", data.Path], needsDisplay: false);

        Assert.True(result.ExitCode == 0, result.StandardError);
        // Assert.All also passes on an empty list, so a run that prints no error lines is fine.
        Assert.All(result.ErrorLines, l => Assert.StartsWith("huebreak: ", l));
        Assert.DoesNotContain(result.ErrorLines, l => l.Contains("starting", StringComparison.Ordinal) || l.Contains("stopped after", StringComparison.Ordinal) || l.Contains("data folder", StringComparison.Ordinal));
    }

    private static void SetOrRemove(System.Diagnostics.ProcessStartInfo info, string name, string? value)
    {
        // Null removes the variable instead of leaving it alone, because an untouched one would
        // keep the value inherited from the test process.
        if (value is null)
            info.Environment.Remove(name);
        else
            info.Environment[name] = value;
    }
}
