using System.Numerics;

namespace Huebreak.Engine;

/// <summary>An input source driven by code: tests, the autoplayer's headless runs and benchmarks.</summary>
public sealed class ScriptedInput : IInputSource
{
    private InputSnapshot state;

    public bool PointerHeld => state.PointerHeld;

    /// <summary>Holds the pointer, at <paramref name="position"/> when given; <paramref name="byKey"/> plays a key holding it (Space), which fires but presses no button under the mouse.</summary>
    public void Press(Vector2? position = null, bool byKey = false)
    {
        state.PointerHeld = true;
        state.PointerHeldByKey = byKey;
        if (position is { } p)
            state.PointerPosition = p;
    }

    public void Release() => state.PointerHeld = false;

    public void MoveTo(Vector2 position) => state.PointerPosition = position;

    public void SetKey(Key key, bool held) => state.SetKey(key, held);

    /// <summary>Plays the player leaving the window (true) or coming back to it (false).</summary>
    public void SetFocusLost(bool lost) => state.FocusLost = lost;

    /// <summary>Plays a press and release of <paramref name="key"/> between two frames, as automation and fast fingers send it.</summary>
    public void TapKey(Key key) => state.MarkPressed(key);

    /// <summary>The state held now; a tapped key counts in this read only.</summary>
    public InputSnapshot Read()
    {
        var read = state;
        state.KeysPressed = 0;
        return read;
    }
}
