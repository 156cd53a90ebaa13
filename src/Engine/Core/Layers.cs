namespace Huebreak.Engine;

/// <summary>The engine's named layers (0-31), for camera culling masks and look-ups by name.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;

    /// <summary>Objects put here are drawn only by the off-screen icon camera.</summary>
    public const int Icon = 31;

    private static readonly Dictionary<string, int> ByName = new(StringComparer.Ordinal)
    {
        ["Default"] = Default,
        ["UI"] = UI,
        ["Icon"] = Icon,
    };

    /// <summary>The layer number named <paramref name="name"/> (exact case), or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return ByName.TryGetValue(name, out var layer) ? layer : -1;
    }

    /// <summary>The name of layer <paramref name="layer"/>, or "" for an unnamed layer.</summary>
    public static string LayerToName(int layer)
    {
        foreach (var (name, number) in ByName)
        {
            if (number == layer)
                return name;
        }
        return "";
    }

    /// <summary>The culling-mask bit of a layer number.</summary>
    public static int Mask(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        return 1 << layer;
    }
}
