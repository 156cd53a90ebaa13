using System.Numerics;

namespace Huebreak.Engine;

/// <summary>One click: where it was pressed and released (window pixels, origin top-left), what was hit and whose handlers hear it.</summary>
public sealed class PointerEventData(Vector2 position, Vector2 pressPosition, GameObject target, GameObject handler)
{
    /// <summary>Where the pointer was released.</summary>
    public Vector2 Position { get; } = position;

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; } = pressPosition;

    /// <summary>The topmost object under the release.</summary>
    public GameObject Target { get; } = target;

    /// <summary>The object whose handlers receive the click: the target or its nearest parent with a handler.</summary>
    public GameObject Handler { get; } = handler;
}
