using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Desktop.Tests;

/// <summary>The icon studio in a real window: one icon per catalogue skin, each showing its model, no two alike.</summary>
public sealed class WindowIconStudioTests
{
    private const int Side = 128;

    [DisplayFact]
    public void The_icon_studio_writes_an_icon_of_each_skins_model_under_the_catalogues_names_and_quits()
    {
        using var temp = new TempFolder();
        var skins = GameContent.CreateAssets(Path.Combine(AppContext.BaseDirectory, "assets")).Load<PlayerSkins>(PlayerSkins.DEFAULT_NAME).ToList();

        // The studio writes relative to where it runs, as it does from the repository's root.
        var result = DesktopProcess.Run(["--scene", "IconStudio", "--mute", "--data-dir", temp.File("data"), "--width", $"{Side}", "--height", $"{Side}"],
            adjust: info => info.WorkingDirectory = temp.Path);

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.Contains("Icons Created!", result.StandardError);
        var looks = new List<(string Id, float R, float G, float B)>();
        foreach (var skin in skins)
        {
            var path = Path.Combine(temp.Path, "src", "Game", "assets", skin.icon!);
            Assert.True(File.Exists(path), $"no icon for '{skin.id}' at {path}:\n{result.StandardError}");
            var icon = PngDecoder.ReadFile(path);
            Assert.Equal((Side, Side), (icon.Width, icon.Height));
            var (model, clear, mean) = Measure(icon);
            // The model stands out on a see-through background, taking a good part of the picture.
            Assert.True(model > Side * Side / 8, $"'{skin.id}': only {model} pixels of model");
            Assert.True(clear > Side * Side / 8, $"'{skin.id}': only {clear} see-through pixels");
            looks.Add((skin.id!, mean.R, mean.G, mean.B));
        }
        for (var i = 0; i < looks.Count; i++)
        {
            for (var j = i + 1; j < looks.Count; j++)
            {
                var d = MathF.Abs(looks[i].R - looks[j].R) + MathF.Abs(looks[i].G - looks[j].G) + MathF.Abs(looks[i].B - looks[j].B);
                Assert.True(d > 0.06f, $"the icons of '{looks[i].Id}' and '{looks[j].Id}' look alike (mean colours {looks[i]} and {looks[j]})");
            }
        }
    }

    /// <summary>Opaque pixels, see-through pixels, and the mean colour of the opaque ones.</summary>
    private static (int Model, int Clear, (float R, float G, float B) Mean) Measure(Texture2D icon)
    {
        int model = 0, clear = 0;
        float r = 0f, g = 0f, b = 0f;
        for (var y = 0; y < icon.Height; y++)
        {
            for (var x = 0; x < icon.Width; x++)
            {
                var c = icon.GetPixel(x, y);
                if (c.A > 0.99f)
                {
                    model++;
                    (r, g, b) = (r + c.R, g + c.G, b + c.B);
                }
                else if (c.A < 0.01f)
                {
                    clear++;
                }
            }
        }
        return (model, clear, model == 0 ? (0f, 0f, 0f) : (r / model, g / model, b / model));
    }
}
