/*
 * Checks how Text and RichText split a string into runs and lines, and where they put them inside
 * the label's rectangle. The Label helper builds a label with fixed defaults, and Describe turns
 * its runs into one string that a test can compare at a glance. The expected numbers rest on the
 * fixture's measurer, which makes a character half the font size wide. Reading runs, lines or
 * sizes lays out again after a change, so many tests set a property and read the result without a
 * step.
 */
using System.Numerics;
using System.Text;

namespace Huebreak.Engine.Tests.Ui;

public class TextLayoutTests
{
    /// <summary>Runs as "text@size/line" joined by '|', colours as "#rrggbb" after the size when set.</summary>
    private static string Describe(Text label)
    {
        // A red run "red" at size 80 on the first line reads as red@80#ff0000/0. Blank lines have
        // no run of their own and show only as a gap in the line numbers.
        var text = new StringBuilder();
        foreach (var run in label.Runs)
        {
            if (text.Length > 0)
                text.Append('|');
            text.Append(run.Text).Append('@').Append(run.FontSize);
            // Only a run with a colour of its own gets this part. Channels are cut down to whole
            // bytes, and alpha is left out.
            if (run.Color is { } c)
                text.Append($"#{(int)(c.R * 255):x2}{(int)(c.G * 255):x2}{(int)(c.B * 255):x2}");
            text.Append('/').Append(run.Line);
        }
        return text.ToString();
    }

    /// <summary>
    /// The label's bottom-left corner is at (0, 0) and it is 400 tall by default, so its first line
    /// starts at Y 400. The default width of 2000 keeps short strings from wrapping, and configure
    /// runs last so that it can override the size of 80.
    /// </summary>
    private static T Label<T>(UiFixture ui, string value, float width = 2000, float height = 400, Action<T>? configure = null) where T : Text, new()
    {
        var go = ui.Element("label", null, 0, 0, width, height);
        return go.AddComponent<T>(t =>
        {
            t.FontSize = 80;
            t.Value = value;
            configure?.Invoke(t);
        });
    }

    /// <summary>
    /// A closing size tag returns to the size outside it, an unmatched one is dropped, and an
    /// unclosed one lasts to the end. Dropped tags still split the text into runs, as the bold case
    /// shows. A "&lt;" that does not open a complete tag stays as text, and a size with unmatched
    /// quotes is dropped without effect.
    /// </summary>
    [Theory]
    [InlineData("150<br><size=45>BEST : 150</font>", "150\nBEST : 150", "150@80/0|BEST : 150@45/1")]
    [InlineData("a<size=30>b</size>c", "abc", "a@80/0|b@30/0|c@80/0")]
    [InlineData("<size=20>left open to the end", "left open to the end", "left open to the end@20/0")]
    [InlineData("x</size>y</b>z", "xyz", "x@80/0|y@80/0|z@80/0")]
    [InlineData("<size=50><size=30>in</size>out</size>base", "inoutbase", "in@30/0|out@50/0|base@80/0")]
    [InlineData("one<br><br>three", "one\n\nthree", "one@80/0|three@80/2")]
    [InlineData("<b>bold</b> <unknown attr=1>text", "bold text", "bold@80/0| @80/0|text@80/0")]
    [InlineData("2 < 3 and a<3", "2 < 3 and a<3", "2 < 3 and a<3@80/0")]
    [InlineData("<size=big>x", "x", "x@80/0")]
    [InlineData("<color=#ff0000>red</color>plain", "redplain", "red@80#ff0000/0|plain@80/0")]
    [InlineData("line\nnext<br>last", "line\nnext\nlast", "line@80/0|next@80/1|last@80/2")]
    [InlineData("a<", "a<", "a<@80/0")]
    [InlineData("a</", "a</", "a</@80/0")]
    [InlineData("a <3> b", "a <3> b", "a <3> b@80/0")]
    [InlineData("x<size=30", "x<size=30", "x<size=30@80/0")]
    [InlineData("<a<b>c", "<ac", "<a@80/0|c@80/0")]
    [InlineData("<size=\"30\">q", "q", "q@30/0")]
    [InlineData("<size='30'>q", "q", "q@30/0")]
    [InlineData("<size=\"30'>q", "q", "q@80/0")]
    [InlineData("<size=\">q", "q", "q@80/0")]
    [InlineData("<size=5>q", "q", "q@5/0")]
    [InlineData("<color=\"#00ff00\">g</color><color='#0000ff'>b", "gb", "g@80#00ff00/0|b@80#0000ff/0")]
    public void Rich_text_reads_sizes_breaks_and_colours_and_drops_tags_it_cannot_use(string markup, string shown, string runs)
    {
        var ui = new UiFixture();
        var label = Label<RichText>(ui, markup);
        Assert.Equal(shown, label.DisplayedText);
        Assert.Equal(runs, Describe(label));
    }

    [Fact]
    public void Characters_set_from_a_span_are_the_labels_own_copy_and_lay_out_like_a_string()
    {
        var ui = new UiFixture();
        var label = Label<Text>(ui, "SCORE 5", width: 200);
        label.Wrap = true;
        var chars = "SCORE 1360".ToCharArray();
        // Ten characters at 40 each are 400 wide in a label of 200, so the text wraps and the
        // comparison covers line breaks too.
        label.SetValue(chars);
        var fromSpan = Describe(label);
        // The caller reuses its buffer for the next number: the label must not follow it.
        "SCORE 9999".CopyTo(chars);
        Assert.Equal("SCORE 1360", label.Value);
        Assert.Equal(fromSpan, Describe(label));

        label.Value = "SCORE 1360";
        Assert.Equal(fromSpan, Describe(label));
        // The shorter text must leave nothing of the longer one behind, so it is compared with a
        // label that never held anything else.
        label.SetValue("SCORE 7");
        Assert.Equal("SCORE 7", label.Value);
        var fromString = Label<Text>(ui, "SCORE 7", width: 200);
        fromString.Wrap = true;
        Assert.Equal(Describe(fromString), Describe(label));
    }

    [Fact]
    public void A_line_is_as_tall_as_its_largest_run_and_smaller_runs_sit_on_its_bottom()
    {
        var ui = new UiFixture();
        var label = Label<RichText>(ui, "big<size=40>small</size><br><size=20>tiny");
        var metric = ui.World.Ui.TextMeasurer;
        var lines = label.Lines;
        Assert.Equal(2, lines.Length);
        Assert.Equal(metric.LineHeight(80), lines[0].Height, 3);
        Assert.Equal(metric.LineHeight(20), lines[1].Height, 3);
        var runs = label.Runs;
        Assert.Equal(400, runs[0].Position.Y, 3);
        // Position.Y is a run's top edge, so sharing the bottom of the line lowers the smaller run
        // by the difference in line height.
        Assert.Equal(400 - (metric.LineHeight(80) - metric.LineHeight(40)), runs[1].Position.Y, 3);
        Assert.Equal(metric.MeasureWidth("big", 80), runs[1].Position.X, 3);
        Assert.Equal(400 - metric.LineHeight(80), runs[2].Position.Y, 3);

        // A break inside a smaller run still closes a line as tall as its tallest run.
        label.Value = "big<size=40>small<br>x</size>";
        Assert.Equal(metric.LineHeight(80), label.Lines[0].Height, 3);
        Assert.Equal(metric.LineHeight(40), label.Lines[1].Height, 3);
    }

    [Fact]
    public void Words_wrap_at_spaces_and_a_word_wider_than_the_label_keeps_its_own_line()
    {
        var ui = new UiFixture();
        // Fixed advance: 10 units a character at size 20, so a line holds 10 characters.
        var label = Label<Text>(ui, "hello world foo abcdefghijklm z", width: 100, configure: t => t.FontSize = 20);
        // "hello world" would need 11 characters, so it breaks after "hello", and "world foo" fits
        // with 9. The space at a break is dropped, and the 13-letter word runs past the edge
        // uncut.
        Assert.Equal("hello@20/0|world foo@20/1|abcdefghijklm@20/2|z@20/3", Describe(label));

        label.Wrap = false;
        Assert.Equal("hello world foo abcdefghijklm z@20/0", Describe(label));
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top, 0f, 400f)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle, 75f, 212f)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom, 150f, 24f)]
    public void Alignment_places_lines_inside_the_rectangle(HorizontalAlignment horizontal, VerticalAlignment vertical, float x, float top)
    {
        // Centred, x = (200 - 50) / 2 = 75, and the space above is (400 - 24) / 2 = 188, which
        // puts the top at 400 - 188 = 212. At the bottom the top edge is just the line height, 24.
        var ui = new UiFixture();
        // "hello" is 50 wide and 24 tall at size 20 in a 200 x 400 label.
        var label = Label<Text>(ui, "hello", width: 200, configure: t =>
        {
            t.FontSize = 20;
            t.HorizontalAlignment = horizontal;
            t.VerticalAlignment = vertical;
        });
        Assert.Equal(new Vector2(x, top), label.Runs[0].Position);
    }

    [Fact]
    public void Truncate_keeps_only_the_lines_that_fit_whole()
    {
        var ui = new UiFixture();
        var label = Label<Text>(ui, "a\nb\nc\nd", height: 50, configure: t =>
        {
            t.FontSize = 20;
            t.Overflow = TextOverflow.Truncate;
        });
        // Two lines take 48 of the 50 units and a third would need 72, so it is left out whole.
        Assert.Equal("a@20/0|b@20/1", Describe(label));
        label.Overflow = TextOverflow.Overflow;
        Assert.Equal(4, label.Lines.Length);
    }

    [Fact]
    public void A_label_lays_out_again_when_its_string_or_its_rectangle_changes()
    {
        var ui = new UiFixture();
        var label = Label<Text>(ui, "12", width: 100, configure: t => t.FontSize = 20);
        ui.Runtime.Step();
        Assert.Equal("12@20/0", Describe(label));
        label.Value = "1234 5678";
        ui.Runtime.Step();
        Assert.Equal("1234 5678@20/0", Describe(label));
        // At 10 a character the nine characters need 90, which fitted in 100 but not in 60.
        label.RectTransform.SizeDelta = new Vector2(60, 400);
        ui.Runtime.Step();
        Assert.Equal("1234@20/0|5678@20/1", Describe(label));
        // A quarter of size 20 is 5 a character, so the text shrinks to 45 and fits again. No step
        // follows: changing the measurer is enough for the next read to lay out afresh.
        ui.World.Ui.TextMeasurer = new FixedAdvanceTextMeasurer(advance: 0.25f);
        Assert.Equal("1234 5678@20/0", Describe(label));
        Assert.Throws<ArgumentNullException>(() => ui.World.Ui.TextMeasurer = null!);
    }

    /// <summary>At size 20 a character is 10 wide and a line 24 tall.</summary>
    [Theory]
    [InlineData("", 2000f, "", 0f, 0f)]
    [InlineData("a\n\nb", 2000f, "a@20/0|b@20/2", 10f, 72f)]
    [InlineData("a\n", 2000f, "a@20/0", 10f, 48f)]
    [InlineData("ab\nabcd", 2000f, "ab@20/0|abcd@20/1", 40f, 48f)]
    [InlineData("hello   ", 50f, "hello   @20/0", 80f, 24f)]
    [InlineData("abcdefghijklm z", 100f, "abcdefghijklm@20/0|z@20/1", 130f, 48f)]
    [InlineData("a\nabcdefghijklm", 100f, "a@20/0|abcdefghijklm@20/1", 130f, 48f)]
    [InlineData("hello world", 110f, "hello world@20/0", 110f, 24f)]
    [InlineData("hello world", 109f, "hello@20/0|world@20/1", 50f, 48f)]
    public void Lines_break_at_newlines_and_wrap_only_words_that_cross_the_edge(string value, float width, string runs, float contentWidth, float contentHeight)
    {
        var ui = new UiFixture();
        var label = Label<Text>(ui, value, width: width, configure: t => t.FontSize = 20);
        // A final newline opens an empty line that counts in the height, so "a\n" is 48 tall.
        // Trailing spaces count in the width but do not wrap, and the width is that of the widest
        // line even when it exceeds the label. A line exactly as wide as the label still fits.
        Assert.Equal(new Vector2(contentWidth, contentHeight), label.ContentSize);
        Assert.Equal(runs, Describe(label));
        Assert.Equal(contentHeight / 24f, label.Lines.Length);
        foreach (var run in label.Runs)
            Assert.Equal(run.Text.Length * 10f, run.Width, 3);
    }

    [Fact]
    public void Style_changes_and_moves_after_layout_are_laid_out_again()
    {
        var ui = new UiFixture();
        var label = Label<Text>(ui, "hi", width: 200, configure: t => t.FontSize = 20);
        Assert.Equal(new Vector2(0, 400), label.Runs[0].Position);

        // "hi" is 20 wide, so it starts at (200 - 20) / 2 = 90.
        label.HorizontalAlignment = HorizontalAlignment.Center;
        Assert.Equal(new Vector2(90, 400), label.Runs[0].Position);
        label.VerticalAlignment = VerticalAlignment.Bottom;
        Assert.Equal(new Vector2(90, 24), label.Runs[0].Position);
        label.RectTransform.AnchoredPosition = new Vector2(50, 10);
        Assert.Equal(new Vector2(140, 34), label.Runs[0].Position);
        // At size 40 the text is 40 wide and 48 tall: x = 50 + (200 - 40) / 2 = 130 and the top is
        // 10 + 48 = 58.
        label.FontSize = 40;
        Assert.Equal("hi@40/0", Describe(label));
        Assert.Equal(new Vector2(130, 58), label.Runs[0].Position);

        Assert.Throws<ArgumentOutOfRangeException>(() => label.FontSize = 0);
        // Null is taken as the empty string, which has no runs.
        label.Value = null!;
        Assert.Equal("", label.Value);
        Assert.Equal(0, label.Runs.Length);
    }

    [Fact]
    public void A_label_left_empty_shows_nothing()
    {
        var ui = new UiFixture();
        // Neither label is given a value, so this covers the state straight after creation.
        var label = ui.Element("label", null, 0, 0, 100, 100).AddComponent<Text>();
        var rich = ui.Element("rich", null, 0, 0, 100, 100).AddComponent<RichText>();
        Assert.Equal("", label.Value);
        Assert.Equal("", rich.DisplayedText);
        Assert.Equal(0, label.Runs.Length);
        Assert.Equal(Vector2.Zero, rich.ContentSize);
    }

    [Fact]
    public void A_new_string_places_its_runs_afresh()
    {
        var ui = new UiFixture();
        var label = Label<RichText>(ui, "a<size=30>b");
        Assert.Equal(40f, label.Runs[1].Position.X, 3);
        // The second run starts where the first ends: 3 * 40 = 120 here, after 40 for the single
        // "a". Below, the first run is one character at size 30, so the next starts at 15.
        label.Value = "xyz<size=30>b";
        Assert.Equal(120f, label.Runs[1].Position.X, 3);
        label.Value = "<size=30>b</size>xy";
        Assert.Equal(15f, label.Runs[1].Position.X, 3);
    }

    [Fact]
    public void Coloured_runs_fade_with_their_canvas_group_and_plain_runs_take_the_label_colour()
    {
        var ui = new UiFixture();
        var panel = ui.Element("panel", null, 0, 0, 1080, 1920);
        panel.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        var label = ui.Element("label", panel.Transform, 0, 0, 2000, 400).AddComponent<RichText>(t =>
        {
            t.Value = "<color=#ff000080>red</color>plain";
            t.Color = new Color(0, 0, 1, 0.8f);
        });
        ui.Runtime.Step();
        var runs = label.Runs;
        // The run's own alpha, hex 80 or 128 / 255, is multiplied by the group's 0.5; the label's
        // 0.8 plays no part. The plain run takes the label's colour and fades to 0.8 * 0.5 = 0.4.
        Assert.Equal(128f / 255f * 0.5f, label.RunDrawColor(runs[0]).A, 3);
        Assert.Equal(1f, label.RunDrawColor(runs[0]).R);
        Assert.Equal(new Color(0, 0, 1, 0.4f), label.RunDrawColor(runs[1]));
    }

    /// <summary>
    /// Two lines of 24 fill 48 exactly and both stay, while 47.9 loses the second. Spare room, as
    /// at 500, adds no lines.
    /// </summary>
    [Theory]
    [InlineData(48f, 2)]
    [InlineData(47.9f, 1)]
    [InlineData(500f, 3)]
    public void Truncate_keeps_a_line_that_fits_exactly(float height, int shown)
    {
        var ui = new UiFixture();
        var label = Label<Text>(ui, "a\nb\nc", height: height, configure: t =>
        {
            t.FontSize = 20;
            t.Overflow = TextOverflow.Truncate;
        });
        Assert.Equal(shown, label.Lines.Length);
        Assert.Equal(shown, label.Runs.Length);
    }
}
