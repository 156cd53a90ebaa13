namespace Huebreak.Engine;

/// <summary>Hashes that come out the same in every run and on every machine (string.GetHashCode changes per process).</summary>
public static class StableHash
{
    /// <summary>64-bit FNV-1a over the UTF-16 code units of <paramref name="text"/>.</summary>
    public static ulong Of(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var hash = 0xCBF29CE484222325UL;
        foreach (var c in text)
        {
            hash ^= c;
            hash *= 0x100000001B3UL;
        }
        return hash;
    }

    /// <summary>Folds <paramref name="value"/> into <paramref name="hash"/> so that order and every bit count.</summary>
    public static ulong Mix(ulong hash, ulong value)
    {
        // Stryker disable Bitwise : on an unsigned number >> and >>> are one shift, and a comment cannot leave the other bitwise swaps in
        var z = hash ^ (value + 0x9E3779B97F4A7C15UL + (hash << 6) + (hash >> 2));
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
        // Stryker restore Bitwise
    }
}
