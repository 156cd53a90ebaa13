using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Level;

/// <summary>
/// The shape of a colour drawn on a coloured object (a tile part, the cannon's barrel, a gate), in a
/// tone that stands out from that colour. It shows only while colour symbols are switched on, and
/// draws nothing for <see cref="ColorType.None"/>. It has no collider: it changes nothing about play.
/// </summary>
public sealed class ColorSymbol : Behaviour
{
    /// <summary>The tone of a symbol on a light colour.</summary>
    public static readonly Color DarkTone = new(0.07f, 0.07f, 0.09f);

    /// <summary>The tone of a symbol on a dark colour.</summary>
    public static readonly Color LightTone = new(0.98f, 0.98f, 0.96f);

    internal MeshRenderer? _renderer;

    /// <summary>One flat mesh per <see cref="SymbolShape"/>, indexed by its value; entry 0 (no shape) is unused.</summary>
    internal Mesh?[] _meshes = [];

    internal ColorType _color;

    /// <summary>The colour whose symbol is shown; writing it changes the shape and the tone at once.</summary>
    public ColorType Color
    {
        get => _color;
        set
        {
            _color = value;
            Refresh();
        }
    }

    /// <summary>The shape of the colour shown.</summary>
    public SymbolShape Shape => _color.Symbol();

    /// <summary>True while the symbol is drawn: symbols are on and the colour has a shape.</summary>
    public bool IsShown => _renderer.Exists() && _renderer.Enabled;

    /// <summary>The renderer that draws the shape.</summary>
    public MeshRenderer? Renderer => _renderer;

    /// <summary>
    /// The tone that reads best on <paramref name="background"/>: dark on a light colour, light on a
    /// dark one, whichever gives the greater contrast of relative luminance.
    /// </summary>
    public static Color ToneOn(Color background)
    {
        var l = 0.2126f * Linear(background.R) + 0.7152f * Linear(background.G) + 0.0722f * Linear(background.B);
        // The contrast against black, (l + 0.05) / 0.05, equals the one against white, 1.05 / (l + 0.05), at l = 0.179.
        return l > 0.179f ? DarkTone : LightTone;
    }

    /// <summary>The enable hook: shows the current state, which may have changed while the object was off or pooled.</summary>
    protected override void OnEnable() => Refresh();

    /// <summary>Brings the drawing in line with the colour and the symbols switch.</summary>
    public void Refresh()
    {
        if (!_renderer.Exists())
            return;
        var shape = (int)_color.Symbol();
        var mesh = shape > 0 && shape < _meshes.Length ? _meshes[shape] : null;
        var shown = mesh is not null && ColorSymbols.AreShown;
        _renderer.Enabled = shown;
        if (!shown)
            return;
        _renderer.Mesh = mesh;
        _renderer.Material.Color = ToneOn(_color.ToColor());
    }

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
}
