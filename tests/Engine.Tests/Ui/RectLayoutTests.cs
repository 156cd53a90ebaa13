/*
 * Checks how a RectTransform turns anchors, pivot, size and anchored position into a rectangle,
 * and how canvas scaling, rotation and hit testing build on that rectangle. Tests that need a UI
 * build their own UiFixture, so no state passes between them; they change properties and compare
 * the outcome with numbers worked out by hand. Y grows upwards in canvas space, and a rectangle is
 * written as its bottom-left corner and its size. Layout runs when a rect is read or the runtime
 * steps, so the order of reads, steps and flag resets inside a test matters.
 */
using System.Numerics;

namespace Huebreak.Engine.Tests.Ui;

public class RectLayoutTests
{
    /// <summary>
    /// Compares the four components one by one, each within 0.01, because scaled and divided floats
    /// seldom come out exact. A NaN on either side fails, since a comparison with NaN is false.
    /// </summary>
    private static void Near(UiRect expected, UiRect actual) =>
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 1e-2f && MathF.Abs(expected.Y - actual.Y) < 1e-2f &&
            MathF.Abs(expected.Width - actual.Width) < 1e-2f && MathF.Abs(expected.Height - actual.Height) < 1e-2f,
            $"expected {expected}, got {actual}");

    /// <summary>
    /// Uses the straight-line distance, so the errors in X and Y share one tolerance of 0.01.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");

    // The parent is the rectangle (100, 50) - (500, 250).
    [Theory]
    [InlineData("point anchor at centre, centred pivot", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100f, 50f, 0f, 0f, 250f, 125f, 100f, 50f)]
    [InlineData("point anchor at centre, pivot bottom-left, offset", 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 10f, 20f, 310f, 170f, 100f, 50f)]
    [InlineData("top-right corner, pivot top-right, inset", 1f, 1f, 1f, 1f, 1f, 1f, 50f, 50f, -10f, -10f, 440f, 190f, 50f, 50f)]
    [InlineData("stretched both ways with margins", 0f, 0f, 1f, 1f, 0.5f, 0.5f, -20f, -40f, 0f, 0f, 110f, 70f, 380f, 160f)]
    [InlineData("stretched both ways, pivot off centre, moved", 0f, 0f, 1f, 1f, 0f, 1f, 0f, 0f, 5f, -5f, 105f, 45f, 400f, 200f)]
    [InlineData("stretched across the top, fixed height", 0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 30f, 0f, 0f, 100f, 220f, 400f, 30f)]
    [InlineData("stretched down the left, fixed width", 0f, 0f, 0f, 1f, 0f, 0.5f, 60f, -20f, 0f, 0f, 100f, 60f, 60f, 180f)]
    public void A_rect_is_laid_out_from_anchors_pivot_size_and_position_inside_its_parent(
        string name, float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float sizeX, float sizeY, float posX, float posY, float x, float y, float width, float height)
    {
        // The name only labels the case in the results; the discard counts as a use of the
        // parameter.
        _ = name;
        var ui = new UiFixture();
        var parent = ui.Element("parent", null, 100, 50, 400, 200);
        // Size is the anchor span plus SizeDelta, and the pivot sits at its own fraction of that
        // span, moved by AnchoredPosition. With anchors (0, 0) to (1, 1), a centred pivot and
        // SizeDelta (-20, -40), the size is 400 - 20 = 380 by 200 - 40 = 160, the pivot lands on
        // the parent's centre (300, 150), and the corner is (300 - 190, 150 - 80) = (110, 70).
        var rt = ui.World.CreateObject<RectTransform>("child", parent.Transform).RectTransform;
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.SizeDelta = new Vector2(sizeX, sizeY);
        // With both anchors in the top-right corner the offset counts from (500, 250): -10 puts
        // the pivot at (490, 240), and taking off the 50 x 50 size gives (440, 190).
        rt.AnchoredPosition = new Vector2(posX, posY);
        Near(new UiRect(x, y, width, height), rt.Rect);
    }

    [Fact]
    public void Nested_rects_follow_their_parents_and_scale_turns_about_the_pivot_when_drawn()
    {
        var ui = new UiFixture();
        var panel = ui.Element("panel", null, 100, 100, 400, 400);
        var inner = ui.World.CreateObject<RectTransform>("inner", panel.Transform).RectTransform;
        // Margins come off the parent's sides: x = 100 + 10, y = 100 + 20, width = 400 - 10 - 30,
        // height = 400 - 20 - 40. The leaf then takes 5 more off each side of that result.
        inner.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        var leaf = ui.World.CreateObject<RectTransform>("leaf", inner.Transform).RectTransform;
        leaf.Stretch(5, 5, 5, 5);
        Near(new UiRect(110, 120, 360, 340), inner.Rect);
        Near(new UiRect(115, 125, 350, 330), leaf.Rect);

        // Moving the outer panel moves everything inside; its layout rect is not scaled, its drawing is.
        panel.RectTransform.AnchoredPosition = new Vector2(0, 0);
        Near(new UiRect(15, 25, 350, 330), leaf.Rect);
        // With a centred pivot, position (300, 300) puts the 400 x 400 panel back at (100, 100),
        // so the leaf must read as it did at first, whatever the scale.
        panel.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        panel.RectTransform.AnchoredPosition = new Vector2(300, 300);
        panel.RectTransform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Near(new UiRect(115, 125, 350, 330), leaf.Rect);
        // Corners come in the order bottom-left, top-left, top-right, bottom-right. Halved about
        // (300, 300), the panel reaches 100 each way and is drawn from 200 to 400.
        Span<Vector3> corners = stackalloc Vector3[4];
        panel.RectTransform.GetWorldCorners(corners);
        Near(new Vector2(200, 200), new Vector2(corners[0].X, corners[0].Y));
        Near(new Vector2(200, 400), new Vector2(corners[1].X, corners[1].Y));
        Near(new Vector2(400, 400), new Vector2(corners[2].X, corners[2].Y));
        Near(new Vector2(400, 200), new Vector2(corners[3].X, corners[3].Y));
        leaf.GetWorldCorners(corners);
        // The leaf shrinks about the panel's pivot, not its own: its left edge goes from 115 to
        // 300 - 185 * 0.5 = 207.5.
        Near(new Vector2(300 + (115 - 300) * 0.5f, 300 + (125 - 300) * 0.5f), new Vector2(corners[0].X, corners[0].Y));
        Assert.Equal(350 * 0.5f, corners[3].X - corners[0].X, 2);
    }

    [Fact]
    public void A_turned_element_draws_its_corners_turned_about_its_pivot()
    {
        var ui = new UiFixture();
        var rt = ui.World.CreateObject<RectTransform>("bar").RectTransform;
        rt.SetParent(ui.Canvas.Transform, worldPositionStays: false);
        // Both anchors go to the canvas's bottom-left corner, so (500, 500) is counted from there.
        // The pivot keeps its default, and the midpoint checks at the end rely on that being the
        // centre.
        rt.SetAnchors(Vector2.Zero);
        rt.SizeDelta = new Vector2(200, 100);
        rt.AnchoredPosition = new Vector2(500, 500);
        rt.LocalRotation = Rotations.Euler(0, 0, 90);
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        // Corners 1 to 2 span the top edge and 0 to 1 the left edge, so these lengths are the
        // bar's own size however it is turned. Once upright, the top edge adds nothing in X and
        // the right edge adds 100, which gives the sum checked below; Abs lets it hold for either
        // turning direction.
        var width = Vector3.Distance(corners[1], corners[2]);
        var height = Vector3.Distance(corners[0], corners[1]);
        Assert.Equal(200, width, 2);
        Assert.Equal(100, height, 2);
        // A quarter turn stands the bar upright about its centre.
        Assert.Equal(100, MathF.Abs(corners[2].X - corners[1].X) + MathF.Abs(corners[3].X - corners[2].X), 2);
        // Opposite corners average to the centre, which the turn must leave in place.
        Assert.Equal(500, (corners[0].X + corners[2].X) / 2, 2);
        Assert.Equal(500, (corners[0].Y + corners[2].Y) / 2, 2);
    }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, so the reference area fits both
    /// ways and the canvas grows along the other axis. For a 1920 x 1080 window it is min(1.778,
    /// 0.5625) = 0.5625, the canvas width is 1920 / 0.5625 = 3413.333, and x = (1080 - 3413.333) /
    /// 2 = -1166.667.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 1f, 0f, 0f, 1080f, 1920f)]
    [InlineData(540f, 960f, 0.5f, 0f, 0f, 1080f, 1920f)]
    [InlineData(1920f, 1080f, 0.5625f, -1166.667f, 0f, 3413.333f, 1920f)]
    [InlineData(1080f, 2400f, 1f, 0f, -240f, 1080f, 2400f)]
    [InlineData(540f, 1200f, 0.5f, 0f, -240f, 1080f, 2400f)]
    public void The_canvas_scales_so_the_whole_reference_area_stays_visible_and_centred(
        float screenWidth, float screenHeight, float scale, float x, float y, float width, float height)
    {
        var ui = new UiFixture(screenWidth, screenHeight);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Near(new UiRect(x, y, width, height), ui.Canvas.RectTransform.Rect);

        // The reference area's corners land inside the window, centred on the longer side.
        var topLeft = ui.Canvas.CanvasToScreen(new Vector2(0, 1920));
        // Screen Y runs down while canvas Y runs up, so canvas (0, 1920) is the top-left corner.
        // In a 1080 x 2400 window it lands on (0, 240), and this corner must mirror it at (1080,
        // 2160).
        var bottomRight = ui.Canvas.CanvasToScreen(new Vector2(1080, 0));
        Near(new Vector2((screenWidth - 1080 * scale) / 2, (screenHeight - 1920 * scale) / 2), topLeft);
        Near(new Vector2(screenWidth - topLeft.X, screenHeight - topLeft.Y), bottomRight);
        Near(new Vector2(540, 960), ui.Canvas.ScreenToCanvas(new Vector2(screenWidth / 2, screenHeight / 2)));

        // A panel stretched over the canvas covers the whole window.
        var panel = ui.World.CreateObject<RectTransform>("panel", ui.Canvas.Transform).RectTransform;
        panel.Stretch();
        Near(ui.Canvas.RectTransform.Rect, panel.Rect);
    }

    [Fact]
    public void Resizing_the_window_relays_out_every_rect_and_marks_it_changed_until_read()
    {
        var ui = new UiFixture(1080, 1920);
        var rt = ui.World.CreateObject<RectTransform>("banner", ui.Canvas.Transform).RectTransform;
        rt.Stretch();
        // The flag is cleared only after a first step has laid the banner out; a second step with
        // nothing altered must then leave it clear.
        ui.Runtime.Step();
        rt.HasChanged = false;
        ui.Runtime.Step();
        Assert.False(rt.HasChanged);

        ui.World.ScreenSize = new Vector2(1920, 1080);
        ui.Runtime.Step();
        Assert.True(rt.HasChanged);
        // A second read gives the same answer because reading does not clear the flag; it stays
        // set until false is assigned.
        Assert.True(rt.HasChanged);
        Near(ui.Canvas.RectTransform.Rect, rt.Rect);
        rt.HasChanged = false;
        ui.Runtime.Step();
        Assert.False(rt.HasChanged);
        // Scale leaves the layout rect alone but still marks the transform, at once and without a
        // step.
        rt.LocalScale = new Vector3(2, 2, 1);
        Assert.True(rt.HasChanged);
    }

    [Fact]
    public void Setting_the_local_position_of_an_element_moves_its_anchored_position_with_it()
    {
        var ui = new UiFixture();
        var parent = ui.Element("parent", null, 100, 50, 400, 200);
        var rt = ui.World.CreateObject<RectTransform>("child", parent.Transform).RectTransform;
        // Anchors and pivot keep their defaults, which centre the child: the parent's centre is
        // (300, 150), and half of 40 off each way gives (280, 130).
        rt.SizeDelta = new Vector2(40, 40);
        Near(new UiRect(280, 130, 40, 40), rt.Rect);
        // The local position is the pivot's offset from the parent's pivot, here the parent's bottom-left.
        Near(new Vector2(200, 100), new Vector2(rt.LocalPosition.X, rt.LocalPosition.Y));
        // The pivot moves to (100 + 20, 50 + 30) = (120, 80). The anchored position counts from
        // the parent's centre, which is (200, 100) in local terms, so it becomes (20 - 200, 30 -
        // 100) = (-180, -70).
        rt.LocalPosition = new Vector3(20, 30, 0);
        Near(new UiRect(100, 60, 40, 40), rt.Rect);
        Near(new Vector2(-180, -70), rt.AnchoredPosition);
        Near(new Vector2(120, 80), new Vector2(rt.Position.X, rt.Position.Y));
    }

    [Fact]
    public void A_resized_window_is_seen_by_the_next_read_of_a_rect_without_a_frame_between()
    {
        var ui = new UiFixture(1080, 1920);
        var panel = ui.World.CreateObject<RectTransform>("panel", ui.Canvas.Transform).RectTransform;
        panel.Stretch();
        Near(new UiRect(0, 0, 1080, 1920), panel.Rect);

        // The width is unchanged, so the scale stays 1 and the extra 480 is split above and below,
        // which moves the bottom edge to -240. The point (540, -200) is a hit only under the new
        // layout.
        ui.World.ScreenSize = new Vector2(1080, 2400);

        Near(new UiRect(0, -240, 1080, 2400), panel.Rect);
        Assert.True(panel.ContainsCanvasPoint(new Vector2(540, -200)));
    }

    [Fact]
    public void Hit_tests_and_mapped_points_follow_a_move_made_since_the_last_read()
    {
        var ui = new UiFixture();
        var rt = ui.Element("box", null, 0, 0, 100, 100).RectTransform;
        Assert.True(rt.ContainsCanvasPoint(new Vector2(50, 50)));

        // No rect is read after this move, so the hit test itself has to bring the layout up to
        // date; the old spot must miss.
        rt.AnchoredPosition = new Vector2(500, 500);
        Assert.False(rt.ContainsCanvasPoint(new Vector2(50, 50)));
        Assert.True(rt.TryFromCanvas(new Vector2(550, 550), out var local));
        Near(new Vector2(550, 550), local);

        rt.LocalScale = new Vector3(2, 2, 1);
        // Doubled about its bottom-left pivot, the box now reaches (700, 700).
        Near(new Vector2(700, 700), rt.ToCanvas(new Vector2(600, 600)));
        Near(new Vector2(700, 700), Vector2.Transform(new Vector2(600, 600), rt.LayoutToCanvas));
        // This point lies outside the layout rect, which ends at 600, but inside the box as drawn,
        // so the hit test has to undo the scale first.
        Assert.True(rt.ContainsCanvasPoint(new Vector2(690, 690)));
        Assert.True(rt.TryFromCanvas(new Vector2(700, 700), out local));
        Near(new Vector2(600, 600), local);
    }

    [Fact]
    public void An_element_scaled_to_nothing_is_hit_nowhere()
    {
        var ui = new UiFixture();
        var rt = ui.Element("box", null, 0, 0, 100, 100).RectTransform;
        // A zero X scale flattens the box to a line, and no inverse mapping exists. The point
        // tested lies on that very line, yet it must miss, and the out value must be the default.
        rt.LocalScale = new Vector3(0, 1, 1);
        Assert.False(rt.TryFromCanvas(new Vector2(0, 50), out var local));
        Assert.Equal(default, local);
        Assert.False(rt.ContainsCanvasPoint(new Vector2(0, 50)));
    }

    [Fact]
    public void World_corners_need_room_for_four()
    {
        var ui = new UiFixture();
        var rt = ui.Element("box", null, 0, 0, 100, 100).RectTransform;
        // An array is passed because a lambda cannot capture a Span local; three slots are one too
        // few.
        var error = Assert.Throws<ArgumentException>(() => rt.GetWorldCorners(new Vector3[3]));
        Assert.Contains("at least 4", error.Message);
    }

    /// <summary>
    /// Names the property to set, since attribute arguments must be constants and cannot carry a
    /// setter.
    /// </summary>
    public enum RectValue
    {
        AnchorMin,
        AnchorMax,
        Pivot,
        SizeDelta,
        AnchoredPosition,
    }

    [Theory]
    [InlineData(RectValue.AnchorMin, float.NaN, 0f)]
    [InlineData(RectValue.AnchorMax, 0f, float.NaN)]
    [InlineData(RectValue.Pivot, float.PositiveInfinity, 0.5f)]
    [InlineData(RectValue.SizeDelta, 10f, float.NegativeInfinity)]
    [InlineData(RectValue.AnchoredPosition, float.NaN, float.NaN)]
    [InlineData(RectValue.AnchoredPosition, 0f, float.PositiveInfinity)]
    public void Rect_values_must_be_finite_and_a_bad_one_changes_nothing(RectValue which, float x, float y)
    {
        var ui = new UiFixture();
        var rt = ui.Element("box", null, 10, 20, 100, 100).RectTransform;
        // This read lays the box out before the bad value arrives, giving a finished rect to
        // compare with.
        var before = rt.Rect;
        var value = new Vector2(x, y);
        // The switch only picks the setter; it runs inside Assert.Throws. One bad component is
        // enough for a refusal, as the cases with a finite partner show.
        Action set = which switch
        {
            RectValue.AnchorMin => () => rt.AnchorMin = value,
            RectValue.AnchorMax => () => rt.AnchorMax = value,
            RectValue.Pivot => () => rt.Pivot = value,
            RectValue.SizeDelta => () => rt.SizeDelta = value,
            _ => () => rt.AnchoredPosition = value,
        };
        var error = Assert.Throws<ArgumentOutOfRangeException>(set);
        // The message has to name the element, so that a bad value can be traced to its owner.
        Assert.Contains("'box'", error.Message);
        Assert.Equal(before, rt.Rect);
    }

    public enum Placed
    {
        RootCanvas,
        FreeRect,
        CanvasInsideAnElement,
    }

    /// <summary>A root canvas always covers the window; anything else placed through its local position (its pivot's offset from the parent's pivot) keeps that place.</summary>
    [Theory]
    [InlineData(Placed.RootCanvas, 0f, 0f)]
    [InlineData(Placed.FreeRect, 30f, 40f)]
    [InlineData(Placed.CanvasInsideAnElement, -70f, -60f)]
    public void Placing_through_the_local_position_moves_everything_but_a_root_canvas(Placed what, float anchoredX, float anchoredY)
    {
        var ui = new UiFixture();
        // The free rect has no parent, so its anchored position equals its local one. The inner
        // element is 50 x 50 and sits in a 200 x 200 holder.
        RectTransform rt = what switch
        {
            Placed.RootCanvas => ui.Canvas.RectTransform,
            Placed.FreeRect => ui.World.CreateObject<RectTransform>("free").RectTransform,
            _ => ui.Element("inner", ui.Element("holder", null, 0, 0, 200, 200).Transform, 0, 0, 50, 50).RectTransform,
        };
        if (what == Placed.CanvasInsideAnElement)
        {
            // Anchors at the holder's centre sit at (100, 100) from its bottom-left pivot, so
            // local (30, 40) becomes anchored (30 - 100, 40 - 100) = (-70, -60).
            rt.SetAnchors(new Vector2(0.5f));
            rt.Pivot = new Vector2(0.5f);
            rt.AnchoredPosition = Vector2.Zero;
            rt.GameObject.AddComponent<Canvas>();
        }
        // Taken before the move, so that the root canvas can be shown to ignore it.
        var windowRect = ui.Canvas.RectTransform.Rect;

        rt.LocalPosition = new Vector3(30, 40, 0);

        Near(new Vector2(anchoredX, anchoredY), rt.AnchoredPosition);
        if (what == Placed.RootCanvas)
            Near(windowRect, rt.Rect);
        if (what == Placed.CanvasInsideAnElement)
            Near(new UiRect(30 - 25, 40 - 25, 50, 50), rt.Rect);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(100f, 50f, true)]
    [InlineData(100f, 0f, true)]
    [InlineData(-0.01f, 25f, false)]
    [InlineData(100.01f, 25f, false)]
    [InlineData(50f, -0.01f, false)]
    [InlineData(50f, 50.01f, false)]
    public void A_rect_holds_the_points_on_its_edges_and_inside(float x, float y, bool inside)
    {
        // Edges count as inside on all four sides: (0, 0) and (100, 50) are both held, while 0.01
        // beyond an edge is out.
        var rect = UiRect.FromMinMax(new Vector2(0, 0), new Vector2(100, 50));
        Assert.Equal(inside, rect.Contains(new Vector2(x, y)));
        // The same rectangle written from its far corner back holds nothing at all.
        Assert.False(new UiRect(100, 50, -100, -50).Contains(new Vector2(x, y)));
        // A rectangle flattened to a line still holds the points on it.
        Assert.Equal(inside && x == 0f, new UiRect(0, 0, 0, 50).Contains(new Vector2(x, y)));
        // Of the points listed, only (0, 0) and (100, 0) lie on this flat rectangle.
        Assert.Equal(inside && y == 0f, new UiRect(0, 0, 100, 0).Contains(new Vector2(x, y)));
    }

    [Fact]
    public void A_rect_reads_its_corners_size_and_centre()
    {
        // FromMinMax takes two corners and stores a size: 110 - 10 = 100 and 70 - 20 = 50. The
        // centre is halfway between them, (60, 45).
        var rect = UiRect.FromMinMax(new Vector2(10, 20), new Vector2(110, 70));
        Assert.Equal(new UiRect(10, 20, 100, 50), rect);
        Assert.Equal(new Vector2(110, 70), rect.Max);
        Assert.Equal(new Vector2(60, 45), rect.Center);
        Assert.Equal("(x 10, y 20, w 100, h 50)", rect.ToString());
        Assert.Equal("(x 1.25, y 0, w 0.5, h 3)", new UiRect(1.25f, 0, 0.5f, 3).ToString());
    }

    [Fact]
    public void A_rect_is_marked_changed_only_when_its_own_rectangle_or_turn_changes()
    {
        var ui = new UiFixture();
        // The pivot at the bottom-left corner stays put while the size changes.
        var rt = ui.Element("box", null, 100, 100, 50, 50).RectTransform;
        var other = ui.Element("other", null, 0, 0, 10, 10).RectTransform;
        // Reading the rect settles any pending layout, so the flag cleared below cannot be set
        // again by leftover work.
        _ = rt.Rect;
        var place = rt.LocalPosition;
        rt.HasChanged = false;

        other.SizeDelta = new Vector2(20, 20);
        _ = rt.Rect;
        Assert.False(rt.HasChanged);

        rt.SizeDelta = new Vector2(80, 50);
        // The read forces the layout that compares the new rectangle with the old one.
        _ = rt.Rect;
        Assert.True(rt.HasChanged);
        // The local position is unchanged, so the flag must come from the new width alone.
        Assert.Equal(place, rt.LocalPosition);
    }

    [Theory]
    [InlineData(50f, 0f)]
    [InlineData(0f, 50f)]
    [InlineData(-30f, 20f)]
    public void Moving_an_element_along_either_axis_moves_its_local_and_world_position_with_it(float dx, float dy)
    {
        var ui = new UiFixture();
        var parent = ui.Element("parent", null, 100, 50, 400, 200);
        var rt = ui.Element("child", parent.Transform, 10, 20, 40, 40).RectTransform;
        ui.Runtime.Step();
        Near(new Vector2(10, 20), new Vector2(rt.LocalPosition.X, rt.LocalPosition.Y));

        // For (-30, 20) the child goes from local (10, 20) to (-20, 40), and from world (110, 70)
        // to (80, 90).
        rt.AnchoredPosition += new Vector2(dx, dy);

        // The transform follows the layout once it is laid out again: by the next frame, or on reading the rect.
        Near(new UiRect(110 + dx, 70 + dy, 40, 40), rt.Rect);
        Near(new Vector2(10 + dx, 20 + dy), new Vector2(rt.LocalPosition.X, rt.LocalPosition.Y));
        Near(new Vector2(110 + dx, 70 + dy), new Vector2(rt.Position.X, rt.Position.Y));
        // A further step must not apply the move a second time.
        ui.Runtime.Step();
        Near(new Vector2(10 + dx, 20 + dy), new Vector2(rt.LocalPosition.X, rt.LocalPosition.Y));
    }
}
