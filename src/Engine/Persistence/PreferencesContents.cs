namespace Huebreak.Engine;

/// <summary>What one preferences file holds: the values by kind, and the top-level members this version does not know, kept as written.</summary>
internal sealed class PreferencesContents
{
    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    /// <summary>Top-level members of a file from another version, with their raw JSON, in file order.</summary>
    public List<KeyValuePair<string, byte[]>> Unknown { get; } = [];

    public bool Contains(string key) => Ints.ContainsKey(key) || Floats.ContainsKey(key) || Strings.ContainsKey(key);

    public int Count => Ints.Count + Floats.Count + Strings.Count;

    /// <summary>Drops <paramref name="key"/> from every kind; true when it was there.</summary>
    public bool Remove(string key) => Ints.Remove(key) | Floats.Remove(key) | Strings.Remove(key);

    public void Clear()
    {
        Ints.Clear();
        Floats.Clear();
        Strings.Clear();
    }
}
