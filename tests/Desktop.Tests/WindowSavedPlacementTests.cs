/*
 * Starts the game on virtual screens of chosen sizes and checks where its window ended up. Each
 * run reports its window in one line on standard error; WindowLine parses it, and Window and Scale
 * read their values from the match. Most tests also compare the reported size with that of a
 * screenshot, so the report is checked against what was drawn. Saved placements reach the game
 * through prefs.json in the data folder, either written by the test or left there by an earlier
 * run.
 */
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Huebreak.Desktop.Tests;

/// <summary>The real window on virtual screens of a player's sizes: the first start fits the screen, and a window comes back as it was left.</summary>
public sealed partial class WindowSavedPlacementTests
{
    /// <summary>
    /// A few frames are enough, as these tests look at the window and not at play.
    /// </summary>
    private const int Frames = 5;

    [ScreenTheory]
    [InlineData(1366, 768, 367, 653)]
    [InlineData(1920, 1080, 516, 918)]
    [InlineData(3840, 2160, 1033, 1836)]
    public void The_first_start_opens_portrait_at_about_85_percent_of_the_screens_height(int screenWidth, int screenHeight, int width, int height)
    {
        using var temp = new TempFolder();
        var shot = temp.File("shot.png");

        var result = DesktopProcess.RunOnScreen((screenWidth, screenHeight), ["--frames", $"{Frames}", "--mute", "--screenshot", shot, "--data-dir", temp.File("data")]);

        Assert.True(result.ExitCode == 0, result.StandardError);
        // The position is half of the space left over, in integer division: on 1366 x 768 a 367 x
        // 653 window sits at (499, 57).
        Assert.Equal((width, height, (screenWidth - width) / 2, (screenHeight - height) / 2, false), Window(result));
        Assert.Equal((width, height), ImageSize(shot));
    }

    /// <summary>
    /// A 4K screen whose desktop is set to 200 %: a first start fills the same share of it as of a 1x
    /// screen, a size asked for is in the desktop's units, and the picture read back is the window's.
    /// </summary>
    [ScaledScreenTheory]
    [InlineData(192, new string[0], 1033, 1836)]
    [InlineData(192, new[] { "--width", "270", "--height", "480" }, 540, 960)]
    [InlineData(144, new[] { "--width", "360", "--height", "640" }, 540, 960)]
    public void On_a_scaled_desktop_the_window_keeps_its_physical_size(int dpi, string[] size, int width, int height)
    {
        using var temp = new TempFolder();
        var shot = temp.File("shot.png");

        var result = DesktopProcess.RunOnScaledScreen((3840, 2160), dpi, ["--frames", $"{Frames}", "--mute", "--screenshot", shot, "--data-dir", temp.File("data"), .. size]);

        Assert.True(result.ExitCode == 0, result.StandardError);
        var (w, h, _, _, fullscreen) = Window(result);
        Assert.Equal((width, height, false), (w, h, fullscreen));
        // 96 dpi is a scale of 1, so 192 gives 2 and 144 gives 1.5. That is how 360 x 640 asked
        // for at 144 dpi becomes 540 x 960 pixels. Both factors are exact in a float, so plain
        // equality holds.
        Assert.Equal(dpi / 96f, Scale(result));
        Assert.Equal((width, height), ImageSize(shot));
    }

    /// <summary>
    /// The third row is pushed back from the right and bottom edges: 1366 - 400 = 966 and 768 - 600
    /// = 168. In the fullscreen row the run reports the whole screen at (0, 0), not the saved 400 x
    /// 600.
    /// </summary>
    [ScreenTheory]
    [InlineData(400, 600, 100, 50, 0, "400 600 100 50 False")]
    [InlineData(2000, 3000, 900, 900, 0, "1366 768 0 0 False")] // larger than the screen and off its edge
    [InlineData(400, 600, 1200, 500, 0, "400 600 966 168 False")]
    [InlineData(400, 600, 100, 50, 1, "1366 768 0 0 True")]
    public void A_saved_window_comes_back_kept_on_the_screen(int width, int height, int x, int y, int fullscreen, string expected)
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        // Doubled braces are literal ones in an interpolated string. The key names must match
        // those the game reads, or it would open as on a first start.
        File.WriteAllText(Path.Combine(data, "prefs.json"), $"{{\"version\":1,\"ints\":{{\"WindowWidth\":{width},\"WindowHeight\":{height},\"WindowX\":{x},\"WindowY\":{y},\"WindowFullscreen\":{fullscreen}}},\"floats\":{{}},\"strings\":{{}}}}");
        var shot = temp.File("shot.png");

        var result = DesktopProcess.RunOnScreen((1366, 768), ["--frames", $"{Frames}", "--mute", "--screenshot", shot, "--data-dir", data]);

        Assert.True(result.ExitCode == 0, result.StandardError);
        var (w, h, wx, wy, full) = Window(result);
        Assert.Equal(expected, $"{w} {h} {wx} {wy} {full}");
        Assert.Equal((w, h), ImageSize(shot));
    }

    [ScreenTheory]
    [InlineData("--width", "500", "--height", "700")]
    [InlineData("--fullscreen")]
    public void A_window_left_one_way_opens_the_same_way_next_time(params string[] firstRun)
    {
        using var temp = new TempFolder();
        var data = temp.File("data");

        var first = DesktopProcess.RunOnScreen((1366, 768), ["--frames", $"{Frames}", "--mute", "--data-dir", data, .. firstRun]);
        // The same data folder but no size or fullscreen option, so the placement can come only
        // from what the first run saved.
        var second = DesktopProcess.RunOnScreen((1366, 768), ["--frames", $"{Frames}", "--mute", "--data-dir", data]);

        Assert.True(first.ExitCode == 0, first.StandardError);
        Assert.True(second.ExitCode == 0, second.StandardError);
        Assert.Equal(Window(first), Window(second));
        // Read after both runs, so this also shows that the second run did not overwrite the saved
        // choice with something else.
        var prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        Assert.Contains(firstRun.Contains("--fullscreen") ? "\"WindowFullscreen\":1" : "\"WindowWidth\":500,\"WindowHeight\":700", prefs);
    }

    /// <summary>The window the run reported once it was placed.</summary>
    private static (int Width, int Height, int X, int Y, bool Fullscreen) Window(DesktopProcess.Result result)
    {
        var m = WindowMatch(result);
        int At(int group) => int.Parse(m.Groups[group].Value, System.Globalization.CultureInfo.InvariantCulture);
        // Group 5 is the optional fullscreen suffix; its presence alone is the answer.
        return (At(1), At(2), At(3), At(4), m.Groups[5].Success);
    }

    /// <summary>The desktop scale the run reported with its window (1 when it said none).</summary>
    private static float Scale(DesktopProcess.Result result)
    {
        var m = WindowMatch(result);
        // The invariant culture keeps the point in 1.5 a decimal point on machines set to another
        // language.
        return m.Groups[6].Success ? float.Parse(m.Groups[6].Value, System.Globalization.CultureInfo.InvariantCulture) : 1f;
    }

    /// <summary>
    /// Assert.Single fails on no matching line and on more than one, so a run that reports its
    /// window twice fails too.
    /// </summary>
    private static Match WindowMatch(DesktopProcess.Result result) =>
        WindowLine().Match(Assert.Single(result.ErrorLines, l => WindowLine().IsMatch(l)));

    private static (int Width, int Height) ImageSize(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            return (image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Only the position may be negative. The optional parts come in a fixed order, fullscreen
    /// before the scale: "huebreak: window 540 x 960 at (10, 20), desktop scale 1.5" leaves group 5
    /// unmatched and puts 1.5 in group 6. The anchors reject a line with anything more on it, so a
    /// change to the game's message needs a change here.
    /// </summary>
    [GeneratedRegex(@"^huebreak: window (\d+) x (\d+) at \((-?\d+), (-?\d+)\)(, fullscreen)?(?:, desktop scale ([\d.]+))?$")]
    private static partial Regex WindowLine();
}
