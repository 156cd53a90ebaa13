/*
 * Checks a Slider from two sides: how its value, range, fill and handle stay in step when set from
 * code, and how pointer and keyboard input change the value. The first tests build a bare track
 * and record OnValueChanged in a list, added after configuration so that only later changes count.
 * The input tests share the Volume helper, which adds a focusable button to the track and another
 * button below it. Input takes effect when the runtime steps, so a step follows each press, move
 * or key change.
 */
using System.Numerics;

namespace Huebreak.Engine.Tests.Ui;

public class SliderTests
{
    [Fact]
    public void The_value_stays_in_range_reports_each_change_once_and_drives_the_fill()
    {
        var ui = new UiFixture();
        var track = ui.Element("track", null, 0, 0, 400, 20);
        var fill = ui.World.CreateObject<RectTransform>("fill", track.Transform).RectTransform;
        // With no size of its own, the fill is as wide as its anchor span, so its width shows the
        // normalized value directly: 0.25 * 400 = 100.
        fill.SizeDelta = Vector2.Zero;
        var slider = track.AddComponent<Slider>(s =>
        {
            s.MinValue = 10;
            s.MaxValue = 20;
            s.FillRect = fill;
        });
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);

        // A quarter of the way from 10 to 20 is 10 + 0.25 * 10 = 12.5.
        slider.NormalizedValue = 0.25f;
        Assert.Equal(12.5f, slider.Value);
        Assert.Equal(new UiRect(0, 0, 100, 20), fill.Rect);
        slider.Value = 99;
        // Both 99 and 25 are held at 20, so the second assignment changes nothing and is not
        // reported.
        slider.Value = 25;
        Assert.Equal(1f, slider.NormalizedValue);
        slider.Value = -3;
        Assert.Equal([12.5f, 20f, 10f], changes);
        Assert.Equal(0f, fill.Rect.Width);
    }

    [Fact]
    public void A_new_range_keeps_the_value_in_it_and_moves_the_fill_and_handle()
    {
        var ui = new UiFixture();
        var track = ui.Element("track", null, 0, 0, 400, 20);
        var fill = ui.World.CreateObject<RectTransform>("fill", track.Transform).RectTransform;
        fill.SizeDelta = Vector2.Zero;
        var handle = ui.World.CreateObject<RectTransform>("handle", track.Transform).RectTransform;
        // The uneven vertical anchors show that the slider writes only the X of the handle's
        // anchors and leaves 0.2 and 0.8 alone.
        handle.AnchorMin = new Vector2(0f, 0.2f);
        handle.AnchorMax = new Vector2(0f, 0.8f);
        var slider = track.AddComponent<Slider>(s =>
        {
            s.MaxValue = 10;
            s.FillRect = fill;
            s.HandleRect = handle;
            s.Value = 5;
        });
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);
        Assert.Equal(new Vector2(0.5f, 0.8f), handle.AnchorMax);

        // The value stays 5, but it is a quarter of the way along now.
        slider.MaxValue = 20;
        Assert.Equal(5f, slider.Value);
        Assert.Equal(0.25f, slider.NormalizedValue);
        Assert.Equal(100f, fill.Rect.Width);
        Assert.Equal(new Vector2(0.25f, 0.2f), handle.AnchorMin);
        Assert.Equal(new Vector2(0.25f, 0.8f), handle.AnchorMax);
        // The fill and handle moved, but the value did not, so nothing is reported.
        Assert.Empty(changes);

        // A minimum above the value pulls it up, from 5 to 8, and that counts as a change.
        slider.MinValue = 8;
        Assert.Equal(8f, slider.Value);
        // A maximum below the minimum drags the minimum down with it, so the range shrinks to the
        // single point 4.
        slider.MaxValue = 4;
        Assert.Equal((4f, 4f, 4f), (slider.MinValue, slider.MaxValue, slider.Value));
        // An empty range would divide zero by zero; the normalized value must read as 0.
        Assert.Equal(0f, slider.NormalizedValue);
        Assert.Equal(0f, fill.Rect.Width);
        Assert.Equal([8f, 4f], changes);
    }

    [Fact]
    public void A_value_that_is_not_a_number_reads_as_the_minimum()
    {
        var ui = new UiFixture();
        var slider = ui.Element("track", null, 0, 0, 400, 20).AddComponent<Slider>(s =>
        {
            s.MinValue = 2;
            s.MaxValue = 6;
            s.Value = 4;
        });
        slider.Value = float.NaN;
        Assert.Equal(2f, slider.Value);
        // Moves the value off the minimum again, so that the next NaN has something to change.
        slider.Value = 4;
        slider.NormalizedValue = float.NaN;
        Assert.Equal(2f, slider.Value);
        // A normalized value above 1 is held at 1, which is the maximum, 6.
        slider.NormalizedValue = 3f;
        Assert.Equal(6f, slider.Value);
        slider.WholeNumbers = true;
        slider.Value = 4.4f;
        Assert.Equal(4f, slider.Value);
    }

    /// <summary>A 0-100 slider on a 400-wide track at canvas (100, 100), steps of 10, focusable through a button on its track, with a button below it.</summary>
    private static (UiFixture Ui, Slider Slider, List<string> Clicks) Volume()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        // The track covers x 100 to 500 and y 1000 to 1040, so a pointer at x gives (x - 100) /
        // 400 of the range.
        var track = ui.Element("track", null, 100, 1000, 400, 40);
        var face = track.AddComponent<Image>();
        var button = track.AddComponent<Button>(b => b.TargetGraphic = face);
        // Puts the starting focus on the track, which the key test asserts before it sends
        // anything.
        button.IsDefault = true;
        button.OnClick.AddListener(() => clicks.Add("track"));
        var slider = track.AddComponent<Slider>(s =>
        {
            s.MaxValue = 100;
            s.StepSize = 10;
            s.Value = 50;
        });
        ui.ButtonAt("below", null, 100, 500, 400, 100, clicks);
        ui.Runtime.Step();
        return (ui, slider, clicks);
    }

    /// <summary>
    /// At x = 213 the share is 113 / 400 = 0.2825, or 28.25 on the scale of 100, and the nearest
    /// step of 10 is 30.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(300f, 50f)]
    [InlineData(500f, 100f)]
    [InlineData(213f, 30f)] // 28 % of the way snaps to the nearest step
    public void A_press_sets_the_value_under_the_pointer_in_steps(float x, float expected)
    {
        var (ui, slider, _) = Volume();

        ui.Runtime.PressPointer(ui.Pixel(x, 1020));
        ui.Runtime.Step();

        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void A_drag_follows_the_pointer_past_the_ends_and_keeps_the_last_value_when_released_elsewhere()
    {
        var (ui, slider, _) = Volume();
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);

        // This press lands on 50, the value already held, so it adds nothing to the list. At x =
        // 420 the share is 320 / 400, giving 80, and 900 is held at 100.
        ui.Runtime.PressPointer(ui.Pixel(300, 1020));
        ui.Runtime.Step();
        ui.Runtime.Input.MoveTo(ui.Pixel(420, 1300)); // off the track, still held
        ui.Runtime.Step();
        ui.Runtime.Input.MoveTo(ui.Pixel(900, 1300)); // past the right end
        ui.Runtime.Step();
        ui.Runtime.ReleasePointer();
        ui.Runtime.Step();
        ui.Runtime.Input.MoveTo(ui.Pixel(100, 1020)); // moving without a press changes nothing
        ui.Runtime.Step();

        Assert.Equal([80f, 100f], changes);
        Assert.Equal(100f, slider.Value);
    }

    [Fact]
    public void A_drag_that_began_elsewhere_leaves_the_slider_alone()
    {
        var (ui, slider, _) = Volume();

        // The press starts on the button below. Had the slider taken over the drag at x = 450, its
        // value would have left 50.
        ui.Runtime.PressPointer(ui.Pixel(300, 550));
        ui.Runtime.Step();
        ui.Runtime.Input.MoveTo(ui.Pixel(450, 1020));
        ui.Runtime.Step();

        Assert.Equal(50f, slider.Value);
    }

    [Theory]
    [InlineData(new[] { Key.Right }, 60f, "track")]
    [InlineData(new[] { Key.Left, Key.Left }, 30f, "track")]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right, Key.Right, Key.Right, Key.Right }, 100f, "track")] // held at the top
    [InlineData(new[] { Key.Down }, 50f, "below")] // up and down still move the focus
    [InlineData(new[] { Key.Enter }, 50f, "track")] // Enter presses nothing on a slider
    public void With_the_focus_on_it_left_and_right_step_the_value(Key[] keys, float expected, string focused)
    {
        var (ui, slider, clicks) = Volume();
        Assert.Equal("track", ui.World.Ui.Focus.Focused!.Name);

        // Pressing and releasing in separate steps makes each entry a press of its own, so two
        // Lefts take 50 to 30. Six Rights reach 100 after five and stay there.
        foreach (var key in keys)
        {
            ui.Runtime.Input.SetKey(key, true);
            ui.Runtime.Step();
            ui.Runtime.Input.SetKey(key, false);
            ui.Runtime.Step();
        }

        Assert.Equal(expected, slider.Value);
        Assert.Equal(focused, ui.World.Ui.Focus.Focused!.Name);
        // Enter would normally click the focused button, so an empty list shows that the slider's
        // track does not pass it on.
        Assert.Empty(clicks);
    }
}
