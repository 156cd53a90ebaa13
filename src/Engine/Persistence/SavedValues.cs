namespace Huebreak.Engine;

/// <summary>A copy of every value a preferences store held at one moment, by kind.</summary>
public sealed record SavedValues(IReadOnlyDictionary<string, int> Ints, IReadOnlyDictionary<string, float> Floats, IReadOnlyDictionary<string, string> Strings)
{
    public static SavedValues Empty { get; } = new(new Dictionary<string, int>(), new Dictionary<string, float>(), new Dictionary<string, string>());
}
