using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Inert;

/// <summary>A box that bursts into an effect when the level completes.</summary>
public sealed class LevelCompleteBox : Behaviour
{
    internal Template? _effect;

    public void Complete()
    {
        if (_effect is not null)
            World.Instantiate(_effect, Transform.Position, Quaternion.Identity);
        World.Destroy(GameObject);
    }
}
