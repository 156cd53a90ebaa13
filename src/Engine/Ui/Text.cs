using System.Numerics;
using System.Runtime.InteropServices;

namespace Huebreak.Engine;

/// <summary>
/// A text label: a string laid out in its rectangle with the world's <see cref="UiSystem.TextMeasurer"/>,
/// aligned, wrapped at spaces when <see cref="Wrap"/> is on and broken at '\n'. Layout is redone only
/// when the string, its style, the rectangle or the metric change; the host draws <see cref="Runs"/>.
/// </summary>
public class Text : Graphic
{
    private readonly List<TextSegment> segments = [];
    private readonly List<TextRun> runs = [];
    private readonly List<float> runOffsets = [];
    private readonly List<TextLine> lines = [];
    // The characters live in the string last given to Value, or, after SetValue, in a buffer the
    // label keeps (then the string is made only when someone asks for it).
    private string? value = "";
    private char[] characters = [];
    private int characterCount;
    private int fontSize = 40;
    private HorizontalAlignment horizontalAlignment;
    private VerticalAlignment verticalAlignment;
    private bool wrap = true;
    private TextOverflow overflow;
    private bool shapeDirty = true;
    private bool placeDirty = true;
    private float shapedWidth = float.NaN;
    private ITextMeasurer? shapedWith;
    private UiRect placedRect;
    private int visibleLines;
    private int visibleRuns;
    private Vector2 contentSize;

    private float lineWidth;
    private float lineHeight;
    private int lineFirstRun;
    private bool lineHasContent;
    private int runStart = -1;
    private int runEnd;
    private int runSize;
    private Color? runColor;
    private float runWidth;
    private float runX;

    /// <summary>The label's string; null reads as empty.</summary>
    public string Value
    {
        get => value ??= new string(characters, 0, characterCount);
        set
        {
            value ??= "";
            if (Content.Span.SequenceEqual(value))
                return;
            this.value = value;
            shapeDirty = true;
        }
    }

    /// <summary>
    /// Sets the label's characters from <paramref name="text"/>, copied into a buffer the label keeps:
    /// a label whose number changes often, formatted into a span, costs no allocation. Reading
    /// <see cref="Value"/> afterwards makes its string once.
    /// </summary>
    public void SetValue(ReadOnlySpan<char> text)
    {
        if (Content.Span.SequenceEqual(text))
            return;
        if (characters.Length < text.Length)
            characters = new char[Math.Max(text.Length, 2 * characters.Length)];
        text.CopyTo(characters);
        characterCount = text.Length;
        value = null;
        shapeDirty = true;
    }

    /// <summary>The label's characters, wherever they are kept.</summary>
    private ReadOnlyMemory<char> Content => value is not null ? value.AsMemory() : characters.AsMemory(0, characterCount);

    /// <summary>The size of the label's characters, in canvas units; at least 1.</summary>
    public int FontSize
    {
        get => fontSize;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            if (value == fontSize)
                return;
            fontSize = value;
            shapeDirty = true;
        }
    }

    public HorizontalAlignment HorizontalAlignment
    {
        get => horizontalAlignment;
        set
        {
            horizontalAlignment = value;
            placeDirty = true;
        }
    }

    public VerticalAlignment VerticalAlignment
    {
        get => verticalAlignment;
        set
        {
            verticalAlignment = value;
            placeDirty = true;
        }
    }

    /// <summary>When true, words that would cross the right edge start a new line.</summary>
    public bool Wrap
    {
        get => wrap;
        set
        {
            if (value == wrap)
                return;
            wrap = value;
            shapeDirty = true;
        }
    }

    public TextOverflow Overflow
    {
        get => overflow;
        set
        {
            overflow = value;
            placeDirty = true;
        }
    }

    /// <summary>The runs to draw, line by line, left to right (lines cut by <see cref="TextOverflow.Truncate"/> left out).</summary>
    public ReadOnlySpan<TextRun> Runs
    {
        get
        {
            EnsureLaidOut();
            return CollectionsMarshal.AsSpan(runs)[..visibleRuns];
        }
    }

    /// <summary>The lines drawn, top to bottom.</summary>
    public ReadOnlySpan<TextLine> Lines
    {
        get
        {
            EnsureLaidOut();
            return CollectionsMarshal.AsSpan(lines)[..visibleLines];
        }
    }

    /// <summary>Width of the widest line and height of all lines, drawn or not.</summary>
    public Vector2 ContentSize
    {
        get
        {
            EnsureLaidOut();
            return contentSize;
        }
    }

    /// <summary>The characters shown, with lines broken by '\n' (mark-up removed in a rich-text label).</summary>
    public virtual string DisplayedText => Value;

    /// <summary>The colour to draw <paramref name="run"/> with: the label's <see cref="Graphic.DrawColor"/>, or the run's mark-up colour faded by the canvas groups.</summary>
    public Color RunDrawColor(in TextRun run) =>
        run.Color is { } own ? own with { A = own.A * GroupAlpha } : DrawColor;

    internal override void Refresh() => EnsureLaidOut();

    /// <summary>Splits <see cref="Value"/> into styled segments; a plain label is one segment in its own size and colour.</summary>
    private protected virtual void BuildSegments(List<TextSegment> into) =>
        into.Add(new TextSegment(0, Content.Length, fontSize, null, false));

    private void EnsureLaidOut()
    {
        var rect = RectTransform.Rect;
        var measurer = World.Ui.TextMeasurer;
        var width = wrap ? rect.Width : float.PositiveInfinity;
        if (shapeDirty || measurer != shapedWith || (wrap && width != shapedWidth))
        {
            Shape(measurer, width);
            shapeDirty = false;
            shapedWith = measurer;
            shapedWidth = width;
            placeDirty = true;
        }
        if (placeDirty || rect != placedRect)
        {
            Place(measurer, rect);
            placeDirty = false;
            placedRect = rect;
        }
    }

    private void Shape(ITextMeasurer measurer, float maxWidth)
    {
        segments.Clear();
        runs.Clear();
        runOffsets.Clear();
        lines.Clear();
        BuildSegments(segments);
        lineWidth = lineHeight = 0f;
        lineFirstRun = 0;
        lineHasContent = false;
        runStart = -1;
        var text = Content.Span;
        var lastSize = fontSize;
        for (var s = 0; s < segments.Count; s++)
        {
            var seg = segments[s];
            lastSize = seg.FontSize;
            if (seg.IsBreak)
            {
                CloseRun();
                FinishLine(measurer, seg.FontSize);
                continue;
            }
            var i = seg.Start;
            var end = seg.Start + seg.Length;
            while (i < end)
            {
                if (text[i] == '\n')
                {
                    CloseRun();
                    FinishLine(measurer, seg.FontSize);
                    i++;
                    continue;
                }
                // A word with the spaces before it; the spaces are dropped when the word wraps.
                var j = i;
                while (j < end && text[j] == ' ')
                    j++;
                var wordStart = j;
                while (j < end && text[j] != ' ' && text[j] != '\n')
                    j++;
                var width = measurer.MeasureWidth(text.Slice(i, j - i), seg.FontSize);
                if (wrap && lineHasContent && wordStart < j && lineWidth + width > maxWidth + 1e-3f)
                {
                    CloseRun();
                    FinishLine(measurer, seg.FontSize);
                    i = wordStart;
                    width = measurer.MeasureWidth(text.Slice(i, j - i), seg.FontSize);
                }
                Append(measurer, i, j, seg, width);
                i = j;
            }
        }
        CloseRun();
        if (lineHasContent || lines.Count > 0)
            FinishLine(measurer, lastSize);

        var widest = 0f;
        var total = 0f;
        for (var l = 0; l < lines.Count; l++)
        {
            widest = MathF.Max(widest, lines[l].Width);
            total += lines[l].Height;
        }
        contentSize = new Vector2(widest, total);
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            runs[r] = run with { Text = Content.Slice(run.Start, run.Length) };
        }
    }

    private void Append(ITextMeasurer measurer, int from, int to, in TextSegment seg, float width)
    {
        if (runStart >= 0 && runEnd == from && runSize == seg.FontSize && runColor == seg.Color)
        {
            runEnd = to;
            runWidth += width;
        }
        else
        {
            CloseRun();
            runStart = from;
            runEnd = to;
            runSize = seg.FontSize;
            runColor = seg.Color;
            runWidth = width;
            runX = lineWidth;
        }
        lineWidth += width;
        lineHeight = MathF.Max(lineHeight, measurer.LineHeight(seg.FontSize));
        lineHasContent = true;
    }

    private void CloseRun()
    {
        if (runStart < 0)
            return;
        runs.Add(new TextRun(ReadOnlyMemory<char>.Empty, runStart, runEnd - runStart, runSize, runColor, Vector2.Zero, runWidth, lines.Count));
        runOffsets.Add(runX);
        runStart = -1;
    }

    private void FinishLine(ITextMeasurer measurer, int size)
    {
        var height = lineHeight > 0f ? lineHeight : measurer.LineHeight(size);
        lines.Add(new TextLine(lineFirstRun, runs.Count - lineFirstRun, lineWidth, height, 0f));
        lineWidth = lineHeight = 0f;
        lineFirstRun = runs.Count;
        lineHasContent = false;
    }

    private void Place(ITextMeasurer measurer, UiRect rect)
    {
        visibleLines = lines.Count;
        var total = 0f;
        if (overflow == TextOverflow.Truncate)
        {
            visibleLines = 0;
            while (visibleLines < lines.Count && total + lines[visibleLines].Height <= rect.Height + 1e-3f)
                total += lines[visibleLines++].Height;
        }
        else
        {
            total = contentSize.Y;
        }
        var top = verticalAlignment switch
        {
            VerticalAlignment.Top => rect.YMax,
            VerticalAlignment.Middle => rect.Center.Y + total * 0.5f,
            _ => rect.YMin + total,
        };
        for (var l = 0; l < visibleLines; l++)
        {
            var line = lines[l];
            var x = horizontalAlignment switch
            {
                HorizontalAlignment.Left => rect.XMin,
                HorizontalAlignment.Center => rect.Center.X - line.Width * 0.5f,
                _ => rect.XMax - line.Width,
            };
            lines[l] = line with { Top = top };
            for (var r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                // Smaller runs sit on the line's bottom edge, as text on a shared baseline would.
                var run = runs[r];
                var y = top - (line.Height - measurer.LineHeight(run.FontSize));
                runs[r] = run with { Position = new Vector2(x + runOffsets[r], y) };
            }
            top -= line.Height;
        }
        visibleRuns = visibleLines > 0 ? lines[visibleLines - 1].FirstRun + lines[visibleLines - 1].RunCount : 0;
    }
}
