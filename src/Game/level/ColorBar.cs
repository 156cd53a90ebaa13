using Huebreak.Engine;

namespace Huebreak.Level;

/// <summary>A stage's colour gate on the cannon's way in: the cannon that drives through it takes its colour.</summary>
public sealed class ColorBar : Behaviour
{
    internal MeshRenderer? _renderer;
    internal ColorType _color;
    internal List<ColorSymbol> _symbols = [];

    /// <summary>The gate's colour; writing it repaints the gate's own material and its symbols, the shape it gives.</summary>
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
