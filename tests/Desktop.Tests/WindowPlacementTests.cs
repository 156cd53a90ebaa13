/*
 * Checks the arithmetic of window placement without opening a window. The tests hand
 * WindowPlacement.Choose the command-line options, the saved placement or null, the monitors and
 * sometimes a scale, then compare what it returns with worked numbers. Two theories draw their
 * rows from the static tables beside them, whose first column is a label that appears in the
 * failure message. The last theory checks DesktopScale.Of, which turns a reported pair of scales
 * into one usable factor.
 */
namespace Huebreak.Desktop.Tests;

/// <summary>Where and how big the window opens: the first start's size, the saved window kept on its monitor, and the command line first.</summary>
public sealed class WindowPlacementTests
{
    /// <summary>
    /// The two areas share the edge at x = 1366, so a saved x tells which monitor a window belongs
    /// to: 100 lies on Laptop, 2000 on Right.
    /// </summary>
    private static readonly MonitorArea Laptop = new(0, 0, 1366, 768);
    private static readonly MonitorArea Right = new(1366, 0, 1920, 1080);

    [Theory]
    [InlineData(1366, 768, 367, 653)]
    [InlineData(1920, 1080, 516, 918)]
    [InlineData(3840, 2160, 1033, 1836)]
    [InlineData(400, 1000, 400, 711)] // a narrow monitor: as wide as the monitor, still 9:16
    public void The_first_start_is_portrait_at_about_85_percent_of_the_monitors_height(int monitorWidth, int monitorHeight, int width, int height)
    {
        var monitor = new MonitorArea(0, 0, monitorWidth, monitorHeight);

        // With nothing saved or asked for, the height comes first and the width follows at 9:16:
        // 768 * 0.85 = 652.8 gives 653, and 652.8 * 9 / 16 = 367.2 gives 367. On the 400 x 1000
        // monitor that width would be 478, so the width stops at 400 and the height becomes 400 *
        // 16 / 9 = 711.
        var placement = WindowPlacement.Choose(new DesktopOptions(), null, [monitor]);

        Assert.Equal((width, height), (placement.Width, placement.Height));
        Assert.True(placement.Width <= monitorWidth && placement.Height <= monitorHeight);
        // Integer division drops the half pixel: (1366 - 367) / 2 is 499.
        Assert.Equal(((monitorWidth - width) / 2, (monitorHeight - height) / 2), (placement.X, placement.Y));
        Assert.False(placement.Fullscreen);
    }

    /// <summary>
    /// A window past the edge is moved, not shrunk: 1366 - 400 = 966 and 768 - 600 = 168. A missing
    /// position centres it, at 483 and 84. Asking for a size keeps the saved position but drops a
    /// saved fullscreen.
    /// </summary>
    public static TheoryData<string, WindowPlacement, DesktopOptions, WindowPlacement> SavedCases => new()
    {
        { "kept as it was", new(400, 600, 100, 50, false), new(), new(400, 600, 100, 50, false) },
        { "larger than the monitor", new(2000, 3000, 10, 10, false), new(), new(1366, 768, 0, 0, false) },
        { "off the monitor's edge", new(400, 600, 1000, 500, false), new(), new(400, 600, 966, 168, false) },
        { "no position saved", new(400, 600, null, null, false), new(), new(400, 600, 483, 84, false) },
        { "on the second monitor", new(500, 900, 2000, 100, false), new(), new(500, 900, 2000, 100, false) },
        { "fullscreen", new(400, 600, 100, 50, true), new(), new(400, 600, 100, 50, true) },
        { "the size asked for wins", new(400, 600, 100, 50, true), new() { Width = 300, Height = 500 }, new(300, 500, 100, 50, false) },
        { "one side asked for", new(400, 600, 100, 50, false), new() { Height = 700 }, new(400, 700, 100, 50, false) },
        { "--fullscreen wins", new(400, 600, 100, 50, false), new() { Fullscreen = true }, new(400, 600, 100, 50, true) },
    };

    [Theory]
    [MemberData(nameof(SavedCases))]
    public void A_saved_window_comes_back_on_its_monitor_and_the_command_line_wins(string why, WindowPlacement saved, DesktopOptions options, WindowPlacement expected)
    {
        var placement = WindowPlacement.Choose(options, saved, [Laptop, Right]);

        Assert.True(expected == placement, $"{why}: {placement}");
    }
    /// <summary>
    /// Rounding goes up at the half here: 271 * 1.5 = 406.5 gives 407. The last row doubles to
    /// 32768 x 18000 and is cut to 16384 a side, not to the monitor's 3840 x 2160.
    /// </summary>
    public static TheoryData<string, WindowPlacement?, DesktopOptions, float, int, int> ScaledCases => new()
    {
        { "a first start fills the same share of the screen", null, new(), 2f, 1033, 1836 },
        { "a size asked for is in the desktop's units", null, new() { Width = 270, Height = 480 }, 2f, 540, 960 },
        { "a fractional scale rounds to whole pixels", null, new() { Width = 271, Height = 480 }, 1.5f, 407, 720 },
        { "one side asked for, the other from the screen", null, new() { Height = 480 }, 2f, 1033, 960 },
        { "a saved window is kept in pixels", new WindowPlacement(400, 600, 100, 50, false), new(), 2f, 400, 600 },
        { "a replay's window is in pixels", null, new() { Width = 540, Height = 960, SizeInPixels = true }, 2f, 540, 960 },
        { "no larger than a window may be", null, new() { Width = 16384, Height = 9000 }, 2f, 16384, 16384 },
    };

    [Theory]
    [MemberData(nameof(ScaledCases))]
    public void On_a_scaled_desktop_only_the_sizes_given_as_numbers_follow_the_scale(string why, WindowPlacement? saved, DesktopOptions options, float scale, int width, int height)
    {
        var fourK = new MonitorArea(0, 0, 3840, 2160);

        var placement = WindowPlacement.Choose(options, saved, [fourK], scale);

        Assert.True((width, height) == (placement.Width, placement.Height), $"{why}: {placement}");
    }

    [Theory]
    [InlineData(2f, 2f, 2f)]
    [InlineData(1.25f, 1.25f, 1.25f)]
    [InlineData(0.75f, 0.75f, 0.75f)] // a desktop set smaller than the usual 96 dpi
    [InlineData(9f, 9f, DesktopScale.Largest)]
    [InlineData(0.1f, 0.1f, DesktopScale.Smallest)]
    [InlineData(0f, 0f, 1f)] // the library could not tell
    [InlineData(-2f, -2f, 1f)]
    [InlineData(float.NaN, float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity, 1f)]
    public void The_desktop_scale_is_the_reported_one_within_what_desktops_offer(float x, float y, float expected)
    {
        // Out-of-range values are clamped, but zero, negative, NaN and infinite ones fall back to
        // 1, so infinity does not become Largest.
        Assert.Equal(expected, DesktopScale.Of(new System.Numerics.Vector2(x, y)));
    }
}
