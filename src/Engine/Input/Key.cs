namespace Huebreak.Engine;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    Space,
    Escape,
    Enter,
    C,
    S,
    G,
    F11,
    F12,
    Tab,
    Up,
    Down,
    Left,
    Right,

    /// <summary>Either shift key; held with Tab it moves the focus backwards.</summary>
    Shift,
}
