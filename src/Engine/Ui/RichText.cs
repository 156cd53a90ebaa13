using System.Globalization;
using System.Text;

namespace Huebreak.Engine;

/// <summary>
/// A text label that reads mark-up: <c>&lt;size=N&gt;</c>…<c>&lt;/size&gt;</c>, <c>&lt;br&gt;</c> and
/// <c>&lt;color=#RRGGBB&gt;</c>…<c>&lt;/color&gt;</c> (also #RRGGBBAA). A tag left open holds to the end;
/// unknown tags and closing tags with nothing to close (a stray <c>&lt;/font&gt;</c>) are dropped
/// unseen. A '&lt;' that does not start a tag (not followed by a letter, or never closed) is shown.
/// </summary>
public sealed class RichText : Text
{
    private readonly List<int> sizeStack = [];
    private readonly List<Color?> colorStack = [];
    private string? displayedFor;
    private string displayed = "";

    /// <summary>The characters shown: tags removed, each <c>&lt;br&gt;</c> as '\n'.</summary>
    public override string DisplayedText
    {
        get
        {
            if (ReferenceEquals(displayedFor, Value))
                return displayed;
            var found = new List<TextSegment>();
            BuildSegments(found);
            var text = new StringBuilder();
            foreach (var seg in found)
            {
                if (seg.IsBreak)
                    text.Append('\n');
                else
                    text.Append(Value, seg.Start, seg.Length);
            }
            displayed = text.ToString();
            displayedFor = Value;
            return displayed;
        }
    }

    private protected override void BuildSegments(List<TextSegment> into)
    {
        var s = Value;
        sizeStack.Clear();
        colorStack.Clear();
        var size = FontSize;
        Color? color = null;
        var textStart = 0;
        var i = 0;
        while (i < s.Length)
        {
            // The end of a tag, or -1: a value rather than an out variable, so every change of these tests still compiles.
            var close = s[i] == '<' ? TagEnd(s, i) : -1;
            if (close < 0)
            {
                i++;
                continue;
            }
            if (i > textStart)
                into.Add(new TextSegment(textStart, i - textStart, size, color, false));
            var tag = s.AsSpan(i + 1, close - i - 1).Trim();
            if (tag.Equals("br", StringComparison.OrdinalIgnoreCase) || tag.Equals("br/", StringComparison.OrdinalIgnoreCase) || tag.Equals("br /", StringComparison.OrdinalIgnoreCase))
            {
                into.Add(new TextSegment(i, 0, size, color, true));
            }
            else if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
            {
                if (int.TryParse(Unquote(tag[5..]), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
                {
                    sizeStack.Add(size);
                    size = n;
                }
            }
            else if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
            {
                if (sizeStack.Count > 0)
                {
                    size = sizeStack[^1];
                    sizeStack.RemoveAt(sizeStack.Count - 1);
                }
            }
            else if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
            {
                if (Color.TryParseHex(Unquote(tag[6..]), out var c))
                {
                    colorStack.Add(color);
                    color = c;
                }
            }
            else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                if (colorStack.Count > 0)
                {
                    color = colorStack[^1];
                    colorStack.RemoveAt(colorStack.Count - 1);
                }
            }
            i = close + 1;
            textStart = i;
        }
        if (s.Length > textStart)
            into.Add(new TextSegment(textStart, s.Length - textStart, size, color, false));
    }

    /// <summary>
    /// Where the tag opened at <paramref name="open"/> closes, or -1 when none does: a tag is '&lt;',
    /// an optional '/', a letter, then anything but '&lt;' up to the first '&gt;'.
    /// </summary>
    private static int TagEnd(string s, int open)
    {
        var j = open + 1;
        if (j < s.Length && s[j] == '/')
            j++;
        if (j >= s.Length || !char.IsAsciiLetter(s[j]))
            return -1;
        for (; j < s.Length; j++)
        {
            if (s[j] == '<')
                return -1;
            if (s[j] == '>')
                return j;
        }
        return -1;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        return v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;
    }
}
