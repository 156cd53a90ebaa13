/*
 * Runs the checks program as a child process and judges it from outside: drawing by the colours in
 * its screenshots, game flow by the lines it writes to standard error. For the drawing, Shot makes
 * one run per picture and Count tallies pixels in areas that SampleAdLayout gives for the same
 * Width and Height the child is started with, so the two sizes must stay equal. For the flow, the
 * autoplayer loses a level and the test looks for the lines about the video and the continue.
 */
using Huebreak.DesktopChecks;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Huebreak.Desktop.Tests;

/// <summary>The sample video of the simulated ad network in the real window, and the game around it.</summary>
public sealed class WindowAdTests
{
    private const int Width = 540;
    private const int Height = 960;

    [DisplayFact]
    public void While_the_sample_video_shows_it_is_labelled_an_advertisement_and_its_countdown_runs()
    {
        using var temp = new TempFolder();
        // Two separate runs, each with its own data folder, stopped after 50 and 110 frames. The
        // bar comparison at the end rests on the second having run longer.
        var early = Shot(temp, "early", 50);
        var later = Shot(temp, "later", 110);
        var at = SampleAdLayout.For(Width, Height);
        try
        {
            foreach (var image in new[] { early, later })
            {
                // The label: gold letters on a dark band across the top.
                var (gold, dark) = Count(image, at.LabelBand, IsGold, IsBand);
                Assert.True(gold > 300, $"no label text in the band {at.LabelBand}: {gold} gold pixels");
                Assert.True(dark > 5000, $"no dark band behind the label: {dark} band pixels");
                // The countdown: light digits inside the dark circle.
                var r = at.CountdownRadius * 0.55f;
                // A square of half side 0.55 of the radius: its corners lie about 0.78 of the
                // radius from the centre, so it stays inside the circle and counts nothing drawn
                // around it.
                var digits = new Rectangle(at.CountdownCentre.X - r, at.CountdownCentre.Y - r, 2 * r, 2 * r);
                var (light, _) = Count(image, digits, c => c.R > 200 && c.G > 200 && c.B > 200, IsBand);
                Assert.True(light > 100, $"no countdown digits in {digits}: {light} light pixels");
                // Under the close button, the line that says Escape closes the video.
                var hint = new Rectangle(Width / 2f, at.LabelBand.Height + 8f * at.Scale, Width / 2f, 20f * at.Scale);
                var (letters, _) = Count(image, hint, c => c.R > 150 && c.G > 150 && c.B > 150, IsBand);
                Assert.True(letters > 40, $"no '{SampleAdOverlay.EscapeHint}' under the close button in {hint}: {letters} light pixels");
            }
            var bar = at.ProgressBar;
            // One pixel row through the middle of the bar, so the number of gold pixels in it is
            // the filled length in pixels.
            var row = new Rectangle(bar.X, bar.Y + bar.Height / 2f, bar.Width, 1f);
            var (runEarly, _) = Count(early, row, IsGold, IsBand);
            var (runLater, _) = Count(later, row, IsGold, IsBand);
            Assert.True(runLater > runEarly, $"the countdown bar did not move on: {runEarly} then {runLater} pixels");
        }
        finally
        {
            Raylib.UnloadImage(early);
            Raylib.UnloadImage(later);
        }
    }

    [DisplayTheory]
    [InlineData("watch", "sample video watched to the end: reward earned", true)]
    [InlineData("close", "sample video closed before its end: no reward", false)]
    public void After_a_loss_the_autoplayer_takes_the_continue_and_only_a_video_watched_out_continues(string ads, string videoLine, bool continued)
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        // Not a first launch, and today's coins are collected: the menu is up at once.
        DesktopProcess.WriteReturningPlayer(data);

        // The run ends once the autoplayer is done with its level, however long a loaded machine takes; the frames are only a bound.
        var result = DesktopProcess.RunChecks(["--scene", StateCheckScenes.AutoplayerDone, "--bot", "--careless", "--levels", "1", "--ads", ads, "--frames", "20000", "--data-dir", data, "--mute", "--width", $"{Width}", "--height", $"{Height}"]);

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.Contains(result.ErrorLines, l => l.Contains("showing the sample video", StringComparison.Ordinal));
        Assert.Contains(result.ErrorLines, l => l.Contains(videoLine, StringComparison.Ordinal));
        // Compared with the expected flag, not just searched for, so the "close" case also proves
        // that no continue was granted.
        Assert.Equal(continued, result.ErrorLines.Any(l => l.Contains("a continue of the lost level granted", StringComparison.Ordinal)));
    }

    private static bool IsGold(Color c) => c.R > 220 && c.G > 170 && c.B < 110;

    private static bool IsBand(Color c) => c.R < 30 && c.G < 30 && c.B < 45;

    /// <summary>
    /// Runs the ad scene for the given number of frames and loads the screenshot it wrote. The exit
    /// code and the log line are checked first, so a failed run shows its error output. The caller
    /// owns the image and must unload it.
    /// </summary>
    private static Image Shot(TempFolder temp, string name, int frames)
    {
        var shot = temp.File(name + ".png");
        var result = DesktopProcess.RunChecks(["--scene", AdCheckScene.Name, "--ads", "watch", "--frames", $"{frames}", "--screenshot", shot, "--data-dir", temp.File("data-" + name), "--mute", "--width", $"{Width}", "--height", $"{Height}"]);
        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.Contains(result.ErrorLines, l => l.Contains("showing the sample video", StringComparison.Ordinal));
        return Raylib.LoadImage(shot);
    }

    /// <summary>
    /// Edges are cut to whole pixels and the far edge is left out: Y 10.6 with height 20 covers
    /// rows 10 to 29. A pixel that satisfies both tests counts only as matching. The area is not
    /// clipped to the image, so callers pass one that lies within it.
    /// </summary>
    private static (int Matching, int Other) Count(Image image, Rectangle area, Func<Color, bool> matching, Func<Color, bool> other)
    {
        var (m, o) = (0, 0);
        for (var y = (int)area.Y; y < (int)(area.Y + area.Height); y++)
        {
            for (var x = (int)area.X; x < (int)(area.X + area.Width); x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (matching(c))
                    m++;
                else if (other(c))
                    o++;
            }
        }
        return (m, o);
    }
}
