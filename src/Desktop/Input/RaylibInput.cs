using Huebreak.Engine;
using Raylib_cs;

namespace Huebreak.Desktop;

/// <summary>
/// Reads the mouse, the first touch, the keyboard and the first gamepad once a frame. Holding Space
/// or the gamepad's south face button also holds the pointer, so the game plays without a mouse;
/// the pointer then stays where the mouse is. A key pressed and let go between two frames still
/// counts once, from the library's queue of pressed keys; the library keeps no such queue for mouse
/// buttons. The gamepad's d-pad works as the arrow keys, its south
/// button as Space, its east button as Escape and its start button as the pause key (Escape).
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private const int Gamepad = 0;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    [
        (Key.Space, KeyboardKey.Space),
        (Key.Escape, KeyboardKey.Escape),
        (Key.Enter, KeyboardKey.Enter),
        (Key.C, KeyboardKey.C),
        (Key.S, KeyboardKey.S),
        (Key.G, KeyboardKey.G),
        (Key.F11, KeyboardKey.F11),
        (Key.F12, KeyboardKey.F12),
        (Key.Tab, KeyboardKey.Tab),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
    ];

    private static readonly (Key Key, GamepadButton Button)[] PadButtons =
    [
        (Key.Space, GamepadButton.RightFaceDown),
        (Key.Escape, GamepadButton.RightFaceRight),
        (Key.Escape, GamepadButton.MiddleRight),
        (Key.Up, GamepadButton.LeftFaceUp),
        (Key.Down, GamepadButton.LeftFaceDown),
        (Key.Left, GamepadButton.LeftFaceLeft),
        (Key.Right, GamepadButton.LeftFaceRight),
    ];

    public InputSnapshot Read()
    {
        var snapshot = new InputSnapshot();
        var touching = Raylib.GetTouchPointCount() > 0;
        snapshot.PointerPosition = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        foreach (var (key, raylibKey) in Keys)
            snapshot.SetKey(key, Raylib.IsKeyDown(raylibKey));
        snapshot.SetKey(Key.Shift, Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift));
        // The library's queue keeps a press and release that fell between two frames, which its
        // held state has already forgotten.
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            foreach (var (key, raylibKey) in Keys)
            {
                if ((int)raylibKey == pressed)
                    snapshot.MarkPressed(key);
            }
        }
        if (Raylib.IsGamepadAvailable(Gamepad))
        {
            foreach (var (key, button) in PadButtons)
            {
                if (Raylib.IsGamepadButtonDown(Gamepad, button))
                    snapshot.SetKey(key, true);
            }
        }
        var byHand = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        var byKey = (snapshot.KeysHeld & (1 << (int)Key.Space)) != 0;
        snapshot.PointerHeld = byHand || byKey;
        snapshot.PointerHeldByKey = byKey && !byHand;
        snapshot.FocusLost = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
        return snapshot;
    }
}
