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
}
