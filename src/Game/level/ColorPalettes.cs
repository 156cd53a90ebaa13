using System.Collections;
using System.Text.Json.Serialization;
using Huebreak.Engine;
using Huebreak.Foundation;

namespace Huebreak.Level;

/// <summary>
/// The data asset of colour schemes. The current palette is drawn at random the first time a colour
/// is needed and then kept for as long as the asset stays loaded (for the whole run).
/// </summary>
[JsonConverter(typeof(ColorPalettesConverter))]
public sealed class ColorPalettes : IDataAsset, IEnumerable<ColorPalette>
{
    public const string DEFAULT_NAME = "ColorPalettes";

    private ColorPalette? _currentColorPalette;

    public ColorPalettes(IReadOnlyList<ColorPalette>? colorPalettes = null) => Palettes = colorPalettes ?? [];

    public IReadOnlyList<ColorPalette> Palettes { get; }

    /// <summary>The asset loaded by name from the running world's data assets.</summary>
    public static ColorPalettes Default => World.Current.Assets.Load<ColorPalettes>(DEFAULT_NAME);

    /// <summary>The palette in use; the first read picks one at random.</summary>
    public ColorPalette CurrentColorPalette
    {
        get => _currentColorPalette ??= Palettes.GetRandom();
        set => _currentColorPalette = value;
    }

    /// <summary>Picks a new current palette at random; it may be the same one again.</summary>
    public void RandColorPalette() => _currentColorPalette = Palettes.GetRandom();

    public IEnumerator<ColorPalette> GetEnumerator() => Palettes.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Validate(string file)
    {
        if (Palettes.Count == 0)
            throw new DataAssetException(file, "colorPalettes", "holds no palette; add at least one list of five colours");
        for (var p = 0; p < Palettes.Count; p++)
        {
            var palette = Palettes[p];
            if (palette.Colors.Count != 5)
                throw new DataAssetException(file, $"colorPalettes[{p}].colors", $"holds {palette.Colors.Count} colours; give five: None, then Color1 to Color4");
            IReadOnlyList<Color> colors;
            try
            {
                colors = palette.DisplayColors;
            }
            catch (FormatException e)
            {
                throw new DataAssetException(file, $"colorPalettes[{p}].colors", e.Message);
            }
            for (var c = 0; c < colors.Count; c++)
            {
                // A see-through tile leaves a stage with no tower to aim at.
                if (colors[c].A < 1f)
                    throw new DataAssetException(file, $"colorPalettes[{p}].colors[{c}]", $"'{palette.Colors[c]}' is see-through; tiles need opaque colours (#RRGGBB or alpha FF)");
                var same = colors.Take(c).ToList().FindIndex(other => other == colors[c]);
                if (same >= 0)
                    throw new DataAssetException(file, $"colorPalettes[{p}].colors[{c}]", $"'{palette.Colors[c]}' is the same as colour {same}; a player could not tell those tiles apart");
            }
        }
    }
}
