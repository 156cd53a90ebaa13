namespace Huebreak.Engine;

/// <summary>
/// Colours along 0..1, blended linearly between keys (alpha included); before the first key the
/// first colour holds, after the last key the last. With no key it is white.
/// </summary>
public sealed class Gradient
{
    private readonly GradientColorKey[] keys;

    public Gradient(params GradientColorKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var key in keys)
        {
            if (!float.IsFinite(key.Time) || key.Time < 0f || key.Time > 1f)
                throw new ArgumentOutOfRangeException(nameof(keys), key.Time, "A gradient key's time lies between 0 and 1.");
        }
        this.keys = [.. keys.OrderBy(k => k.Time)];
    }

    /// <summary>From <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public static Gradient Between(Color start, Color end) => new(new GradientColorKey(start, 0f), new GradientColorKey(end, 1f));

    public IReadOnlyList<GradientColorKey> Keys => keys;

    /// <summary>The colour at <paramref name="time"/>, clamped to 0..1.</summary>
    public Color Evaluate(float time)
    {
        if (keys.Length == 0)
            return Color.White;
        var t = float.IsNaN(time) ? 0f : Math.Clamp(time, 0f, 1f);
        if (t <= keys[0].Time)
            return keys[0].Color;
        for (var i = 1; i < keys.Length; i++)
        {
            var (a, b) = (keys[i - 1], keys[i]);
            if (t <= b.Time)
                return b.Time > a.Time ? Color.Lerp(a.Color, b.Color, (t - a.Time) / (b.Time - a.Time)) : b.Color;
        }
        return keys[^1].Color;
    }
}
