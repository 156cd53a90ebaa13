namespace Huebreak.Engine;

/// <summary>
/// A physics body. The engine never moves bodies (movers set their positions themselves); a body on
/// an object or one of its parents makes that object's colliders able to report trigger contacts.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Kept for the game's templates; every body behaves as kinematic.</summary>
    public bool IsKinematic { get; set; } = true;
}
