using Huebreak.Engine;

namespace Huebreak.Foundation;

/// <summary>
/// Small helpers over sequences, lists and dictionaries, mostly random picks. Every draw comes from
/// the running world's seedable <see cref="GameRandom"/>, so a run replays exactly.
/// </summary>
public static class LinqExtensions
{
    private static GameRandom Random => World.Current.Random;

    /// <summary>One element chosen uniformly, with its position in <paramref name="index"/>; an empty sequence fails with an index error after setting it to 0.</summary>
    public static T GetRandom<T>(this IEnumerable<T> enumerable, out int index)
    {
        var list = new List<T>(enumerable);
        index = Random.Range(0, list.Count);
        return list[index];
    }

    /// <summary>One element chosen uniformly; an empty sequence fails with an index error.</summary>
    public static T GetRandom<T>(this IEnumerable<T> enumerable) => enumerable.GetRandom(out _);

    /// <summary>
    /// A lazy draw of <paramref name="count"/> elements without replacement, in random order. Nothing
    /// is read until it is enumerated, and each enumeration draws afresh; a source shorter than
    /// <paramref name="count"/> fails at the first step of the enumeration.
    /// </summary>
    public static IEnumerable<T> GetRandom<T>(this IEnumerable<T> enumerable, int count)
    {
        var pool = new List<T>(enumerable);
        if (pool.Count < count)
            throw new InvalidOperationException($"Cannot draw {count} different elements from a sequence of {pool.Count}; ask for at most as many as it holds.");
        for (var i = 0; i < count; i++)
        {
            var j = Random.Range(0, pool.Count);
            yield return pool[j];
            pool.RemoveAt(j);
        }
    }

    /// <summary>One element chosen uniformly, or the default value when the sequence is empty.</summary>
    public static T? GetRandomOrDefault<T>(this IEnumerable<T> enumerable)
    {
        var list = new List<T>(enumerable);
        return list.Count == 0 ? default : list.GetRandom();
    }

    /// <summary>One element chosen with the weights 1, factor, factor², ... by position: below 1 favours the first elements, above 1 the last.</summary>
    public static T GetRandomWithReduceFactor<T>(this IEnumerable<T> enumerable, float factor)
    {
        var list = new List<T>(enumerable);
        var weights = new float[Math.Max(1, list.Count)];
        weights[0] = 1f;
        for (var i = 1; i < weights.Length; i++)
            weights[i] = weights[i - 1] * factor;
        var sum = 0f;
        foreach (var w in weights)
            sum += w;
        var r = Random.Range(0f, sum);
        for (var j = 0; j < list.Count; j++)
        {
            r -= weights[j];
            if (r <= 0f)
                return list[j];
        }
        return list.GetRandom();
    }

    /// <summary>Removes and returns the element at <paramref name="index"/>; an index outside the list gives the default value and changes nothing.</summary>
    public static T? GetAndRemove<T>(this IList<T> list, int index)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (index < 0 || index >= list.Count)
            return default;
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    /// <summary>Removes and returns the first element equal to <paramref name="item"/>, or the default value when there is none.</summary>
    public static T? GetAndRemove<T>(this IList<T> list, T item)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list.GetAndRemove(list.IndexOf(item));
    }

    /// <summary>The value under <paramref name="key"/>, or the default value; the dictionary is not changed.</summary>
    public static TJ? GetOrDefault<T, TJ>(this IDictionary<T, TJ> dict, T key)
    {
        ArgumentNullException.ThrowIfNull(dict);
        return dict.TryGetValue(key, out var value) ? value : default;
    }

    /// <summary>Stores <paramref name="val"/> under <paramref name="key"/>, replacing a value already there.</summary>
    public static void AddOrUpdate<T, TJ>(this IDictionary<T, TJ> dict, T key, TJ val)
    {
        ArgumentNullException.ThrowIfNull(dict);
        dict[key] = val;
    }

    /// <summary>Enumerates once, in order, calling <paramref name="action"/> on each element when it is given (an absent action still enumerates).</summary>
    public static void ForEach<T>(this IEnumerable<T> enumerable, Action<T>? action)
    {
        ArgumentNullException.ThrowIfNull(enumerable);
        foreach (var item in enumerable)
            action?.Invoke(item);
    }
}
