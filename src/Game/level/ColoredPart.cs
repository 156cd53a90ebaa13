using Huebreak.Engine;

namespace Huebreak.Level;

/// <summary>
/// Something painted in one of the level's colours: its renderer's own material and, while the
/// colour symbols are shown, the symbols on it, the shape of that colour.
/// </summary>
public abstract class ColoredPart : Behaviour
{
    internal MeshRenderer? _renderer;
    internal ColorType _color;
    internal List<ColorSymbol> _symbols = [];

    /// <summary>The colour; writing it repaints the renderer's own material and the symbols.</summary>
    public ColorType Color
    {
        get => _color;
        set
        {
            _color = value;
            _renderer.Paint(value);
            foreach (var symbol in _symbols)
            {
                if (symbol.Exists())
                    symbol.Color = value;
            }
        }
    }
}
