using Huebreak.Engine;

namespace Huebreak.Level;

/// <summary>One coloured part of a tile's ring; its outward direction is its object's forward.</summary>
public sealed class StageTilePart : Behaviour
{
    internal MeshRenderer? _renderer;
    internal ColorType _color;
    internal List<ColorSymbol> _symbols = [];

    /// <summary>The part's colour; writing it repaints the part's own material and its symbols.</summary>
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
