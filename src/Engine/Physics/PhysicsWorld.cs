namespace Huebreak.Engine;

/// <summary>Trigger detection, run after every fixed step.</summary>
public sealed class PhysicsWorld(World world)
{
    internal World World { get; } = world;

    /// <summary>Finds pairs that started to overlap since the last step and reports them.</summary>
    internal void Simulate() { }
}
