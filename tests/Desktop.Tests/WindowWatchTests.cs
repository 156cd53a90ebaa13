using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Huebreak.Engine;
using Huebreak.Meta;
using Huebreak.Ui;
using Raylib_cs;

namespace Huebreak.Desktop.Tests;

/// <summary>A best run kept by a headless autoplayer run, watched in the real window through the BEST RUNS screen, clicked as a hand clicks.</summary>
[Collection(KeyboardCollection.Name)]
public sealed partial class WindowWatchTests
{
    private const int Width = 540;
    private const int Height = 960;

    // The clicks within the first twenty seconds or so, then the whole level of about 1,100 recorded frames.
    private const int Frames = 2600;

    [KeyboardFact]
    public void Watch_on_a_row_plays_the_run_to_its_recorded_score_under_the_replay_band_and_leaves_the_saves_alone()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        var played = DesktopProcess.Run(["--headless", "--bot", "--levels", "1", "--seed", "5", "--data-dir", data], needsDisplay: false);
        Assert.True(played.ExitCode == 0, played.StandardError);
        var score = int.Parse(LevelScore().Match(played.StandardOutput).Groups[1].Value, CultureInfo.InvariantCulture);
        var list = File.ReadAllBytes(Path.Combine(data, BestRuns.FileName));
        var progress = Progress(data);
        var (bestRuns, watch) = Landmarks();
        var shot = temp.File("replay.png");

        var result = DesktopProcess.Run(
            ["--data-dir", data, "--mute", "--width", $"{Width}", "--height", $"{Height}", "--frames", $"{Frames}", "--screenshot", shot],
            whileRunning: game =>
            {
                var window = Xdotool.WindowOf(game);
                // Clicked a few times over, since a busy machine's menu comes up late; once the replay
                // is up it takes no clicks, and over the BEST RUNS screen the menu's button is bare backdrop.
                for (var attempt = 0; attempt < 6; attempt++)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(1.5));
                    Click(window, bestRuns);
                    Thread.Sleep(TimeSpan.FromSeconds(1));
                    Click(window, watch);
                }
            });

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.True(result.StandardError.Contains($"watched a best run to its end as recorded: level 1, score {score}", StringComparison.Ordinal), $"clicked {bestRuns} and {watch}:\n{result.StandardError}");
        Assert.DoesNotContain("went another way", result.StandardError, StringComparison.Ordinal);
        // Watching wrote none of the player's progress and no best run.
        Assert.Equal(list, File.ReadAllBytes(Path.Combine(data, BestRuns.FileName)));
        Assert.Equal(progress, Progress(data));
        var kept = Assert.Single(Directory.GetFiles(data, BestRuns.RecordingPrefix + "*"));
        // The kept recording is a replay like any other: checked frame by frame, it ends on its row's level and score.
        var replayed = DesktopProcess.Run(["--headless", "--replay", kept], needsDisplay: false);
        Assert.True(replayed.ExitCode == 0, replayed.StandardError);

        // The replay's last picture stays under its band, whose gold word stands in the bottom left corner.
        var image = Raylib.LoadImage(shot);
        try
        {
            var gold = 0;
            for (var y = Height - 80; y < Height; y++)
            {
                for (var x = 0; x < 160; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 200 && c.G > 150 && c.B < 120)
                        gold++;
                }
            }
            Assert.True(gold > 100, $"no gold REPLAY in the band at the bottom of the window ({gold} gold pixels)");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [GeneratedRegex(@"level 1: stages \d+, \w+, score (\d+)")]
    private static partial Regex LevelScore();

    private static void Click(string window, Vector2 at)
    {
        Xdotool.Run("mousemove", "--window", window, $"{(int)at.X}", $"{(int)at.Y}");
        Xdotool.Run("mousedown", "--window", window, "1");
        Thread.Sleep(TimeSpan.FromSeconds(0.15));
        Xdotool.Run("mouseup", "--window", window, "1");
    }

    /// <summary>The saved values a watched replay must never change: levels, score, coins and gems (the window's own keys change on every run).</summary>
    private static string Progress(string data)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, PreferencesStore.FileName)));
        var ints = doc.RootElement.GetProperty("ints");
        return string.Join(", ", ints.EnumerateObject().Where(p => !p.Name.StartsWith("Window", StringComparison.Ordinal)).Select(p => $"{p.Name}={p.Value}"));
    }

    /// <summary>The middle of the menu's BEST RUNS button and of the first row's WATCH, asked of "Main" built headless at the window's size.</summary>
    private static (Vector2 BestRuns, Vector2 Watch) Landmarks()
    {
        var runtime = HeadlessScene.Load(GameContent.Create(), GameManager.MainScene, Width, Height, Path.Combine(AppContext.BaseDirectory, "assets"));
        runtime.Step();
        var ui = UIManager.Instance!.Transform;
        var bestRuns = ButtonPixel.Centre(ui.Find("Menu Panel")!.Find("Best Runs Button")!.GameObject);
        var panel = ui.Find("Best Runs Panel")!.GameObject;
        panel.SetActive(true);
        var row = panel.Transform.Find("Table")!.Find("Row 1")!.GameObject;
        row.SetActive(true);
        // Until the screen's pop has settled.
        runtime.Step(60);
        var watch = ButtonPixel.Centre(row.Transform.Find("Watch Button")!.GameObject);
        for (var i = runtime.World.Roots.Count - 1; i >= 0; i--)
            runtime.World.DestroyImmediate(runtime.World.Roots[i]);
        return (bestRuns, watch);
    }
}
