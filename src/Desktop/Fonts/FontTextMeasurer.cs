using Huebreak.Engine;

namespace Huebreak.Desktop;

/// <summary>Text layout with the real font's advances, so labels wrap and align as they are drawn.</summary>
internal sealed class FontTextMeasurer(UiFont font) : ITextMeasurer
{
    public const float LineSpacing = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.IsEmpty ? 0f : font.Measure(text, fontSize).X;

    public float LineHeight(float fontSize) => fontSize * LineSpacing;
}
