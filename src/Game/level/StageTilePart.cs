using Huebreak.Engine;

namespace Huebreak.Level;

/// <summary>One coloured part of a tile's ring; its outward direction is its object's forward.</summary>
public sealed class StageTilePart : Behaviour
{
    internal MeshRenderer? _renderer;
    internal ColorType _color;
    internal ColorSymbol? _symbol;

    /// <summary>The part's colour; writing it repaints the part's own material and its symbol.</summary>
    public ColorType Color
    {
        get => _color;
        set
        {
            _color = value;
            _renderer.Paint(value);
            if (_symbol.Exists())
                _symbol.Color = value;
        }
    }
}
