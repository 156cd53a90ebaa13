namespace Huebreak.Engine;

/// <summary>
/// A short fingerprint of a world's state: the random source, whether the clock is paused, the
/// scene's roots and every saved value. Two runs that went the same way agree on it; it leaves out
/// the frame count and the time, so a replay that starts at a level can be checked in a fresh world.
/// </summary>
internal static class StateCheck
{
    public static uint Of(World world)
    {
        var hash = StableHash.Mix(world.Random.State, world.Clock.Paused ? 1UL : 0UL);
        hash = StableHash.Mix(hash, (ulong)world.Roots.Count);
        hash = StableHash.Mix(hash, world.Prefs.ContentHash());
        return (uint)(hash ^ (hash >> 32));
    }
}
