using System.Numerics;
using Huebreak.DesktopChecks;
using Huebreak.Engine;
using Huebreak.Meta;
using Huebreak.Ui;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Huebreak.Desktop.Tests;

/// <summary>The game's own panels in the real window: the menu at launch, the play panel once the autoplayer pressed play, the game-over panel after a blind loss.</summary>
public sealed class WindowPanelsTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Only a bound: a state check quits as soon as its state stands.</summary>
    private const int StateFrames = 20000;

    /// <summary>Where the panels' landmarks are drawn, asked of the same "Main" scene built headless at the window's size.</summary>
    private sealed record Landmarks(Vector2 SkinButton, Vector2 PlayButtonFace, Vector2 StageDot, Vector2 RestartFace, Vector2 Corner);

    [DisplayFact]
    public void The_menu_at_launch_shows_its_play_and_skin_buttons()
    {
        var at = FindLandmarks();
        using var image = Shot("menu", []);

        Assert.True(IsNight(image.At(at.SkinButton)), $"no dark blue skin button at {at.SkinButton}: {image.At(at.SkinButton)}");
        Assert.True(IsGold(image.At(at.PlayButtonFace)), $"no gold play button at {at.PlayButtonFace}: {image.At(at.PlayButtonFace)}");
    }

    [DisplayFact]
    public void Once_play_is_pressed_the_play_panel_replaces_the_menu()
    {
        var at = FindLandmarks();
        // Taken once the play panel stands on a level being played, however long a loaded machine takes to get there.
        using var image = Shot("play", ["--scene", StateCheckScenes.PlayPanel, "--bot", "--frames", $"{StateFrames}"]);

        Assert.True(IsGold(image.At(at.StageDot)), $"no stage dot at {at.StageDot}: {image.At(at.StageDot)}");
        Assert.False(IsNight(image.At(at.SkinButton)), "the menu's skin button is still there");
    }

    [DisplayFact]
    public void After_a_loss_the_game_over_panel_darkens_the_scene_and_offers_a_restart()
    {
        var at = FindLandmarks();
        // Without videos the autoplayer leaves the game-over panel up instead of taking the continue.
        using var image = Shot("over", ["--scene", StateCheckScenes.GameOver, "--bot", "--careless", "--levels", "1", "--ads", "off", "--frames", $"{StateFrames}"]);

        Assert.True(IsGold(image.At(at.RestartFace)), $"no restart button at {at.RestartFace}: {image.At(at.RestartFace)}");
        var corner = image.At(at.Corner);
        Assert.True(corner.R < 90 && corner.G < 90 && corner.B < 90, $"the scene is not darkened behind the panel: {corner}");
    }

    private static bool IsGold(Color c) => c.R > 200 && c.G > 150 && c.B < 120;

    /// <summary>The dark blue face of the menu's side buttons, which the bright 3D scene never shows unshaded.</summary>
    private static bool IsNight(Color c) => c.R < 70 && c.G < 80 && c.B < 110 && c.B > c.R + 15;

    private static Screenshot Shot(string name, string[] extra)
    {
        var temp = new TempFolder();
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        // Not a first launch, and today's coins are collected: the menu is up at once.
        DesktopProcess.WriteReturningPlayer(data);
        var shot = temp.File(name + ".png");
        string[] args = ["--screenshot", shot, "--data-dir", data, "--mute", "--width", $"{Width}", "--height", $"{Height}", .. extra];
        if (!extra.Contains("--frames"))
            args = [.. args, "--frames", "90"];
        var result = extra.Contains("--scene") ? DesktopProcess.RunChecks(args) : DesktopProcess.Run(args);
        Assert.True(result.ExitCode == 0, result.StandardError);
        return new Screenshot(temp, Raylib.LoadImage(shot));
    }

    private static Landmarks FindLandmarks()
    {
        var runtime = HeadlessScene.Load(GameContent.Create(), GameManager.MainScene, Width, Height, Path.Combine(AppContext.BaseDirectory, "assets"));
        runtime.Step();
        var ui = UIManager.Instance!;
        var menu = ui.MenuPanel.Transform;
        var play = menu.Find("Play Button")!;
        var playRect = play.GameObject.RectTransform.Rect;
        var face = Left(play.GameObject, playRect.Width * 0.4f);
        var restart = ui.GameOverPanel.Transform.Find("Restart Button")!.GameObject;
        var skin = menu.Find("Skin Button")!.GameObject;
        var landmarks = new Landmarks(
            Left(skin, skin.RectTransform.Rect.Width * 0.4f),
            face,
            ButtonPixel.Centre(ui.GamePlayPanel.Transform.Find("Stage Dots")!.GameObject),
            Left(restart, restart.RectTransform.Rect.Width * 0.4f),
            new Vector2(8f, 8f));
        for (var i = runtime.World.Roots.Count - 1; i >= 0; i--)
            runtime.World.DestroyImmediate(runtime.World.Roots[i]);
        return landmarks;
    }

    /// <summary>A point left of an element's middle, on its face but clear of its caption.</summary>
    private static Vector2 Left(GameObject element, float canvasUnits)
    {
        var canvas = element.GetComponentInParent<Canvas>()!;
        return ButtonPixel.Centre(element) - new Vector2(canvasUnits * canvas.ScaleFactor, 0f);
    }

    private sealed class Screenshot(TempFolder folder, Image image) : IDisposable
    {
        public Color At(Vector2 pixel) => Raylib.GetImageColor(image, (int)pixel.X, (int)pixel.Y);

        public void Dispose()
        {
            Raylib.UnloadImage(image);
            folder.Dispose();
        }
    }
}
