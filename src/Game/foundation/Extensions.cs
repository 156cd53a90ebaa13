using System.Globalization;
using Huebreak.Engine;

namespace Huebreak.Foundation;

/// <summary>A layer look-up by name and the on-screen size of UI rectangles.</summary>
public static class Extensions
{
    /// <summary>
    /// The engine's layer number named like <paramref name="layer"/> (a value without a member name
    /// is looked up by its decimal text), or -1 when no layer has that name. A number, not a bit mask.
    /// </summary>
    public static int GetMask(this Layer layer)
    {
        var name = Enum.GetName(layer) ?? ((int)layer).ToString(CultureInfo.InvariantCulture);
        return Layers.NameToLayer(name);
    }
}
