using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Ui;

/// <summary>Where a UI element is drawn in the window, for code that taps it as a finger would (the autoplayer, tests).</summary>
public static class ButtonPixel
{
    /// <summary>The window pixel at the middle of <paramref name="element"/> as drawn, through every scale up to its canvas.</summary>
    public static Vector2 Centre(GameObject element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var rect = element.RectTransform;
        var canvas = element.GetComponentInParent<Canvas>()
            ?? throw new InvalidOperationException($"'{element.Name}' is not under a {nameof(Canvas)}; only UI elements on a canvas are drawn in the window.");
        return canvas.CanvasToScreen(rect.ToCanvas(rect.Rect.Center));
    }
}
