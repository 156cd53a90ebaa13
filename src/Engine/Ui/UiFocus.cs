using System.Numerics;

namespace Huebreak.Engine;

/// <summary>
/// Keyboard and gamepad focus over the buttons of the top screen. A button belongs to it when a
/// pointer press on its middle would reach it now (active, interactable, not under a backdrop or a
/// fading panel), so a pop-up over a panel takes the focus without any screen saying so. Tab and
/// Shift+Tab move the focus in reading order, the arrows to the nearest button that way (a grid is
/// walked by rows and columns); Enter and Space press the focused button (else the screen's main
/// one, <see cref="Button.IsDefault"/>), Escape presses the screen's way back
/// (<see cref="Button.IsCancel"/>). A slider with a button on its track takes the focus too; Left and
/// Right then step its value. A key press is one click, heard by every click handler on the
/// button's object, as a pointer click is.
/// </summary>
public sealed class UiFocus
{
    private readonly UiSystem ui;
    private readonly List<Button> buttons = [];
    private Button? focused;

    internal UiFocus(UiSystem ui) => this.ui = ui;

    /// <summary>The buttons the focus moves between, in reading order (top to bottom, then left to right), as of the last layout.</summary>
    public IReadOnlyList<Button> Buttons => buttons;

    /// <summary>The button Enter and Space press; starts on the screen's main button, null when the top screen has no button.</summary>
    public Button? Focused => focused.Exists() && buttons.Contains(focused) ? focused : null;

    /// <summary>True in a frame in which Escape pressed a button; the game's own use of Escape (a pause) leaves such a frame alone.</summary>
    public bool BackTaken { get; private set; }

    /// <summary>Runs during pointer routing: moves the focus and presses buttons for this frame's keys.</summary>
    internal void Route(InputState input)
    {
        BackTaken = false;
        // On a slider Left and Right move its value instead of the focus, and Enter presses nothing.
        var slider = Focused?.GetComponent<Slider>();
        var sideways = slider is null;
        var tab = input.KeyDown(Key.Tab);
        var next = tab && !input.KeyHeld(Key.Shift);
        var previous = tab && input.KeyHeld(Key.Shift);
        var arrow = new Vector2(
            sideways ? (input.KeyDown(Key.Right) ? 1f : 0f) - (input.KeyDown(Key.Left) ? 1f : 0f) : 0f,
            (input.KeyDown(Key.Down) ? 1f : 0f) - (input.KeyDown(Key.Up) ? 1f : 0f));
        var accept = sideways && (input.KeyDown(Key.Enter) || input.KeyDown(Key.Space));
        if (slider is not null && input.KeyDown(Key.Right) != input.KeyDown(Key.Left))
            slider.Step(input.KeyDown(Key.Right) ? 1 : -1);
        var back = input.KeyDown(Key.Escape);
        if (!tab && arrow == Vector2.Zero && !accept && !back)
            return;
        if (buttons.Count == 0)
            return;
        if (next)
            Move(1);
        else if (previous)
            Move(-1);
        else if (arrow != Vector2.Zero)
            MoveToward(arrow);
        // Plain null checks rather than pattern variables, so every change of these conditions still compiles.
        var target = Focused;
        if (accept && target is not null)
            Press(target);
        // Escape meant for a screen that holds presses back is still the screen's, not the game's.
        var cancel = back ? Cancel() : null;
        if (cancel is not null)
        {
            BackTaken = true;
            Press(cancel);
        }
    }

    /// <summary>Runs after each layout: finds the reachable buttons again and keeps the focus on one of them.</summary>
    internal void Refresh()
    {
        buttons.Clear();
        var drawList = ui.DrawList;
        for (var i = 0; i < drawList.Count; i++)
        {
            var g = drawList[i];
            // A plain null check rather than a pattern variable, so every change of the condition still compiles.
            var button = UiSystem.FindHandlerObject(g.GameObject)?.GetComponent<Button>();
            if (button is null || button.TargetGraphic != g)
                continue;
            if (!button.IsActiveAndEnabled || !button.IsInteractable || !Reachable(button, g))
                continue;
            InsertInReadingOrder(button);
        }
        if (!focused.Exists() || !buttons.Contains(focused))
            focused = Main();
    }

    private bool Reachable(Button button, Graphic face)
    {
        var canvas = face.Canvas;
        if (!face.RaycastTarget || canvas is null)
            return false;
        var hit = ui.Raycast(Centre(button, canvas));
        return hit is not null && UiSystem.FindHandlerObject(hit.GameObject) == button.GameObject;
    }

    private static Vector2 Centre(Button button, Canvas canvas)
    {
        var rect = button.GameObject.RectTransform;
        return canvas.CanvasToScreen(rect.ToCanvas(rect.Rect.Center));
    }

    private void InsertInReadingOrder(Button button)
    {
        var canvas = button.TargetGraphic!.Canvas!;
        var at = buttons.Count;
        var p = Centre(button, canvas);
        while (at > 0 && Before(p, Centre(buttons[at - 1], buttons[at - 1].TargetGraphic!.Canvas!)))
            at--;
        buttons.Insert(at, button);
    }

    // Window pixels, y down; buttons less than a pixel apart in height read as one row.
    private static bool Before(Vector2 a, Vector2 b) => a.Y < b.Y - 1f || (MathF.Abs(a.Y - b.Y) <= 1f && a.X < b.X);

    private Button? Main()
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            if (buttons[i].IsDefault)
                return buttons[i];
        }
        return null;
    }

    private Button? Cancel()
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            if (buttons[i].IsCancel)
                return buttons[i];
        }
        return null;
    }

    // The arrows go by where buttons stand: to the nearest one that way, a button straight along
    // counting nearer than one off to the side; none that way leaves the focus where it is.
    private void MoveToward(Vector2 direction)
    {
        var current = Focused;
        if (current is null)
        {
            Move(1);
            return;
        }
        var from = Centre(current, current.TargetGraphic!.Canvas!);
        Button? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b == current)
                continue;
            var offset = Centre(b, b.TargetGraphic!.Canvas!) - from;
            var along = Vector2.Dot(offset, direction);
            if (along <= 1f)
                continue;
            var aside = MathF.Abs(direction.X * offset.Y - direction.Y * offset.X);
            var score = along + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best is not null)
            focused = best;
    }

    private void Move(int step)
    {
        var current = Focused;
        var at = current is not null ? buttons.IndexOf(current) : step > 0 ? -1 : 0;
        focused = buttons[(at + step + buttons.Count) % buttons.Count];
    }

    private void Press(Button button)
    {
        var go = button.GameObject;
        if (!UiSystem.AcceptsPresses(go))
            return;
        var centre = Centre(button, button.TargetGraphic!.Canvas!);
        ui.Click(go, new PointerEventData(centre, centre, go, go));
    }
}
