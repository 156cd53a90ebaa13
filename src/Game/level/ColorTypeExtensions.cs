using Huebreak.Engine;

namespace Huebreak.Level;

/// <summary>Turns logical colours into display colours, paints renderers in them, and lists the other colours of one.</summary>
public static class ColorTypeExtensions
{
    private static readonly ColorType[] All = Enum.GetValues<ColorType>();

    /// <summary>The display colour of <paramref name="color"/> in the current palette of <see cref="ColorPalettes.Default"/>.</summary>
    public static Color ToColor(this ColorType color) => ColorPalettes.Default.CurrentColorPalette.GetColor(color);

    /// <summary>Paints <paramref name="renderer"/>'s own material (never the shared one) in <paramref name="color"/>; a renderer that is gone is passed over.</summary>
    public static void Paint(this MeshRenderer? renderer, ColorType color)
    {
        if (renderer.Exists())
            renderer.Material.Color = color.ToColor();
    }

    /// <summary>
    /// The symbol of <paramref name="color"/>: one fixed shape per colour for the whole game, whatever
    /// the palette, so a player who cannot tell the hues apart learns the shapes once.
    /// </summary>
    public static SymbolShape Symbol(this ColorType color) => color switch
    {
        ColorType.Color1 => SymbolShape.Circle,
        ColorType.Color2 => SymbolShape.Triangle,
        ColorType.Color3 => SymbolShape.Square,
        ColorType.Color4 => SymbolShape.Cross,
        _ => SymbolShape.None,
    };

    /// <summary>Every member of <see cref="ColorType"/> except <paramref name="color"/>, in declaration order.</summary>
    public static ColorType[] Others(this ColorType color) => Array.FindAll(All, c => c != color);
}
