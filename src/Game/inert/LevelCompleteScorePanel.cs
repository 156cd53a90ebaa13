using System.Globalization;
using Huebreak.Engine;
using Huebreak.Meta;
using Huebreak.Ui;

namespace Huebreak.Inert;

/// <summary>A panel with the score the level started with and the best score.</summary>
public sealed class LevelCompleteScorePanel : ShowHidable
{
    [FromRecipe] internal Text _scoreTxt;
    [FromRecipe] internal Text _bestTxt;

    private int _score;

    public int Score
    {
        get => _score;
        set
        {
            _score = value;
            _scoreTxt.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Fills the score and the best, then shows the panel.</summary>
    public override void Show(bool animate, Action? completed = null)
    {
        Score = GameManager.LoadGameData.Score;
        _bestTxt.Value = string.Create(CultureInfo.InvariantCulture, $"BEST - {GameManager.BEST_SCORE}");
        base.Show(animate, completed);
    }
}
