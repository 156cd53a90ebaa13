namespace Huebreak.Engine;

/// <summary>
/// The one source of random draws of the engine and the game; seeded, so a run replays exactly.
/// A small xorshift generator: fast, allocation free and the same on every platform.
/// </summary>
public sealed class GameRandom
{
    private ulong state;

    public GameRandom(int seed) => Reseed(seed);

    public int Seed { get; private set; }

    /// <summary>Where the sequence stands: with <see cref="Seed"/>, everything a later <see cref="Restore"/> needs to draw the same numbers again.</summary>
    public ulong State => state;

    public void Reseed(int seed)
    {
        Seed = seed;
        state = SplitMix((ulong)(uint)seed ^ 0x9E3779B97F4A7C15UL);
        if (state == 0)
            state = 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Puts the sequence back where <see cref="State"/> read it, under <paramref name="seed"/>; a zero state is not one the generator can be in.</summary>
    public void Restore(int seed, ulong savedState)
    {
        if (savedState == 0)
            throw new ArgumentOutOfRangeException(nameof(savedState), "a state of 0 never comes out of the generator; pass a value read from State");
        Seed = seed;
        state = savedState;
    }

    /// <summary>A value in [0, 1).</summary>
    public float Value() => (NextBits() >> 40) * (1f / (1 << 24));

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    /// <summary>An integer in [minInclusive, maxExclusive); the bounds equal gives the bound.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        var span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(NextBits() % span));
    }

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    private ulong NextBits()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 7;
        x ^= x << 17;
        state = x;
        return x * 0x2545F4914F6CDD1DUL;
    }

    private static ulong SplitMix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
