using System.Numerics;

namespace Huebreak.Engine;

/// <summary>What a host reads of its devices at the start of a frame.</summary>
public struct InputSnapshot
{
    public bool PointerHeld;
    public Vector2 PointerPosition;

    /// <summary>One bit per <see cref="Key"/> that is held down.</summary>
    public int KeysHeld;

    public void SetKey(Key key, bool held)
    {
        if (held)
            KeysHeld |= 1 << (int)key;
        else
            KeysHeld &= ~(1 << (int)key);
    }
}
