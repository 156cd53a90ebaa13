using System.Globalization;
using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Ui;

/// <summary>One row of the best-runs screen: place, score, level, date, the seed (with "auto" for the autoplayer's levels) and its WATCH button.</summary>
public sealed class BestRunRow : Behaviour
{
    [FromRecipe] internal Text _rank;
    [FromRecipe] internal Text _score;
    [FromRecipe] internal Text _level;
    [FromRecipe] internal Text _date;
    [FromRecipe] internal Text _seed;
    [FromRecipe] internal Button _watch;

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
