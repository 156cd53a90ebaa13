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
    private bool judgeWorst;

    /// <summary>
    /// The goal, judged on the median of the runs; with <paramref name="everyRun"/> on the largest
    /// (a goal of no garbage is missed when any run allocated).
    /// </summary>
    public Figure Goal(string text, Func<double, bool> check, bool everyRun = false)
    {
        GoalText = text;
        meets = check;
        judgeWorst = everyRun;
        return this;
    }

    /// <summary>"median" or "every run": which value the verdict is taken on.</summary>
    public string JudgedOn => judgeWorst ? "every run" : "median";

    public Stats Stats => Stats.Of(Values.Where(v => !double.IsNaN(v)).ToArray());

    public bool HasValue => Values.Any(v => !double.IsNaN(v));

    /// <summary>"met", "MISSED", "-" when there is no goal, "n/a" when nothing was measured.</summary>
    public string Verdict => meets is null ? "-" : !HasValue ? "n/a" : meets(judgeWorst ? Stats.Max : Stats.Median) ? "met" : "MISSED";
}
