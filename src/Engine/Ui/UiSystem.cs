namespace Huebreak.Engine;

/// <summary>Pointer-click routing and layout of the canvases.</summary>
public sealed class UiSystem(World world)
{
    internal World World { get; } = world;

    /// <summary>Runs after the first-frame hooks: delivers a click to the topmost target under the pointer.</summary>
    internal void RoutePointer() { }

    /// <summary>Runs after the late tick: lays out canvases for the host to draw.</summary>
    internal void Layout() { }
}
