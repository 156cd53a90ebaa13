using Huebreak.Engine;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Ui;

/// <summary>A note near a button pressed in vain: it stays its time in real seconds, paused game or not, and a second note starts the time again.</summary>
public class ShortNoteTests
{
    private static (HeadlessRuntime Runtime, ShortNote Note, Text Words) Note()
    {
        var runtime = TestRuntime.Started();
        var go = runtime.World.CreateObject<RectTransform>("Shortfall", active: false);
        var words = runtime.World.CreateObject<RectTransform>("Words", go.Transform).AddComponent<Text>();
        var note = go.AddComponent<ShortNote>(n => n._text = words);
        return (runtime, note, words);
    }

    /// <summary>The frames, at 60 a second, until the note has gone (at most five seconds' worth).</summary>
    private static int FramesShown(HeadlessRuntime runtime, ShortNote note)
    {
        var frames = 0;
        while (note.GameObject.ActiveSelf && frames < 300)
        {
            runtime.Step();
            frames++;
        }
        return frames;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_note_says_its_words_for_its_time_in_real_seconds_then_goes(bool gamePaused)
    {
        var (runtime, note, words) = Note();
        runtime.World.Clock.Paused = gamePaused;

        note.Say("need 95\nmore gems");

        Assert.True(note.GameObject.ActiveSelf);
        Assert.Equal("need 95\nmore gems", words.Value);
        var seconds = FramesShown(runtime, note) / 60f;
        Assert.InRange(seconds, ShortNote.Seconds - 0.02f, ShortNote.Seconds + 0.04f);
    }

    [Fact]
    public void A_second_note_before_the_first_has_gone_starts_the_time_again_with_its_own_words()
    {
        var (runtime, note, words) = Note();
        note.Say("need 95\nmore gems");
        runtime.Step(60);

        note.Say("need 40\nmore gems");

        Assert.Equal("need 40\nmore gems", words.Value);
        var seconds = FramesShown(runtime, note) / 60f;
        Assert.InRange(seconds, ShortNote.Seconds - 0.02f, ShortNote.Seconds + 0.04f);
    }
}
