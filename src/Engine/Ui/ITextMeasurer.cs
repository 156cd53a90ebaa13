namespace Huebreak.Engine;

/// <summary>The font metric text layout measures with; the host supplies its font's, headless runs a fixed advance.</summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of <paramref name="text"/> at <paramref name="fontSize"/>, in canvas units.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>The distance from one line's top to the next at <paramref name="fontSize"/>, in canvas units.</summary>
    float LineHeight(float fontSize);
}
