using System.Numerics;

namespace Huebreak.Engine;

/// <summary>The input of the current frame, sampled once at its start.</summary>
public sealed class InputState
{
    private readonly bool[] keysDown = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] keysHeld = new bool[Enum.GetValues<Key>().Length];

    /// <summary>True while the primary pointer (mouse button or first touch) is held.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>True in the frame the pointer went down.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>True in the frame the pointer went up.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Pointer position in window pixels, origin at the top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True while only a key holds the pointer (<see cref="InputSnapshot.PointerHeldByKey"/>).</summary>
    public bool PointerHeldByKey { get; private set; }

    /// <summary>True while the player is away from the window: another window has the focus, or it is minimised.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>True in the frame <paramref name="key"/> went down, even when it was let go again before the frame began.</summary>
    public bool KeyDown(Key key) => keysDown[(int)key];

    public bool KeyHeld(Key key) => keysHeld[(int)key];

    /// <summary>Takes this frame's raw state: what is held now and where the pointer is.</summary>
    internal void Sample(in InputSnapshot snapshot)
    {
        PointerDown = snapshot.PointerHeld && !PointerHeld;
        PointerUp = !snapshot.PointerHeld && PointerHeld;
        PointerHeld = snapshot.PointerHeld;
        PointerPosition = snapshot.PointerPosition;
        FocusLost = snapshot.FocusLost;
        PointerHeldByKey = snapshot.PointerHeld && snapshot.PointerHeldByKey;
        for (var i = 0; i < keysDown.Length; i++)
        {
            var held = (snapshot.KeysHeld & (1 << i)) != 0;
            var pressed = (snapshot.KeysPressed & (1 << i)) != 0;
            keysDown[i] = pressed || (held && !keysHeld[i]);
            keysHeld[i] = held;
        }
    }
}
