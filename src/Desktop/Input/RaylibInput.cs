using Huebreak.Engine;
using Raylib_cs;

namespace Huebreak.Desktop;

/// <summary>
/// Reads the mouse, the first touch and the keyboard once a frame. Holding Space also holds the
/// pointer, so the game can be played without a mouse; the pointer then stays where the mouse is.
/// </summary>
public sealed class RaylibInput : IInputSource
{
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
    ];

    public InputSnapshot Read()
    {
        var snapshot = new InputSnapshot();
        var touching = Raylib.GetTouchPointCount() > 0;
        snapshot.PointerPosition = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        snapshot.PointerHeld = touching || Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsKeyDown(KeyboardKey.Space);
        foreach (var (key, raylibKey) in Keys)
            snapshot.SetKey(key, Raylib.IsKeyDown(raylibKey));
        return snapshot;
    }
}
