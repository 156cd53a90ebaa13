namespace Huebreak.Engine;

/// <summary>Advances every enabled animator after the frame tick and the routine pass.</summary>
public sealed class AnimationSystem
{
    internal void Advance(float deltaSeconds) { }
}
