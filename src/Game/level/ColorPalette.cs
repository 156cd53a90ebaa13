using System.Globalization;
using System.Text.Json.Serialization;
using Huebreak.Engine;

namespace Huebreak.Level;

/// <summary>
/// One colour scheme: entry i is the display colour of the <see cref="ColorType"/> whose value is i
/// (entry 0 for <see cref="ColorType.None"/>). In the data file each colour is written "#RRGGBB" or
/// "#RRGGBBAA".
/// </summary>
public sealed class ColorPalette
{
    private List<Color>? _colors;

    [JsonConstructor]
    public ColorPalette(string name, IReadOnlyList<string> colors)
    {
        Name = name;
        Colors = colors;
    }

    /// <summary>A palette made in code, for tools and tests.</summary>
    public ColorPalette(string name, IEnumerable<Color> colors)
    {
        Name = name;
        _colors = [.. colors];
        Colors = [.. _colors.Select(c => ToHex(c))];
    }

    [JsonPropertyName("name")]
    public string Name { get; }

    /// <summary>The colours as written in the data file.</summary>
    [JsonPropertyName("colors")]
    public IReadOnlyList<string> Colors { get; }

    /// <summary>The display colours, entry i for the colour type of value i.</summary>
    [JsonIgnore]
    public IReadOnlyList<Color> DisplayColors => _colors ??= [.. Colors.Select((h, i) => Parse(h, i, Name))];

    /// <summary>The display colour of <paramref name="color"/>; opaque white when the palette has no entry for it.</summary>
    public Color GetColor(ColorType color)
    {
        var i = (int)color;
        var colors = DisplayColors;
        return i >= 0 && i < colors.Count ? colors[i] : new Color(1f, 1f, 1f, 1f);
    }

    private static string ToHex(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return string.Create(CultureInfo.InvariantCulture, $"#{r:X2}{g:X2}{b:X2}{a:X2}");
    }

    // The data file always writes the '#', which the engine's reader would let go.
    internal static Color Parse(string hex, int index, string palette) =>
        hex.StartsWith('#') && Color.TryParseHex(hex, out var c)
            ? c
            : throw new FormatException($"colour {index} of palette '{palette}' is '{hex}'; write it as #RRGGBB or #RRGGBBAA");
}
