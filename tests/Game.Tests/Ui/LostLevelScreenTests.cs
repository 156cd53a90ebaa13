using System.Globalization;
using System.Numerics;
using Huebreak.Bot;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;
using Huebreak.Objects;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Ui;

/// <summary>
/// What the screen after a lost level tells the player, in the real "Main": the stage reached out of
/// all, the score and the level; and the best score the loss leaves stored, reached with an equal
/// score but beaten only by a greater one.
/// </summary>
public class LostLevelScreenTests
{
    private const int LevelFrameBudget = 60 * 120;

    [Theory]
    [InlineData(0, 0)]
    [InlineData(11, 0)]
    [InlineData(11, 1)]
    public void The_screen_names_the_stage_reached_out_of_all_the_score_and_the_level(int completedLevel, int loseOn)
    {
        using var w = GameWorld.ReturningPlayer(seed: 11, prefs: p => p.SetInt(LevelManager.COMPLETED_LEVEL_KEY, completedLevel));
        var level = w.Level;
        Assert.True(level.TotalStage > loseOn);
        w.WaitForMenu();
        TapPlay(w);
        ReachStage(w, loseOn);
        w.StrikeWrongPart(level.Stages[loseOn]);
        var over = w.Ui.GameOverPanel;
        Assert.True(w.Runtime.StepUntil(() => over.CurrentShowState == ShowState.Show, 120), "the game-over screen never came up");

        Assert.Equal(loseOn, level.CurrentStage);
        Assert.Equal($"STAGE {loseOn + 1} OF {level.TotalStage}", Label(over, "Stage"));
        Assert.Equal("SCORE " + level.Score.ToString(CultureInfo.InvariantCulture), Label(over, "Score"));
        Assert.Equal($"Level {completedLevel + 1}", Label(over, "Level"));
        Assert.Equal(0, w.World.ErrorCount);
    }

    /// <summary>
    /// A loss with a score under, equal to and over the stored best: an equal score counts as having
    /// reached the best but stores nothing; only a greater one is stored, and only that is a new best
    /// on the rating pop-up.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(0, true, false)]
    [InlineData(-1, true, true)]
    public void The_best_score_is_reached_by_an_equal_score_and_beaten_only_by_a_greater_one(int bestOverScore, bool reached, bool beaten)
    {
        using var w = GameWorld.ReturningPlayer(seed: 11, prefs: p => p.SetInt(GameManager.TotalGameCountKey, 5));
        var level = w.Level;
        w.WaitForMenu();
        TapPlay(w);
        var stage = level.Stages[0];
        var bot = AutoPlayer.Install(w.World, w.Runtime.Input, careless: false, reload: false);
        Assert.True(w.Runtime.StepUntil(() => level.Score >= 2, LevelFrameBudget));
        bot.Enabled = false;
        w.Runtime.ReleasePointer();
        Assert.True(w.Runtime.StepUntil(() => w.BallsInFlight() == 0, 120));
        Assert.True(stage.Tiles.Count > 0, "the first stage was cleared before the wrong shot");
        var score = level.Score;
        var best = score + bestOverScore;
        GameManager.BEST_SCORE = best;

        w.StrikeWrongPart(stage);
        Assert.True(w.Runtime.StepUntil(() => w.Results.Count > 0, 60));

        Assert.Equal([false], w.Results);
        Assert.Equal(score, level.Score);
        Assert.Equal(reached, level.BestScoreArchived);
        Assert.Equal(best, level.PreviousBestScore);
        Assert.Equal(beaten ? score : best, GameManager.BEST_SCORE);
        var rating = SharedUIManager.RatingPopUp!;
        Assert.True(w.Runtime.StepUntil(() => rating.Showing, 120) == reached, reached ? "the rating was not offered at the best score" : "the rating was offered under the best score");
        if (reached)
        {
            Assert.Equal(beaten ? RatingPopUp.NewBestWords : RatingPopUp.PlainWords, Label(rating, "Body"));
            // It slides in, and either answer lets it fade out.
            Assert.Equal(ShowState.ShowAnimation, rating.CurrentShowState);
            Assert.True(w.Runtime.StepUntil(() => rating.CurrentShowState == ShowState.Show, 60));
            w.Tap(rating, beaten ? "Card/Rate Button" : "Card/Later Button");
            Assert.Equal(ShowState.HideAnimation, rating.CurrentShowState);
            Assert.True(w.Runtime.StepUntil(() => !rating.Showing, 60));
            Assert.Equal(beaten, RatingButton.Rated);
        }
        Assert.Equal(0, w.World.ErrorCount);
    }

    private static void TapPlay(GameWorld w)
    {
        w.Tap(w.Ui.MenuPanel, "Play Button");
        Assert.Equal(LevelManager.State.Playing, w.Level.CurrentState);
    }

    /// <summary>Plays the stages before <paramref name="index"/> with the autoplayer and stops it once that stage stands before the cannon.</summary>
    private static void ReachStage(GameWorld w, int index)
    {
        var level = w.Level;
        var stage = level.Stages[index];
        var bot = AutoPlayer.Install(w.World, w.Runtime.Input, careless: false, reload: false);
        Assert.True(w.Runtime.StepUntil(() => level.CurrentStage == index && !level.Player.IsMoving && stage.CurrentState == Stage.State.Breaking, LevelFrameBudget));
        bot.Enabled = false;
        w.Runtime.ReleasePointer();
        Assert.True(w.Runtime.StepUntil(() => w.BallsInFlight() == 0, 120));
    }

    private static string Label(Component root, string name) =>
        root.GameObject.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.Name == name).Value;
}
