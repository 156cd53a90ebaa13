using System.Numerics;
using Raylib_cs;

namespace Huebreak.Desktop;

/// <summary>Where the sample video draws its parts in a window of a given size, in pixels from the top left.</summary>
internal readonly record struct SampleAdLayout(float Scale, Rectangle LabelBand, Rectangle CloseButton, Vector2 CountdownCentre, float CountdownRadius, Rectangle ProgressBar)
{
    public static SampleAdLayout For(int width, int height)
    {
        var s = MathF.Min(width / 540f, height / 960f);
        var band = new Rectangle(0f, 0f, width, 72f * s);
        var close = new Rectangle(width - 72f * s, 8f * s, 56f * s, 56f * s);
        var centre = new Vector2(width / 2f, height * 0.8f);
        var bar = new Rectangle(0f, height - 14f * s, width, 14f * s);
        return new SampleAdLayout(s, band, close, centre, 64f * s, bar);
    }
}
