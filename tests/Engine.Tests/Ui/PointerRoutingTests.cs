using System.Numerics;

namespace Huebreak.Engine.Tests.Ui;

public class PointerRoutingTests
{
    private sealed class ClickCounter : Behaviour, IPointerClickHandler
    {
        public List<string> Heard { get; set; } = [];

        public void OnPointerClick(PointerEventData eventData) => Heard.Add($"{Name}<-{eventData.Target.Name}");
    }

    [Fact]
    public void A_click_reaches_only_the_topmost_target_once()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        ui.ButtonAt("back", null, 0, 0, 1080, 1920, clicks);
        ui.ButtonAt("front", null, 400, 800, 200, 200, clicks);
        ui.Runtime.Click(ui.Pixel(500, 900));
        Assert.Equal(["front"], clicks);
        ui.Runtime.Click(ui.Pixel(100, 100));
        Assert.Equal(["front", "back"], clicks);
        ui.Runtime.Step(3);
        Assert.Equal(2, clicks.Count);
        Assert.Equal(0, ui.World.ErrorCount);
    }

    [Theory]
    [InlineData(true, true, 0f, "front")]
    [InlineData(false, true, 1f, "back")]
    [InlineData(true, false, 1f, "")]
    [InlineData(false, false, 1f, "back")]
    public void A_canvas_group_decides_whether_its_subtree_catches_and_hears_clicks(bool blocks, bool interactable, float alpha, string heard)
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        ui.ButtonAt("back", null, 0, 0, 1080, 1920, clicks);
        var panel = ui.Element("panel", null, 0, 0, 1080, 1920);
        panel.AddComponent<CanvasGroup>(g =>
        {
            g.BlocksRaycasts = blocks;
            g.Interactable = interactable;
            g.Alpha = alpha;
        });
        ui.ButtonAt("front", panel.Transform, 400, 800, 200, 200, clicks);
        ui.Runtime.Click(ui.Pixel(500, 900));
        Assert.Equal(heard, string.Join(",", clicks));
    }

    [Fact]
    public void Nested_canvas_groups_combine_down_the_tree()
    {
        var ui = new UiFixture();
        var outer = ui.Element("outer", null, 0, 0, 500, 500);
        outer.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        var inner = ui.Element("inner", outer.Transform, 0, 0, 500, 500);
        inner.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = 0.5f;
            g.Interactable = false;
        });
        var image = ui.Element("dot", inner.Transform, 0, 0, 10, 10).AddComponent<Image>(i => i.Color = new Color(1, 0, 0, 0.8f));
        var button = image.GameObject.AddComponent<Button>();
        ui.Runtime.Step();
        Assert.Equal(0.25f, image.GroupAlpha, 4);
        Assert.False(image.InteractableInTree);
        Assert.False(button.IsInteractable);
        Assert.Equal(0.8f * 0.25f * button.DisabledTint.A, image.DrawColor.A, 4);
    }

    [Fact]
    public void A_non_interactable_button_hears_nothing_and_the_one_beneath_hears_nothing_either()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        ui.ButtonAt("back", null, 0, 0, 1080, 1920, clicks);
        var front = ui.ButtonAt("front", null, 400, 800, 200, 200, clicks);
        front.Interactable = false;
        ui.Runtime.Click(ui.Pixel(500, 900));
        Assert.Empty(clicks);
        front.Interactable = true;
        ui.Runtime.Click(ui.Pixel(500, 900));
        Assert.Equal(["front"], clicks);
    }

    [Fact]
    public void A_press_and_a_release_over_different_targets_is_no_click()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var a = ui.ButtonAt("a", null, 0, 0, 500, 500, clicks);
        ui.ButtonAt("b", null, 500, 0, 500, 500, clicks);
        ui.Runtime.PressPointer(ui.Pixel(100, 100));
        ui.Runtime.Step();
        Assert.True(a.IsPressed);
        Assert.Equal(a.PressedTint, a.CurrentTint);
        Assert.True(ui.World.Ui.IsPointerOverUi);
        ui.Runtime.Input.MoveTo(ui.Pixel(700, 100));
        ui.Runtime.ReleasePointer();
        ui.Runtime.Step();
        Assert.Empty(clicks);
        Assert.False(a.IsPressed);
    }

    [Fact]
    public void A_click_on_a_child_without_a_handler_goes_to_every_handler_of_its_nearest_parent_with_one()
    {
        var ui = new UiFixture();
        var heard = new List<string>();
        var tile = ui.Element("tile", null, 0, 0, 300, 300);
        tile.AddComponent<Image>();
        tile.AddComponent<ClickCounter>(c => c.Heard = heard);
        var button = tile.AddComponent<Button>();
        button.OnClick.AddListener(() => heard.Add("button"));
        var icon = ui.Element("icon", tile.Transform, 10, 10, 100, 100);
        icon.AddComponent<Image>();
        ui.Runtime.Click(ui.Pixel(50, 50));
        Assert.Equal(["tile<-icon", "button"], heard);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_whatever_the_order_of_creation()
    {
        var ui = new UiFixture();
        var popup = ui.AddCanvas("Popups", 10);
        var clicks = new List<string>();
        ui.ButtonAt("popup", popup.Transform, 0, 0, 1080, 1920, clicks);
        var later = ui.AddCanvas("Later", 0);
        ui.ButtonAt("below", later.Transform, 0, 0, 1080, 1920, clicks);
        ui.Runtime.Click(ui.Pixel(500, 500));
        Assert.Equal(["popup"], clicks);
        popup.GameObject.SetActive(false);
        ui.Runtime.Click(ui.Pixel(500, 500));
        Assert.Equal(["popup", "below"], clicks);
    }

    [Fact]
    public void Pointer_over_ui_is_false_over_graphics_that_take_no_presses()
    {
        var ui = new UiFixture(540, 960);
        var label = ui.Element("label", null, 0, 0, 1080, 1920).AddComponent<Text>(t => t.RaycastTarget = false);
        ui.Runtime.PressPointer(new Vector2(270, 480));
        ui.Runtime.Step();
        Assert.False(ui.World.Ui.IsPointerOverUi);
        label.RaycastTarget = true;
        ui.Runtime.Step();
        Assert.True(ui.World.Ui.IsPointerOverUi);
    }

    [Fact]
    public void A_handler_that_throws_is_reported_and_routing_goes_on()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var button = ui.ButtonAt("b", null, 0, 0, 500, 500, clicks);
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        ui.Runtime.Click(ui.Pixel(100, 100));
        ui.Runtime.Click(ui.Pixel(100, 100));
        Assert.Equal(["b", "b"], clicks);
        Assert.Equal(2, ui.World.ErrorCount);
        var errors = ((MemoryLog)ui.Runtime.Log).Errors.ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, l => Assert.Contains("boom", l));
    }

    [Fact]
    public void A_held_button_shows_it_is_pressed_on_its_own_graphic_until_released_or_switched_off()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var button = ui.ButtonAt("b", null, 0, 0, 500, 500, clicks);
        var image = button.GetComponent<Image>()!;
        image.Color = new Color(1f, 0.5f, 0.5f);
        ui.Runtime.Step();
        Assert.Equal((Color.White, 1f), (button.CurrentTint, button.CurrentScale));
        Assert.Equal(image.Color, image.DrawColor);
        Assert.Null(ui.World.Ui.PressedObject);

        ui.Runtime.PressPointer(ui.Pixel(100, 100));
        ui.Runtime.Step();
        Assert.Equal((button.PressedTint, button.PressedScale), (button.CurrentTint, button.CurrentScale));
        Assert.Equal(image.Color * button.PressedTint, image.DrawColor);
        Assert.Same(button.GameObject, ui.World.Ui.PressedObject);

        button.Enabled = false;
        Assert.False(button.IsPressed);
        Assert.Equal(1f, button.CurrentScale);
        ui.World.Destroy(button.GameObject);
        ui.Runtime.Step();
        Assert.Null(ui.World.Ui.PressedObject);
    }

    [Fact]
    public void A_button_tints_the_graphic_it_is_given_even_below_it_and_leaves_the_others_alone()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var button = ui.ButtonAt("b", null, 0, 0, 500, 500, clicks);
        var own = button.GetComponent<Image>()!;
        var face = ui.Element("face", button.Transform, 0, 0, 500, 500).AddComponent<Image>(i => i.RaycastTarget = false);
        var caption = ui.Element("caption", button.Transform, 0, 0, 500, 100).AddComponent<Text>(t => t.RaycastTarget = false);
        button.TargetGraphic = face;
        Assert.Same(face, button.TargetGraphic);

        ui.Runtime.PressPointer(ui.Pixel(50, 50));
        ui.Runtime.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedTint, face.DrawColor);
        Assert.Equal(Color.White, own.DrawColor);
        Assert.Equal(Color.White, caption.DrawColor);

        ui.Runtime.ReleasePointer();
        ui.Runtime.Step();
        button.Interactable = false;
        Assert.Equal(button.DisabledTint, face.DrawColor);

        // With its target gone the button falls back to the graphic on its own object.
        ui.World.Destroy(face.GameObject);
        ui.Runtime.Step();
        Assert.Same(own, button.TargetGraphic);
        Assert.Equal(button.DisabledTint, own.DrawColor);
    }

    [Fact]
    public void A_canvas_group_left_as_made_changes_nothing_and_clamps_its_alpha()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var panel = ui.Element("panel", null, 0, 0, 1080, 1920);
        var group = panel.AddComponent<CanvasGroup>();
        var button = ui.ButtonAt("b", panel.Transform, 0, 0, 500, 500, clicks);
        ui.Runtime.Click(ui.Pixel(100, 100));
        Assert.Equal(["b"], clicks);
        var image = button.GetComponent<Image>()!;
        Assert.True(image.InteractableInTree);
        Assert.Equal(1f, image.GroupAlpha);

        // A half-faded group that still takes input keeps its subtree interactable.
        group.Alpha = 0.5f;
        ui.Runtime.Step();
        Assert.True(image.InteractableInTree);
        Assert.Equal(0.5f, image.DrawColor.A);

        foreach (var (written, read) in new[] { (-1f, 0f), (2f, 1f), (float.NaN, 0f), (0.25f, 0.25f) })
        {
            group.Alpha = written;
            Assert.Equal(read, group.Alpha);
        }
    }
}
