using Huebreak.Engine;

namespace Huebreak.Objects;

/// <summary>
/// Fills, in a level's load, the pools of what play takes a copy of at each shot or break (balls,
/// break effects), with as many copies as can be in flight at once: one is taken at most every
/// <see cref="Player.FireInterval"/> and each lives its <see cref="DelayDestroyer"/>'s delay. A
/// copy built in play would be garbage and a stall at the moment the cannon fires fastest.
/// </summary>
internal static class ShotPools
{
    /// <summary>Fills the pool of <paramref name="template"/>; <paramref name="prepare"/> does to each new copy what its first use would build.</summary>
    public static void Fill(World world, Template template, Action<GameObject> prepare) =>
        world.Pool(template).Fill(InFlight(world, template), prepare);

    /// <summary>Copies of <paramref name="template"/> that can be out at once; a copy that never removes itself counts once.</summary>
    public static int InFlight(World world, Template template)
    {
        var life = world.Prototype(template).GetComponent<DelayDestroyer>() is { _type: DelayDestroyer.Type.Custom } d ? d._delay : 0f;
        return (int)MathF.Ceiling(life / Player.FireInterval) + 1;
    }
}
