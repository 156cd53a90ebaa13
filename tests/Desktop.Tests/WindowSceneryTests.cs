using Huebreak.Meta;
using Raylib_cs;

namespace Huebreak.Desktop.Tests;

/// <summary>The scene around the tower as a real window draws it.</summary>
public sealed class WindowSceneryTests
{
    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Below_the_top_band_the_ground_reaches_up_with_no_strip_of_sky(int width, int height)
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        DesktopProcess.WriteReturningPlayer(data);
        var shot = temp.File("menu.png");

        var result = DesktopProcess.Run(["--scene", GameManager.MainScene, "--frames", "60", "--screenshot", shot, "--data-dir", data, "--mute", "--width", $"{width}", "--height", $"{height}"]);

        Assert.True(result.ExitCode == 0, result.StandardError);
        var image = Raylib.LoadImage(shot);
        try
        {
            // Down the left edge, clear of the tower and the buttons, from under the menu's top band.
            var sky = new List<string>();
            for (var y = height / 4; y < height * 3 / 4; y += 8)
            {
                var c = Raylib.GetImageColor(image, 8, y);
                if (c.B > c.R + 40)
                    sky.Add($"{y}: {c}");
            }
            Assert.Empty(sky);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
