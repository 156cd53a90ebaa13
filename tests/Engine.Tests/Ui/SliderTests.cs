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
        fill.SizeDelta = Vector2.Zero;
        var slider = track.AddComponent<Slider>(s =>
        {
            s.MinValue = 10;
            s.MaxValue = 20;
            s.FillRect = fill;
        });
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);

        slider.NormalizedValue = 0.25f;
        Assert.Equal(12.5f, slider.Value);
        Assert.Equal(new UiRect(0, 0, 100, 20), fill.Rect);
        slider.Value = 99;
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
        Assert.Empty(changes);

        slider.MinValue = 8;
        Assert.Equal(8f, slider.Value);
        slider.MaxValue = 4;
        Assert.Equal((4f, 4f, 4f), (slider.MinValue, slider.MaxValue, slider.Value));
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
        slider.Value = 4;
        slider.NormalizedValue = float.NaN;
        Assert.Equal(2f, slider.Value);
        slider.NormalizedValue = 3f;
        Assert.Equal(6f, slider.Value);
        slider.WholeNumbers = true;
        slider.Value = 4.4f;
        Assert.Equal(4f, slider.Value);
    }
}
