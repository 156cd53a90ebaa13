/*
 * Sorts a copy of the values and reads all four numbers from it, with NaN throughout for an empty
 * set.
 */
namespace Huebreak.Bench;

/// <summary>Median, spread and 99th percentile of a set of measurements.</summary>
internal readonly record struct Stats(double Median, double Min, double Max, double P99)
{
    public static Stats Of(IReadOnlyCollection<double> values)
    {
        if (values.Count == 0)
            return new Stats(double.NaN, double.NaN, double.NaN, double.NaN);
        var sorted = values.Order().ToArray();
        return new Stats(Percentile(sorted, 0.5), sorted[0], sorted[^1], Percentile(sorted, 0.99));
    }

    private static double Percentile(double[] sorted, double q)
    {
        // Interpolates between neighbours: with four values, q 0.5 gives position 1.5, midway
        // between the second and third.
        var pos = q * (sorted.Length - 1);
        var lo = (int)Math.Floor(pos);
        var hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }
}
