using System.Globalization;
using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Ui;

/// <summary>One row of the best-runs screen: place, score, level, date, the seed (with "auto" for the autoplayer's levels) and its WATCH button.</summary>
public sealed class BestRunRow : Behaviour
{
    internal Text _rank = null!;
    internal Text _score = null!;
    internal Text _level = null!;
    internal Text _date = null!;
    internal Text _seed = null!;
    internal Button _watch = null!;

    /// <summary>The run shown, for WATCH.</summary>
    public BestRun Run { get; private set; }

    /// <summary>Shows <paramref name="run"/> in place <paramref name="place"/> (from 1).</summary>
    public void Show(int place, BestRun run)
    {
        Run = run;
        _rank.Value = place.ToString(CultureInfo.InvariantCulture);
        _score.Value = run.Score.ToString(CultureInfo.InvariantCulture);
        _level.Value = run.Level.ToString(CultureInfo.InvariantCulture);
        _date.Value = run.Date;
        _seed.Value = run.Auto
            ? string.Create(CultureInfo.InvariantCulture, $"{run.Seed} auto")
            : run.Seed.ToString(CultureInfo.InvariantCulture);
    }
}
