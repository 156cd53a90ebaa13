using System.Numerics;
using Huebreak.Engine;
using Huebreak.Meta;
using Huebreak.Ui;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Huebreak.Desktop.Tests;

/// <summary>The real window played from the keyboard alone, the keys typed by xdotool as a hand would.</summary>
[Collection(KeyboardCollection.Name)]
public sealed class WindowKeyboardTests
{
    private const int Width = 540;
    private const int Height = 960;

    // Long enough for the keys on a loaded machine; the run ends paused or on an end panel, which hold still.
    private const int Frames = 900;

    [KeyboardFact]
    public void Enter_answers_the_first_question_and_starts_the_level_and_escape_shows_the_pause_screen()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        var shot = temp.File("pause.png");

        var result = Play(data, shot, window =>
        {
            // Enter answers the consent question, then presses PLAY, which counts a started game.
            Xdotool.PressUntilSaved(window, "Return", data, "\"TOTAL_GAME_COUNT\":1");
            Thread.Sleep(TimeSpan.FromSeconds(1));
            Xdotool.Press(window, "Escape");
        });

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.Contains("\"TOTAL_GAME_COUNT\":1", File.ReadAllText(Path.Combine(data, "prefs.json")));
        var resume = Landmark("Pause Panel", "Resume Button");
        var image = Raylib.LoadImage(shot);
        try
        {
            var c = Raylib.GetImageColor(image, (int)resume.X, (int)resume.Y);
            Assert.True(c.G > 170 && c.R < 130 && c.B is > 80 and < 180, $"no green resume button at {resume} on the pause screen: {c}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [KeyboardFact]
    public void Space_held_fires_until_the_level_ends()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        // Not a first launch, and today's coins are collected: the menu is up at once.
        DesktopProcess.WriteReturningPlayer(data);
        var shot = temp.File("end.png");

        var result = Play(data, shot, window =>
        {
            Xdotool.PressUntilSaved(window, "Return", data, "\"TOTAL_GAME_COUNT\":4");
            Xdotool.Press(window, "space", TimeSpan.FromSeconds(3));
        });

        Assert.True(result.ExitCode == 0, result.StandardError);
        // Blind shots end a level one way or the other: its end panel (lost or won) has a gold main button.
        var restart = Landmark("Game Over Panel", "Restart Button");
        var next = Landmark("Level Complete Panel", "Next Level Button");
        var image = Raylib.LoadImage(shot);
        try
        {
            Color At(Vector2 p) => Raylib.GetImageColor(image, (int)p.X, (int)p.Y);
            static bool IsGold(Color c) => c.R > 200 && c.G > 150 && c.B < 120;
            Assert.True(IsGold(At(restart)) || IsGold(At(next)), $"no end panel after holding Space: {At(restart)} at {restart}, {At(next)} at {next}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [KeyboardFact]
    public void A_key_pressed_and_let_go_between_two_frames_still_counts_once()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        DesktopProcess.WriteReturningPlayer(data);
        var shot = temp.File("menu.png");
        var flips = new List<bool>();

        var result = Play(data, shot, window =>
        {
            // A held press first, to know the menu is up and hears the symbols key.
            Xdotool.PressUntilSaved(window, "g", data, "\"ShowColorSymbols\":1");
            foreach (var expected in new[] { "\"ShowColorSymbols\":0", "\"ShowColorSymbols\":1" })
            {
                // An instant tap: the press and the release reach the window within the same frame.
                Xdotool.Run("key", "--delay", "0", "--window", window, "g");
                flips.Add(WaitForSaved(data, expected));
            }
        });

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.Equal([true, true], flips);
    }

    /// <summary>Runs the game for <see cref="Frames"/> frames while <paramref name="keys"/> types on its window (found by the game's process).</summary>
    private static DesktopProcess.Result Play(string data, string shot, Action<string> keys) =>
        DesktopProcess.Run(
            ["--data-dir", data, "--mute", "--width", $"{Width}", "--height", $"{Height}", "--frames", $"{Frames}", "--screenshot", shot],
            whileRunning: game =>
            {
                keys(Xdotool.WindowOf(game));
            });

    /// <summary>True once the saves hold <paramref name="saved"/>, false when they do not within ten seconds.</summary>
    private static bool WaitForSaved(string data, string saved)
    {
        var prefs = Path.Combine(data, "prefs.json");
        for (var attempt = 0; attempt < 50; attempt++)
        {
            if (File.Exists(prefs) && File.ReadAllText(prefs).Contains(saved, StringComparison.Ordinal))
                return true;
            Thread.Sleep(TimeSpan.FromSeconds(0.2));
        }
        return false;
    }

    /// <summary>A point on a button's face left of its caption, asked of the "Main" scene built headless at the window's size.</summary>
    private static Vector2 Landmark(string panel, string button)
    {
        var runtime = HeadlessScene.Load(GameContent.Create(), GameManager.MainScene, Width, Height, Path.Combine(AppContext.BaseDirectory, "assets"));
        runtime.Step();
        var target = UIManager.Instance!.Transform.Find(panel)!.Find(button)!.GameObject;
        var canvas = target.GetComponentInParent<Canvas>()!;
        var pixel = ButtonPixel.Centre(target) - new Vector2(target.RectTransform.Rect.Width * 0.4f * canvas.ScaleFactor, 0f);
        for (var i = runtime.World.Roots.Count - 1; i >= 0; i--)
            runtime.World.DestroyImmediate(runtime.World.Roots[i]);
        return pixel;
    }
}
