using System.Collections;
using System.Globalization;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;

namespace Huebreak.Ui;

/// <summary>
/// The panel after a lost level: score, level and stage reached, restart, and, once per level and
/// while its countdown runs, a continue paid for by a rewarded video.
/// </summary>
public sealed class GameOverPanel : ShowHidable
{
    [FromRecipe] internal TimeOutProgressBar _continueProgressBar;
    [FromRecipe] internal GameObject _restartBtn;
    internal Button? _continueBtn;
    [FromRecipe] internal Text _scoreTxt;
    [FromRecipe] internal Text _lvlTxt;
    [FromRecipe] internal StageProgressUI _stageProgressUI;
    internal Text? _stageTxt;

    /// <summary>The row that shows what lost the level: the ball's colour and the colour it struck.</summary>
    internal GameObject? _wrongHitRow;
    internal Image? _ballSwatch;
    internal Image? _struckSwatch;

    /// <summary>The panel of the current main scene, once it has been shown; the rewarded ad grants its continue here.</summary>
    public static GameOverPanel? Instance => World.CurrentOrNull?.Get<GameOverPanel>();

    /// <summary>Claims <see cref="Instance"/> and the continue reward; runs when the panel is first shown.</summary>
    protected override void Awake()
    {
        World.Set(this);
        RewardedVideo.OfferedBy(RewardedVideo.ContinueOption, this, OnClickContinue);
    }

    /// <summary>Fills the panel from the lost level, may schedule the rating pop-up, then shows the panel.</summary>
    public override void Show(bool animate, Action? completed = null)
    {
        var level = LevelManager.Instance!;
        ShowRestart(level);
        _stageProgressUI.TotalStage = level.TotalStage;
        _stageProgressUI.CurrentStage = level.CurrentStage + 1;
        _scoreTxt.Value = "SCORE " + level.Score.ToString(CultureInfo.InvariantCulture);
        if (_stageTxt is not null)
            _stageTxt.Value = string.Create(CultureInfo.InvariantCulture, $"STAGE {Math.Min(level.CurrentStage + 1, level.TotalStage)} OF {level.TotalStage}");
        _lvlTxt.Value = string.Create(CultureInfo.InvariantCulture, $"Level {level.Level}");
        ShowWrongHit(level);
        var offerRating = level.Score >= GameManager.BEST_SCORE && RatingPopUp.Available;
        var newBest = level.Score > level.PreviousBestScore;
        base.Show(animate, completed);
        // The panel is inactive until the base show has switched it on, and only an active panel
        // can run the wait.
        if (offerRating)
            StartRoutine(ShowRatingLater(newBest));
    }

    /// <summary>Nothing to do when the show has finished.</summary>
    protected override void OnShowCompleted() { }

    /// <summary>Restart button: plays the same level again from a score of 0.</summary>
    public void OnClickRestart() => GameManager.LoadGame(new LoadGameData(GameType.Continue, 0), false, 1f);

    /// <summary>Continue button: asks for the rewarded video whose reward continues the level.</summary>
    public void ContinueBtnClick() => RewardedVideo.Request(RewardedVideo.ContinueOption);

    /// <summary>Continues the lost level at once; the rewarded video calls it when its reward was earned.</summary>
    public void OnClickContinue() => LevelManager.Instance!.ContinueTheGame();

    private IEnumerator ShowRatingLater(bool newBest)
    {
        yield return new WaitForSeconds(1f);
        ShowRating(newBest);
    }

    private static void ShowRating(bool newBest)
    {
        var popUp = SharedUIManager.RatingPopUp;
        if (popUp is not null && !popUp.Showing)
            popUp.ShowAfterScore(newBest);
    }

    // A first-time player who held the fire learns here what went wrong.
    private void ShowWrongHit(LevelManager level)
    {
        if (_wrongHitRow is null)
            return;
        var stage = level.Stages.Count > 0 ? level.Stages[Math.Min(level.CurrentStage, level.Stages.Count - 1)] : null;
        var hit = stage.Exists() ? stage.LastWrongHit : null;
        _wrongHitRow.SetActive(hit is not null);
        if (hit is null)
            return;
        var h = hit.Value;
        if (_ballSwatch is not null)
            _ballSwatch.Color = h.Ball.ToColor();
        if (_struckSwatch is not null)
            _struckSwatch.Color = h.Struck.ToColor();
    }

    private void ShowRestart(LevelManager level)
    {
        _continueProgressBar.GameObject.SetActive(level.AbleToContinue && RewardedVideo.Offered);
        _restartBtn.SetActive(true);
    }
}
