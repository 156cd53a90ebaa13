using System.Numerics;

namespace Huebreak.Engine;

/// <summary>What a host reads of its devices at the start of a frame.</summary>
public struct InputSnapshot
{
    public bool PointerHeld;

    /// <summary>True when only a key (Space, a gamepad button) holds the pointer: it fires, but presses no button under the mouse.</summary>
    public bool PointerHeldByKey;
    public Vector2 PointerPosition;

    /// <summary>True while the window is not the one the player is using (another window has the focus, or it is minimised).</summary>
    public bool FocusLost;

    /// <summary>One bit per <see cref="Key"/> that is held down.</summary>
    public int KeysHeld;

    /// <summary>One bit per <see cref="Key"/> that went down since the last read, held now or already let go: a tap shorter than a frame still counts once.</summary>
    public int KeysPressed;

    public void SetKey(Key key, bool held)
    {
        if (held)
            KeysHeld |= 1 << (int)key;
        else
            KeysHeld &= ~(1 << (int)key);
    }

    /// <summary>Notes that <paramref name="key"/> went down since the last read.</summary>
    public void MarkPressed(Key key) => KeysPressed |= 1 << (int)key;
}
