using System.Globalization;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;

namespace Huebreak.Ui;

/// <summary>
/// The screen of a won level: level, score and best, the gems awarded, next level and the doubled
/// reward (offered only where videos are). Switched on once, after the win; it fills itself and
/// awards the gems when it wakes.
/// </summary>
public sealed class LevelCompletePanel : Behaviour
{
    [FromRecipe] internal Text _levelText;
    [FromRecipe] internal RichText _scoreText;
    [FromRecipe] internal Text _gemAmountText;
    [FromRecipe] internal GameObject _x2Collect;
    internal Button? _nextLevelBtn;

    /// <summary>The panel of the won level; the rewarded video grants its doubled reward here.</summary>
    public static LevelCompletePanel? Instance => World.CurrentOrNull?.Get<LevelCompletePanel>();

    /// <summary>Fills the texts and awards the level's gems; runs once, when the panel is first switched on.</summary>
    protected override void Awake()
    {
        World.Set(this);
        RewardedVideo.OfferedBy(RewardedVideo.DoubleRewardOption, this, DoubleCollectGet);
        var level = LevelManager.Instance!;
        _levelText.Value = string.Create(CultureInfo.InvariantCulture, $"LEVEL {level.Level}") + "\nCOMPLETED";
        _scoreText.Value = string.Create(CultureInfo.InvariantCulture, $"{level.Score}<br><size=45>BEST {GameManager.BEST_SCORE}</font>");
        _gemAmountText.Value = level.Level.ToString(CultureInfo.InvariantCulture);
        gemAmount.Add(level.Level);
        _x2Collect.SetActive(RewardedVideo.Offered);
    }

    /// <summary>Next-level button: loads the next level, carrying the score reached so far.</summary>
    public void NextLevel() =>
        GameManager.LoadGame(new LoadGameData(GameType.Continue, LevelManager.Instance!.Score), false, 1f);

    /// <summary>Double button: asks for the rewarded video whose reward doubles the level's gems.</summary>
    public void ClickDouble() => RewardedVideo.Request(RewardedVideo.DoubleRewardOption);

    /// <summary>Grants the doubled reward once: the level's gems again, with the coin sound; the offer goes away.</summary>
    public void DoubleCollectGet()
    {
        customAudioManager.Instance?.CoinSound();
        gemAmount.Add(LevelManager.Instance!.Level);
        _x2Collect.SetActive(false);
    }
}
