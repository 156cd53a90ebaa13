namespace Huebreak.Engine;

/// <summary>A trigger volume on an object.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; } = true;
}
