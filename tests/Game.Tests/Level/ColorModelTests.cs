using Huebreak.Engine;
using Huebreak.Level;

namespace Huebreak.Game.Tests.Level;

public class ColorModelTests
{
    [Fact]
    public void Others_leaves_out_the_given_colour_in_declaration_order()
    {
        Assert.Equal([ColorType.None, ColorType.Color1, ColorType.Color3, ColorType.Color4], ColorType.Color2.Others());
        Assert.Equal([ColorType.Color1, ColorType.Color2, ColorType.Color3, ColorType.Color4], ColorType.None.Others());
    }

    [Fact]
    public void A_short_palette_shows_missing_colours_as_white_and_the_current_palette_stays_until_written()
    {
        using var w = GameWorld.Empty();
        var four = new ColorPalette("Four", [new Color(0.1f, 0.1f, 0.1f), new Color(0.2f, 0f, 0f), new Color(0f, 0.2f, 0f), new Color(0f, 0f, 0.2f)]);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), four.GetColor(ColorType.Color4));
        Assert.Equal(new Color(0.1f, 0.1f, 0.1f), four.GetColor(ColorType.None));

        var palettes = ColorPalettes.Default;
        var first = ColorType.Color1.ToColor();
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(first, ColorType.Color1.ToColor()));
        palettes.CurrentColorPalette = four;
        Assert.Equal(new Color(0.2f, 0f, 0f), ColorType.Color1.ToColor());
    }

    /// <summary>
    /// Each palette as seen with full protanopia, deuteranopia and tritanopia (the simulation matrices
    /// of Machado, Oliveira and Fernandes, 2009, on linear RGB): the playable colours stay apart from
    /// each other and from None by a clear difference in CIELAB.
    /// </summary>
    [Fact]
    public void Every_palette_keeps_its_colours_apart_for_common_colour_blindness()
    {
        using var w = GameWorld.Empty();
        float[][][] sight =
        [
            [[1f, 0f, 0f], [0f, 1f, 0f], [0f, 0f, 1f]],
            [[0.152286f, 1.052583f, -0.204868f], [0.114503f, 0.786281f, 0.099216f], [-0.003882f, -0.048116f, 1.051998f]],
            [[0.367322f, 0.860646f, -0.227968f], [0.280085f, 0.672501f, 0.047413f], [-0.011820f, 0.042940f, 0.968881f]],
            [[1.255528f, -0.076749f, -0.178779f], [-0.078411f, 0.930809f, 0.147602f], [0.004733f, 0.691367f, 0.303900f]],
        ];
        var palettes = ColorPalettes.Default.ToList();
        Assert.True(palettes.Count >= 4);
        foreach (var palette in palettes)
        {
            Assert.Equal(5, palette.DisplayColors.Count);
            foreach (var m in sight)
            {
                var seen = palette.DisplayColors.Select(c => Lab(Simulate(c, m))).ToArray();
                for (var a = 0; a < 5; a++)
                {
                    for (var b = a + 1; b < 5; b++)
                        Assert.True(Distance(seen[a], seen[b]) > 15f, $"{palette.Name}: colours {a} and {b} look alike");
                }
            }
        }
    }

    [Theory]
    [InlineData("""{ "colorPalettes": [] }""", "colorPalettes", "holds no palette")]
    [InlineData("""{ "colorPalettes": [{ "name": "A", "colors": ["#000000", "#111111"] }] }""", "colorPalettes[0].colors", "holds 2 colours")]
    [InlineData("""{ "colorPalettes": [{ "name": "A", "colors": ["#000000", "#111111", "#222222", "#333333", "blue"] }] }""", "colorPalettes[0].colors", "colour 4 of palette 'A' is 'blue'")]
    [InlineData("""{ "colorPalettes": [{ "name": "A", "colors": ["#000000", "#111111", "#22222280", "#333333", "#444444"] }] }""", "colorPalettes[0].colors[2]", "see-through")]
    [InlineData("""{ "colorPalettes": [{ "name": "A", "colors": ["#000000", "#111111", "#222222", "#111111FF", "#444444"] }] }""", "colorPalettes[0].colors[3]", "the same as colour 1")]
    public void A_bad_palettes_file_names_the_field_and_the_fault(string json, string field, string fault)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(ColorPalettes.DEFAULT_NAME + ".json"), json);
        var e = Assert.Throws<DataAssetException>(() => GameContent.CreateAssets(folder.Path).Load<ColorPalettes>(ColorPalettes.DEFAULT_NAME));
        Assert.Equal("ColorPalettes.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(fault, e.Fault, StringComparison.Ordinal);
    }

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static float[] Simulate(Color c, float[][] m)
    {
        float[] l = [Linear(c.R), Linear(c.G), Linear(c.B)];
        return [.. m.Select(row => Math.Clamp(row[0] * l[0] + row[1] * l[1] + row[2] * l[2], 0f, 1f))];
    }

    private static float[] Lab(float[] rgb)
    {
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        var x = F((0.4124f * rgb[0] + 0.3576f * rgb[1] + 0.1805f * rgb[2]) / 0.95047f);
        var y = F(0.2126f * rgb[0] + 0.7152f * rgb[1] + 0.0722f * rgb[2]);
        var z = F((0.0193f * rgb[0] + 0.1192f * rgb[1] + 0.9505f * rgb[2]) / 1.08883f);
        return [116f * y - 16f, 500f * (x - y), 200f * (y - z)];
    }

    private static float Distance(float[] a, float[] b) =>
        MathF.Sqrt(a.Zip(b, (p, q) => (p - q) * (p - q)).Sum());
}
