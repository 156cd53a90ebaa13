using Huebreak.Engine;
using Huebreak.Level;

namespace Huebreak.Objects;

/// <summary>
/// One of the cannon's looks: the parts that take the cannon's colour, the hull a catalogue skin
/// colours, and where the colour's symbol sits. The recipe names them, so the cannon never finds
/// a part by its place among the look's children.
/// </summary>
public sealed class CannonLook : Behaviour
{
    internal readonly List<MeshRenderer> _paintedParts = [];
    internal MeshRenderer? _hull;
    internal SymbolAnchor? _symbolAnchor;

    public IReadOnlyList<MeshRenderer> PaintedParts => _paintedParts;

    public MeshRenderer? Hull => _hull;

    public SymbolAnchor? SymbolAnchor => _symbolAnchor;

    /// <summary>Paints every coloured part of the look with <paramref name="color"/>.</summary>
    public void Paint(ColorType color)
    {
        foreach (var part in _paintedParts)
            part.Paint(color);
    }

    /// <summary>Gives the hull a skin's colour, or its own again for none.</summary>
    public void WearHull(Color? colour)
    {
        if (_hull is null)
            return;
        // Only a skin's own colour makes the renderer copy its material; back to no skin, the copy
        // takes the shared colour again.
        if (colour is { } c)
            _hull.Material.Color = c;
        else if (_hull.HasOwnMaterial && _hull.SharedMaterial is { } shared)
            _hull.Material.Color = shared.Color;
    }
}
