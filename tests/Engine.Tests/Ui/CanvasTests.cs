using System.Numerics;

namespace Huebreak.Engine.Tests.Ui;

public class CanvasTests
{
    [Theory]
    [InlineData(0f, 1920f)]
    [InlineData(1080f, 0f)]
    [InlineData(-1080f, 1920f)]
    [InlineData(1080f, -1f)]
    [InlineData(float.NaN, 1920f)]
    [InlineData(1080f, float.NaN)]
    [InlineData(float.PositiveInfinity, 1920f)]
    [InlineData(1080f, float.PositiveInfinity)]
    public void A_reference_resolution_needs_a_positive_finite_size(float width, float height)
    {
        var ui = new UiFixture();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => ui.Canvas.ReferenceResolution = new Vector2(width, height));
        Assert.Contains("positive, finite", error.Message);
        Assert.Equal(Canvas.DefaultReferenceResolution, ui.Canvas.ReferenceResolution);
    }

    [Fact]
    public void A_new_reference_resolution_rescales_the_canvas_and_relays_out_its_elements_at_once()
    {
        var ui = new UiFixture(1080, 1920);
        var panel = ui.World.CreateObject<RectTransform>("panel", ui.Canvas.Transform).RectTransform;
        panel.Stretch();
        Assert.Equal(new UiRect(0, 0, 1080, 1920), panel.Rect);

        ui.Canvas.ReferenceResolution = new Vector2(540, 960);

        Assert.Equal(2f, ui.Canvas.ScaleFactor);
        Assert.Equal(new UiRect(0, 0, 540, 960), panel.Rect);
        Assert.Equal(new Vector2(270, 480), ui.Canvas.ScreenToCanvas(new Vector2(540, 960)));
    }

    /// <summary>A minimised window reports no size on one side or both: the canvas then keeps its reference scale.</summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 1920f)]
    [InlineData(1080f, 0f)]
    [InlineData(-5f, 1920f)]
    public void A_window_of_no_size_is_taken_as_the_reference_size(float width, float height)
    {
        var ui = new UiFixture(width, height);
        Assert.Equal(1f, ui.Canvas.ScaleFactor);
        Assert.Equal(new UiRect(0, 0, 1080, 1920), ui.Canvas.WindowRect);
        Assert.Equal(new Vector2(100, 1820), ui.Canvas.CanvasToScreen(new Vector2(100, 100)));
        Assert.Equal(new Vector2(100, 100), ui.Canvas.ScreenToCanvas(new Vector2(100, 1820)));
    }

    [Fact]
    public void Raising_a_canvas_sort_order_after_it_is_shown_brings_it_on_top()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        ui.ButtonAt("base", null, 0, 0, 1080, 1920, clicks);
        var overlay = ui.AddCanvas("Overlay", 5);
        ui.ButtonAt("overlay", overlay.Transform, 0, 0, 1080, 1920, clicks);
        ui.Runtime.Click(ui.Pixel(500, 500));

        ui.Canvas.SortOrder = 6;
        ui.Runtime.Click(ui.Pixel(500, 500));

        Assert.Equal(["overlay", "base"], clicks);
        Assert.Equal([overlay, ui.Canvas], ui.World.Ui.Canvases);
    }

    [Fact]
    public void Canvases_of_equal_sort_order_stack_in_the_order_they_were_shown()
    {
        var ui = new UiFixture();
        var second = ui.AddCanvas("Second", 0);
        var third = ui.AddCanvas("Third", 0);
        ui.Runtime.Step();
        Assert.Equal([ui.Canvas, second, third], ui.World.Ui.Canvases);

        // Shown again, the first canvas is now the latest and goes on top of its equals.
        ui.Canvas.GameObject.SetActive(false);
        ui.Canvas.GameObject.SetActive(true);
        ui.Runtime.Step();
        Assert.Equal([second, third, ui.Canvas], ui.World.Ui.Canvases);

        var below = ui.AddCanvas("Below", -1);
        ui.Runtime.Step();
        Assert.Equal([below, second, third, ui.Canvas], ui.World.Ui.Canvases);
    }

    [Fact]
    public void A_canvas_inside_a_canvas_is_laid_out_as_an_element_and_drawn_once_with_its_parent()
    {
        var ui = new UiFixture();
        var holder = ui.Element("holder", null, 100, 200, 300, 400);
        var inner = holder.AddComponent<Canvas>();
        var dot = ui.Element("dot", holder.Transform, 10, 10, 50, 50).AddComponent<Image>();
        ui.Runtime.Step();

        Assert.False(inner.IsRootCanvas);
        Assert.Equal(new UiRect(100, 200, 300, 400), holder.RectTransform.Rect);
        Assert.Equal([ui.Canvas], ui.World.Ui.Canvases);
        Assert.Single(ui.World.Ui.DrawList, g => g == dot);
        Assert.Same(ui.Canvas, dot.Canvas);

        // With the outer canvas switched off the inner one is a root of its own.
        ui.Canvas.Enabled = false;
        ui.Runtime.Step();
        Assert.True(inner.IsRootCanvas);
        Assert.Equal([inner], ui.World.Ui.Canvases);
        Assert.Same(inner, Assert.Single(ui.World.Ui.DrawList).Canvas);
    }

    [Fact]
    public void Hiding_and_showing_a_canvas_again_draws_each_graphic_once_frame_after_frame()
    {
        var ui = new UiFixture();
        var back = ui.Element("back", null, 0, 0, 1080, 1920).AddComponent<Image>();
        var label = ui.Element("label", null, 0, 0, 500, 100).AddComponent<Text>();
        var popup = ui.AddCanvas("Popup", 1);
        var front = ui.Element("front", popup.Transform, 0, 0, 10, 10).AddComponent<Image>();
        ui.Runtime.Step(3);
        Assert.Equal<Graphic>([back, label, front], ui.World.Ui.DrawList);

        popup.Enabled = false;
        ui.Runtime.Step();
        Assert.Equal<Graphic>([back, label], ui.World.Ui.DrawList);
        popup.Enabled = true;
        ui.Runtime.Step(3);
        Assert.Equal<Graphic>([back, label, front], ui.World.Ui.DrawList);
        Assert.Equal([ui.Canvas, popup], ui.World.Ui.Canvases);
    }

    [Fact]
    public void A_raycast_skips_a_canvas_switched_off_since_the_last_layout()
    {
        var ui = new UiFixture();
        var back = ui.Element("back", null, 0, 0, 1080, 1920).AddComponent<Image>();
        var popup = ui.AddCanvas("Popup", 1);
        var front = ui.Element("front", popup.Transform, 0, 0, 1080, 1920).AddComponent<Image>();
        ui.Runtime.Step();
        Assert.Same(front, ui.World.Ui.Raycast(ui.Pixel(500, 500)));

        popup.Enabled = false;

        Assert.Same(back, ui.World.Ui.Raycast(ui.Pixel(500, 500)));
        ui.Canvas.Enabled = false;
        Assert.Null(ui.World.Ui.Raycast(ui.Pixel(500, 500)));
    }

    [Fact]
    public void Ui_pieces_on_a_plain_transform_say_how_to_make_them()
    {
        var ui = new UiFixture();
        var plain = ui.World.CreateObject("plain");

        var canvas = plain.AddComponent<Canvas>();
        Assert.Contains(((MemoryLog)ui.Runtime.Log).Errors, l => l.Contains("'plain'") && l.Contains("rect transform"));
        ui.Runtime.Step();
        Assert.DoesNotContain(canvas, ui.World.Ui.Canvases);

        var image = plain.AddComponent<Image>();
        Assert.Contains("'plain'", Assert.Throws<InvalidOperationException>(() => canvas.RectTransform).Message);
        Assert.Contains("'plain'", Assert.Throws<InvalidOperationException>(() => image.RectTransform).Message);
        Assert.Contains("'plain'", Assert.Throws<InvalidOperationException>(() => plain.RectTransform).Message);
        Assert.Contains("CreateObject<RectTransform>", Assert.Throws<InvalidOperationException>(() => plain.RectTransform).Message);
    }
}
