using Huebreak.Engine;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Ui;

/// <summary>
/// One switch of the options screen on its own: its caption says ON or OFF as the choice stands, a
/// tap flips the choice, and while the choice cannot be made it is greyed, reads OFF and a tap
/// changes nothing.
/// </summary>
public class OptionSwitchCaptionTests
{
    private sealed class Choice
    {
        public bool On { get; set; }

        public bool Available { get; set; } = true;

        public int Writes { get; set; }
    }

    private static (HeadlessRuntime Runtime, OptionToggle Toggle, Text Caption, Button Button) Switch(Choice choice)
    {
        var runtime = TestRuntime.Started();
        var go = runtime.World.CreateObject<RectTransform>("Switch");
        var button = go.AddComponent<Button>();
        var caption = runtime.World.CreateObject<RectTransform>("Caption", go.Transform).AddComponent<Text>(t => t.Value = "");
        var toggle = go.AddComponent<OptionToggle>(t =>
        {
            t._read = () => choice.On;
            t._write = v =>
            {
                choice.On = v;
                choice.Writes++;
            };
            t._available = () => choice.Available;
            t._caption = caption;
            t._button = button;
        });
        return (runtime, toggle, caption, button);
    }

    [Fact]
    public void The_caption_says_the_choice_a_tap_flips_it_and_a_change_elsewhere_shows_by_the_next_frame()
    {
        var choice = new Choice { On = true };
        var (runtime, toggle, caption, button) = Switch(choice);
        Assert.Equal(OptionToggle.OnCaption, caption.Value);
        Assert.True(button.Interactable);

        toggle.OnPointerClick(null!);
        Assert.False(choice.On);
        Assert.Equal(OptionToggle.OffCaption, caption.Value);

        toggle.OnPointerClick(null!);
        Assert.True(choice.On);
        Assert.Equal(OptionToggle.OnCaption, caption.Value);

        choice.On = false;
        runtime.Step();
        Assert.Equal(OptionToggle.OffCaption, caption.Value);
        Assert.Equal(2, choice.Writes);
    }

    [Fact]
    public void A_choice_that_cannot_be_made_is_greyed_reads_off_and_ignores_taps_until_it_can()
    {
        var choice = new Choice { On = true, Available = false };
        var (runtime, toggle, caption, button) = Switch(choice);
        Assert.Equal(OptionToggle.OffCaption, caption.Value);
        Assert.False(button.Interactable);

        toggle.OnPointerClick(null!);
        Assert.Equal(0, choice.Writes);
        Assert.True(choice.On);
        Assert.Equal(OptionToggle.OffCaption, caption.Value);

        choice.Available = true;
        runtime.Step();
        Assert.True(button.Interactable);
        Assert.Equal(OptionToggle.OnCaption, caption.Value);
    }

    [Fact]
    public void Switched_on_again_the_caption_shows_a_choice_changed_while_it_was_off()
    {
        var choice = new Choice();
        var (runtime, toggle, caption, _) = Switch(choice);
        Assert.Equal(OptionToggle.OffCaption, caption.Value);

        toggle.GameObject.SetActive(false);
        choice.On = true;
        caption.Value = "";
        toggle.GameObject.SetActive(true);
        Assert.Equal(OptionToggle.OnCaption, caption.Value);
        runtime.Step();
        Assert.Equal(OptionToggle.OnCaption, caption.Value);
    }
}
