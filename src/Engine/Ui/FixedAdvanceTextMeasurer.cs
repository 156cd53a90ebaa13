namespace Huebreak.Engine;

/// <summary>A metric for headless runs: every character advances by the same fraction of the font size.</summary>
public sealed class FixedAdvanceTextMeasurer(float advance = 0.5f, float lineSpacing = 1.2f) : ITextMeasurer
{
    /// <summary>Advance of one character as a fraction of the font size.</summary>
    public float Advance { get; } = advance;

    /// <summary>Line height as a fraction of the font size.</summary>
    public float LineSpacing { get; } = lineSpacing;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * Advance * fontSize;

    public float LineHeight(float fontSize) => LineSpacing * fontSize;
}
