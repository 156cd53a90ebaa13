namespace Huebreak.Bench;

/// <summary>
/// One reported figure: its JSON key, its label in the table, one value per run, and the goal it is
/// judged by (null for raw figures that have none).
/// </summary>
internal sealed class Figure(string key, string label, string unit, string format = "0.###")
{
    public string Key { get; } = key;

    public string Label { get; } = label;

    public string Unit { get; } = unit;

    public string Format { get; } = format;

    public List<double> Values { get; } = [];

    public string? GoalText { get; private set; }

    private Func<double, bool>? meets;

    public Figure Goal(string text, Func<double, bool> check)
    {
        GoalText = text;
        meets = check;
        return this;
    }

    public Stats Stats => Stats.Of(Values.Where(v => !double.IsNaN(v)).ToArray());

    public bool HasValue => Values.Any(v => !double.IsNaN(v));

    /// <summary>"met", "MISSED", "-" when there is no goal, "n/a" when nothing was measured.</summary>
    public string Verdict => meets is null ? "-" : !HasValue ? "n/a" : meets(Stats.Median) ? "met" : "MISSED";
}
