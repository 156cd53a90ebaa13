using System.Globalization;
using Huebreak.Engine;
using Huebreak.Level;

namespace Huebreak.Ui;

/// <summary>The panel over a level being played: level number, running score and stage dots.</summary>
public sealed class GamePlayPanel : ShowHidable
{
    internal Text? _scoreTxt;
    internal string _scorePrefix = "";
    [FromRecipe] internal Text _lvlTxt;
    [FromRecipe] internal StageProgressUI _stageProgressUI;

    private int shownScore = int.MinValue;

    /// <summary>The score label's characters are formatted here, so a new score costs no allocation.</summary>
    private char[] scoreChars = [];

    private static LevelManager LevelManager => LevelManager.Instance!;

    /// <summary>Fills the level and the stage dots, then shows the panel.</summary>
    public override void Show(bool animate, Action? completed = null)
    {
        _lvlTxt.Value = string.Create(CultureInfo.InvariantCulture, $"Level {LevelManager.Level}");
        _stageProgressUI.TotalStage = LevelManager.TotalStage;
        _stageProgressUI.CurrentStage = LevelManager.CurrentStage + 1;
        base.Show(animate, completed);
    }

    /// <summary>The late tick: keeps the score and the stage dots current while the panel is up (laid out in the same frame).</summary>
    protected override void LateUpdate()
    {
        var score = LevelManager.Score;
        // The label's characters are rewritten only when the score moves.
        if (_scoreTxt is not null && score != shownScore)
        {
            // The prefix, then room for any int.
            if (scoreChars.Length < _scorePrefix.Length + 11)
                scoreChars = new char[_scorePrefix.Length + 11];
            _scorePrefix.CopyTo(scoreChars);
            score.TryFormat(scoreChars.AsSpan(_scorePrefix.Length), out var digits, default, CultureInfo.InvariantCulture);
            _scoreTxt.SetValue(scoreChars.AsSpan(0, _scorePrefix.Length + digits));
            shownScore = score;
        }
        _stageProgressUI.CurrentStage = LevelManager.CurrentStage + 1;
    }
}
