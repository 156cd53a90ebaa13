/*
 * Checks the options screen by comparing two views of it: Layout builds the same scene headless
 * and returns each part's pixel area, and a child process draws it in a real window and saves a
 * screenshot. The tests count colours inside those areas, or send xdotool clicks to their centres
 * and watch prefs.json for the saved change. Layout must be asked for the window's size in pixels,
 * otherwise the areas point at the wrong places. The scaled-desktop test also compares its picture
 * with one from an unscaled run, part by part.
 */
using System.Numerics;
using Huebreak.DesktopChecks;
using Huebreak.Engine;
using Huebreak.Meta;
using Huebreak.Ui;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Huebreak.Desktop.Tests;

/// <summary>
/// The options screen opened over the menu in real windows of a phone's shape, a large phone's and a
/// desktop's: its title, choices and volume bar are drawn where the layout puts them; and its
/// fullscreen switch, clicked as a hand clicks, fills the screen and is saved at once.
/// </summary>
[Collection(KeyboardCollection.Name)]
public sealed class WindowOptionsTests
{
    /// <summary>
    /// Length of the runs that only take a picture; the runs that are clicked last 600 frames, to
    /// leave time for the clicks.
    /// </summary>
    private const int Frames = 150;

    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void The_options_screen_shows_its_title_every_choice_and_a_full_volume_bar(int width, int height)
    {
        var areas = Layout(width, height);
        using var temp = new TempFolder();
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        DesktopProcess.WriteReturningPlayer(data);
        var shot = temp.File("options.png");
        var result = DesktopProcess.RunChecks(["--scene", SkinScreensCheckScene.OptionsName, "--frames", $"{Frames}", "--screenshot", shot, "--data-dir", data, "--mute", "--width", $"{width}", "--height", $"{height}"]);
        Assert.True(result.ExitCode == 0, result.StandardError);
        var image = Raylib.LoadImage(shot);
        try
        {
            // The areas are in window pixels, so they only fit a picture of exactly this size.
            Assert.Equal((width, height), (image.Width, image.Height));
            Assert.True(Count(image, areas["Title"], IsGold) > 40, $"no gold title in {areas["Title"]}");
            foreach (var toggle in new[] { "Sound Toggle", "Symbols Toggle", "Shake Toggle", "Fullscreen Toggle", "Reset Button", "Back Button" })
                Assert.True(Count(image, areas[toggle], IsPaleText) > 20, $"'{toggle}': no caption drawn in {areas[toggle]}");
            // A fresh save plays at full volume: the bar is filled with mint all along.
            var bar = areas["Bar"];
            // More than half of the area must be mint: a bar of 200 by 10 pixels needs over 1000.
            Assert.True(Count(image, bar, IsMint) > bar.Width * bar.Height / 2, $"the volume bar {bar} is not filled");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [KeyboardFact]
    public void A_click_on_the_fullscreen_switch_fills_the_screen_and_is_saved_while_the_game_runs()
    {
        const int width = 540, height = 960;
        var toggle = Layout(width, height)["Fullscreen Toggle"];
        using var temp = new TempFolder();
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        DesktopProcess.WriteReturningPlayer(data);
        var shot = temp.File("fullscreen.png");
        var savedWhileRunning = false;
        var result = DesktopProcess.Run(["--scene", SkinScreensCheckScene.OptionsName, "--frames", "600", "--screenshot", shot, "--data-dir", data, "--mute", "--width", $"{width}", "--height", $"{height}"], executable: DesktopProcess.ChecksPath, whileRunning: game =>
        {
            var window = Xdotool.WindowOf(game);
            var prefs = Path.Combine(data, "prefs.json");
            // The game writes this file from its own process; until it exists the answer is simply
            // false.
            bool Saved() => File.Exists(prefs) && File.ReadAllText(prefs).Contains("\"WindowFullscreen\":1", StringComparison.Ordinal);
            // Clicked once a second until saved: the screen opens only after the menu has stood a while.
            for (var attempt = 0; attempt < 20 && !Saved(); attempt++)
            {
                Thread.Sleep(TimeSpan.FromSeconds(1));
                // The previous click may have been saved during the sleep. Clicking again would
                // flip the switch back, so look once more before pressing.
                if (Saved())
                    break;
                Xdotool.Run("mousemove", "--window", window, $"{toggle.X + toggle.Width / 2}", $"{toggle.Y + toggle.Height / 2}");
                Xdotool.Run("mousedown", "--window", window, "1");
                Thread.Sleep(TimeSpan.FromSeconds(0.15));
                Xdotool.Run("mouseup", "--window", window, "1");
            }
            // Read while the game is still running, so a save made only on exit would not pass. It
            // also covers the last click of the loop.
            savedWhileRunning = Saved();
        });
        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.True(savedWhileRunning, "the fullscreen switch was not saved while the game ran");
        var image = Raylib.LoadImage(shot);
        try
        {
            // The size of the screen is not known here, so the test only asks for more pixels than
            // the window's 540 x 960 = 518,400.
            Assert.True(image.Width * image.Height > width * height, $"fullscreen gave only {image.Width} x {image.Height}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// A 4K screen whose desktop is set to 200 % (and 150 %), the window asked for in the desktop's
    /// units: the options screen is the one a 1x desktop draws in a window of the same pixels (drawn at
    /// the screen's own resolution, not a smaller picture stretched), and a click lands on the switch
    /// drawn under the pointer.
    /// </summary>
    [ScaledScreenTheory]
    [InlineData(192, 270, 480)]
    [InlineData(144, 360, 640)]
    public void On_a_scaled_desktop_the_options_screen_is_drawn_at_full_resolution_and_a_click_lands_where_it_is_drawn(int dpi, int width, int height)
    {
        // Both cases come to the same pixels: 192 dpi is 192 / 96 = 2 times, 270 x 480 becoming
        // 540 x 960; 144 dpi is 1.5 times, 360 x 640 becoming 540 x 960.
        const int pixelWidth = 540, pixelHeight = 960;
        var areas = Layout(pixelWidth, pixelHeight);
        var shake = areas["Shake Toggle"];
        using var temp = new TempFolder();
        // Each run gets its own saves, so the switch turned off by the click in the scaled run
        // does not show in the reference picture.
        string Data(string name)
        {
            var data = temp.File(name);
            Directory.CreateDirectory(data);
            DesktopProcess.WriteReturningPlayer(data);
            return data;
        }
        var scaledData = Data("scaled");
        var scaledShot = temp.File("scaled.png");
        var onePixelShot = temp.File("one.png");
        var clicked = false;

        var scaled = DesktopProcess.RunOnScaledScreen((3840, 2160), dpi, ["--scene", SkinScreensCheckScene.OptionsName, "--frames", "600", "--screenshot", scaledShot, "--data-dir", scaledData, "--mute", "--width", $"{width}", "--height", $"{height}"], DesktopProcess.ChecksPath, screen =>
        {
            // With --sync xdotool waits until a window of that name exists. It prints one id per
            // line, and the first is used.
            var window = Xdotool.RunOn(screen, "search", "--sync", "--name", "Huebreak").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            var prefs = Path.Combine(scaledData, "prefs.json");
            // The switch starts on, so a stored 0 means that the click reached it.
            bool Saved() => File.Exists(prefs) && File.ReadAllText(prefs).Contains($"\"{ScreenShake.ShakeKey}\":0", StringComparison.Ordinal);
            // Clicked once a second until saved: the screen opens only after the menu has stood a while.
            for (var attempt = 0; attempt < 20 && !Saved(); attempt++)
            {
                Thread.Sleep(TimeSpan.FromSeconds(1));
                if (Saved())
                    break;
                // The pointer is placed in real pixels, from the 540 x 960 layout, not in the
                // smaller units the window was asked for in.
                Xdotool.RunOn(screen, "mousemove", "--window", window, $"{shake.X + shake.Width / 2}", $"{shake.Y + shake.Height / 2}");
                Xdotool.RunOn(screen, "mousedown", "--window", window, "1");
                Thread.Sleep(TimeSpan.FromSeconds(0.15));
                Xdotool.RunOn(screen, "mouseup", "--window", window, "1");
            }
            clicked = Saved();
        });
        // The reference: at 96 dpi the scale is 1, so the window is asked for directly in pixels.
        var onePixel = DesktopProcess.RunOnScaledScreen((3840, 2160), 96, ["--scene", SkinScreensCheckScene.OptionsName, "--frames", $"{Frames}", "--screenshot", onePixelShot, "--data-dir", Data("one"), "--mute", "--width", $"{pixelWidth}", "--height", $"{pixelHeight}"], DesktopProcess.ChecksPath);

        Assert.True(scaled.ExitCode == 0, scaled.StandardError);
        Assert.True(onePixel.ExitCode == 0, onePixel.StandardError);
        Assert.True(clicked, "a click on the screen shake switch, where it is drawn, did not switch it off");
        var image = Raylib.LoadImage(scaledShot);
        var reference = Raylib.LoadImage(onePixelShot);
        try
        {
            Assert.Equal((pixelWidth, pixelHeight), (image.Width, image.Height));
            // The shake switch is not among the compared parts, because the click has changed it
            // in one run only.
            foreach (var part in new[] { "Title", "Sound Toggle", "Symbols Toggle", "Back Button", "Bar" })
            {
                var differing = Differing(image, reference, areas[part]);
                // Up to a fiftieth of the area may differ: 300 pixels for a part of 300 by 50.
                Assert.True(differing <= areas[part].Width * areas[part].Height / 50, $"'{part}': {differing} pixels of {areas[part]} differ from a 1x desktop's window of the same size");
            }
            Assert.True(Count(image, areas["Title"], IsGold) > 40, $"no gold title in {areas["Title"]}");
        }
        finally
        {
            Raylib.UnloadImage(image);
            Raylib.UnloadImage(reference);
        }
    }

    /// <summary>
    /// A rectangle in whole window pixels, with Y growing downwards from the top edge.
    /// </summary>
    private readonly record struct Area(int X, int Y, int Width, int Height);

    /// <summary>Where the options screen's parts land in a window of this size, from "Main" built headless and the screen opened as the check scene does.</summary>
    private static Dictionary<string, Area> Layout(int width, int height)
    {
        var runtime = HeadlessScene.Load(GameContent.Create(), GameManager.MainScene, width, height, Path.Combine(AppContext.BaseDirectory, "assets"));
        runtime.Step(SkinScreensCheckScene.MenuFrames);
        // The panel may still be inactive before it is opened, so inactive objects are searched
        // too.
        var panel = runtime.World.FindObjectOfType<OptionsPanel>(includeInactive: true)!;
        panel.Open();
        // Areas are read only after these steps, so whatever the panel moves in its first 60
        // frames after opening is already in them.
        runtime.Step(60);
        var areas = new Dictionary<string, Area>();
        foreach (var rect in panel.GameObject.GetComponentsInChildren<RectTransform>())
        {
            // Tests look parts up by these names, and a name missing here throws at the lookup.
            // When two parts share a name, TryAdd keeps the first one found.
            if (rect.Name is "Title" or "Bar" || rect.Name.EndsWith(" Toggle", StringComparison.Ordinal) || rect.Name is "Reset Button" or "Back Button")
                areas.TryAdd(rect.Name, PixelArea(rect));
        }
        // Goes backwards so that removing a root does not shift the ones still to be visited.
        for (var i = runtime.World.Roots.Count - 1; i >= 0; i--)
            runtime.World.DestroyImmediate(runtime.World.Roots[i]);
        return areas;
    }

    private static Area PixelArea(RectTransform rect)
    {
        var canvas = rect.GameObject.GetComponentInParent<Canvas>()!;
        // The canvas counts Y upwards and the screen downwards, so the top left corner is XMin
        // with YMax, and the bottom right is XMax with YMin. Taken this way, width and height come
        // out positive.
        var a = canvas.CanvasToScreen(rect.ToCanvas(new Vector2(rect.Rect.XMin, rect.Rect.YMax)));
        var b = canvas.CanvasToScreen(rect.ToCanvas(new Vector2(rect.Rect.XMax, rect.Rect.YMin)));
        // Position and size are cut to whole pixels separately: edges at 10.7 and 50.2 give X 10
        // and width 39.
        return new Area((int)a.X, (int)a.Y, (int)(b.X - a.X), (int)(b.Y - a.Y));
    }

    private static bool IsGold(Color c) => c.R > 200 && c.G > 150 && c.B < 120;

    /// <summary>
    /// Captions may be drawn in near white or in gold; either counts as text.
    /// </summary>
    private static bool IsPaleText(Color c) => c.R > 200 && c.G > 200 && c.B > 200 || IsGold(c);

    private static bool IsMint(Color c) => c.G > 170 && c.R < 120 && c.B < 160;

    /// <summary>Pixels of <paramref name="area"/> that differ between the two pictures by more than a rounding's worth in any channel.</summary>
    private static int Differing(Image a, Image b, Area area)
    {
        // The limit is inclusive and applies to each channel: 100 and 124 are near, 100 and 125
        // are not. Bytes are subtracted as int, so a negative difference does not wrap.
        static bool Near(byte x, byte y) => Math.Abs(x - y) <= 24;
        var count = 0;
        // Clipped to both pictures, so pixels outside either one are not compared and do not count
        // as differing.
        for (var y = Math.Max(area.Y, 0); y < Math.Min(area.Y + area.Height, Math.Min(a.Height, b.Height)); y++)
        {
            for (var x = Math.Max(area.X, 0); x < Math.Min(area.X + area.Width, Math.Min(a.Width, b.Width)); x++)
            {
                var p = Raylib.GetImageColor(a, x, y);
                var q = Raylib.GetImageColor(b, x, y);
                if (!(Near(p.R, q.R) && Near(p.G, q.G) && Near(p.B, q.B)))
                    count++;
            }
        }
        return count;
    }

    /// <summary>
    /// Counts the pixels that satisfy the test, in the part of the area that lies inside the image;
    /// an area wholly outside gives 0.
    /// </summary>
    private static int Count(Image image, Area area, Func<Color, bool> wanted)
    {
        var count = 0;
        for (var y = Math.Max(area.Y, 0); y < Math.Min(area.Y + area.Height, image.Height); y++)
        {
            for (var x = Math.Max(area.X, 0); x < Math.Min(area.X + area.Width, image.Width); x++)
            {
                if (wanted(Raylib.GetImageColor(image, x, y)))
                    count++;
            }
        }
        return count;
    }
}
