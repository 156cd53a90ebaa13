using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Objects;

/// <summary>A collectable coin that leaves an effect where it was taken.</summary>
public sealed class Coin : Behaviour
{
    internal Template? _collectEffect;

    public void Collect()
    {
        if (_collectEffect is not null)
            World.Instantiate(_collectEffect, Transform.Position, Quaternion.Identity);
        World.Destroy(GameObject);
    }
}
