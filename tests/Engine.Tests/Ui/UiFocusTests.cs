namespace Huebreak.Engine.Tests.Ui;

/// <summary>Keyboard focus over the buttons a pointer could reach: what it walks, what the keys press.</summary>
public class UiFocusTests
{
    private static void Tap(UiFixture ui, Key key)
    {
        ui.Runtime.Input.SetKey(key, true);
        ui.Runtime.Step();
        ui.Runtime.Input.SetKey(key, false);
        ui.Runtime.Step();
    }

    /// <summary>Three buttons in a column (top to bottom: a, b, c), the middle one the main button, the last the way back.</summary>
    private static (UiFixture Ui, List<string> Clicks) Column()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        ui.ButtonAt("c", null, 100, 100, 300, 100, clicks).IsCancel = true;
        ui.ButtonAt("a", null, 100, 900, 300, 100, clicks);
        ui.ButtonAt("b", null, 100, 500, 300, 100, clicks).IsDefault = true;
        ui.Runtime.Step();
        return (ui, clicks);
    }

    [Fact]
    public void The_focus_starts_on_the_main_button_walks_in_reading_order_and_wraps()
    {
        var (ui, clicks) = Column();
        var focus = ui.World.Ui.Focus;
        Assert.Equal(["a", "b", "c"], focus.Buttons.Select(b => b.Name));
        Assert.Equal("b", focus.Focused!.Name);

        Tap(ui, Key.Tab);
        Assert.Equal("c", focus.Focused!.Name);
        Tap(ui, Key.Tab);
        Assert.Equal("a", focus.Focused!.Name);
        ui.Runtime.Input.SetKey(Key.Shift, true);
        Tap(ui, Key.Tab);
        ui.Runtime.Input.SetKey(Key.Shift, false);
        Assert.Equal("c", focus.Focused!.Name);

        Tap(ui, Key.Up);
        Tap(ui, Key.Enter);
        Tap(ui, Key.Space);
        Assert.Equal(["b", "b"], clicks);
    }

    [Fact]
    public void Arrows_move_by_where_buttons_stand_and_stop_at_the_edge_while_tab_keeps_to_reading_order()
    {
        // A grid of three by two: top row 1 2 3, bottom row 4 5 6; the middle of the top row has the focus.
        var ui = new UiFixture();
        var clicks = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            var b = ui.ButtonAt($"{i + 1}", null, 100 + 300 * (i % 3), 900 - 300 * (i / 3), 200, 200, clicks);
            b.IsDefault = i == 1;
        }
        ui.Runtime.Step();
        var focus = ui.World.Ui.Focus;
        Assert.Equal("2", focus.Focused!.Name);

        var seen = new List<string>();
        foreach (var key in new[] { Key.Down, Key.Down, Key.Right, Key.Right, Key.Up, Key.Left, Key.Left, Key.Left, Key.Tab, Key.Tab })
        {
            Tap(ui, key);
            seen.Add(focus.Focused!.Name);
        }

        Assert.Equal(["5", "5", "6", "6", "3", "2", "1", "1", "2", "3"], seen);
    }

    [Fact]
    public void Escape_presses_the_way_back_and_says_so_for_that_frame_only()
    {
        var (ui, clicks) = Column();
        ui.Runtime.Input.SetKey(Key.Escape, true);
        ui.Runtime.Step();
        Assert.True(ui.World.Ui.Focus.BackTaken);
        ui.Runtime.Input.SetKey(Key.Escape, false);
        ui.Runtime.Step();
        Assert.False(ui.World.Ui.Focus.BackTaken);
        Assert.Equal(["c"], clicks);
    }

    [Fact]
    public void Buttons_under_a_cover_or_not_interactable_cannot_take_the_focus()
    {
        var (ui, clicks) = Column();
        var popUp = ui.AddCanvas("Pop-up", 5);
        var cover = ui.Element("Cover", popUp.Transform, 0, 300, 1080, 1620);
        cover.AddComponent<Image>();
        ui.ButtonAt("ok", cover.Transform, 600, 900, 300, 100, clicks);
        var focus = ui.World.Ui.Focus;
        focus.Buttons.Single(b => b.Name == "c").Interactable = false;
        ui.Runtime.Step();

        Assert.Equal(["ok"], focus.Buttons.Select(b => b.Name));
        // No main button on the pop-up: Enter presses nothing until Tab picks one.
        Assert.Null(focus.Focused);
        Tap(ui, Key.Enter);
        Tap(ui, Key.Escape);
        Assert.Empty(clicks);
        Tap(ui, Key.Tab);
        Tap(ui, Key.Enter);
        Assert.Equal(["ok"], clicks);
    }

    [Fact]
    public void A_pointer_held_by_a_key_presses_the_focused_button_not_the_one_under_the_mouse()
    {
        var (ui, clicks) = Column();
        ui.Runtime.Input.Press(ui.Pixel(200, 950), byKey: true);
        ui.Runtime.Input.SetKey(Key.Space, true);
        ui.Runtime.Step();
        ui.Runtime.Input.Release();
        ui.Runtime.Input.SetKey(Key.Space, false);
        ui.Runtime.Step();
        Assert.Equal(["b"], clicks);

        ui.Runtime.Click(ui.Pixel(200, 950));
        Assert.Equal(["b", "a"], clicks);
    }
}
