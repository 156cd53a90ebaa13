using System.Globalization;
using System.Numerics;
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

    /// <summary>Width (top-left to top-right) and height (bottom-left to top-left) of the rectangle as drawn, scale and turn included.</summary>
    public static Vector2 GetSizeInScreenSpace(this RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2(Vector3.Distance(corners[1], corners[2]), Vector3.Distance(corners[0], corners[1]));
    }
}
