using System.Numerics;
using Huebreak.Bot;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;
using Huebreak.Objects;

namespace Huebreak.Game.Tests.Level;

/// <summary>Whole levels played in the real "Main" scene by the autoplayer, through the pointer only.</summary>
public class LevelPlayTests
{
    private const int LevelFrameBudget = 60 * 120;

    [Fact]
    public void Only_the_stage_in_play_shows_its_labels_never_a_cleared_one_nor_one_while_the_cannon_drives()
    {
        using var w = GameWorld.ReturningPlayer(seed: 11, prefs: p => p.SetInt(LevelManager.COMPLETED_LEVEL_KEY, 12));
        var level = w.Level;
        Assert.True(level.TotalStage >= 3);
        w.WaitForMenu();
        w.Tap(w.Ui.MenuPanel, "Play Button");
        AutoPlayer.Install(w.World, w.Runtime.Input, careless: false, reload: false);
        var labels = w.World.FindObjectsOfType<PlayTimeLabel>(includeInactive: true)
            .Select(l => (Label: l.GetComponent<TextMesh3D>()!, Stage: l.GetComponentInParent<Stage>()!))
            .ToList();
        Assert.NotEmpty(labels);
        var strays = new HashSet<string>();
        var seenInPlay = new HashSet<int>();

        var finished = w.Runtime.StepUntil(() =>
        {
            var inPlay = level.Player.IsMoving ? null : level.Stages[Math.Min(level.CurrentStage, level.TotalStage - 1)];
            foreach (var (label, stage) in labels)
            {
                if (!label.Enabled || !label.GameObject.ActiveInHierarchy)
                    continue;
                if (stage != inPlay)
                    strays.Add($"{label.Name} of stage {level.Stages.ToList().IndexOf(stage) + 1} at stage {level.CurrentStage + 1}, moving {level.Player.IsMoving}");
                else
                    seenInPlay.Add(level.CurrentStage);
            }
            return w.Results.Count > 0;
        }, LevelFrameBudget);

        Assert.True(finished, "level 13 did not end");
        Assert.Empty(strays);
        Assert.Equal(Enumerable.Range(0, level.TotalStage), seenInPlay.Order());
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(4, 2, 2)]
    [InlineData(11, 3, 4)]
    public void The_autoplayer_wins_a_level_and_scores_only_the_first_stage(int completedLevel, int minStages, int maxStages)
    {
        using var w = GameWorld.WithMain(seed: 11, completedLevel: completedLevel);
        using var events = new LevelEvents();
        var level = w.Level;
        var number = completedLevel + 1;
        Assert.Equal(number, level.Level);
        Assert.InRange(level.TotalStage, minStages, maxStages);
        var firstStageTiles = level.Stages[0].Tiles.Count;
        var stagesEntered = new List<int>();
        AutoPlayer.Install(w.World, w.Runtime.Input, careless: false, reload: false);

        var wasMoving = false;
        var finished = w.Runtime.StepUntil(() =>
        {
            // Each time the cannon arrives at a stage it stands on that stage's shooting spot in its colour.
            if (wasMoving && !level.Player.IsMoving)
            {
                var stage = level.Stages[level.CurrentStage];
                AssertNear(level.ShootingSpot(stage), level.Player.Transform.Position);
                Assert.Equal(stage.TargetColor, level.Player.Color);
                stagesEntered.Add(level.CurrentStage);
            }
            wasMoving = level.Player.IsMoving;
            return events.Results > 0;
        }, LevelFrameBudget);

        Assert.True(finished, "the level did not end");
        Assert.Equal(["started", "result won"], events.Raised);
        Assert.Equal(0, w.World.ErrorCount);
        Assert.Equal(level.TotalStage, level.CurrentStage);
        Assert.Equal(Enumerable.Range(1, level.TotalStage - 1), stagesEntered);
        Assert.Equal(number * firstStageTiles, level.Score);
        Assert.Equal(number, LevelManager.CompletedLevel);
        Assert.Equal(level.Score, GameManager.BEST_SCORE);
        Assert.Equal(1, GameManager.TOTAL_GAME_COUNT);
    }

    [Fact]
    public void At_the_last_level_a_number_can_hold_the_level_the_count_and_the_score_stop_instead_of_wrapping()
    {
        using var w = GameWorld.ReturningPlayer(seed: 11, prefs: p =>
        {
            p.SetInt(LevelManager.COMPLETED_LEVEL_KEY, int.MaxValue);
            p.SetInt(GameManager.TotalGameCountKey, int.MaxValue);
        });
        using var events = new LevelEvents();
        Assert.Equal(int.MaxValue, w.Level.Level);
        AutoPlayer.Install(w.World, w.Runtime.Input, careless: false, reload: false);

        Assert.True(w.Runtime.StepUntil(() => events.Results > 0, LevelFrameBudget), "the level did not end");

        Assert.Equal(["started", "result won"], events.Raised);
        Assert.Equal(int.MaxValue, w.Level.Score);
        Assert.Equal(int.MaxValue, LevelManager.CompletedLevel);
        Assert.Equal(int.MaxValue, GameManager.TOTAL_GAME_COUNT);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void The_next_level_after_a_win_carries_the_score_and_plays_the_next_number()
    {
        using var w = GameWorld.WithMain(seed: 5);
        var output = new StringWriter();

        var runs = HeadlessPlay.Run(w.World, w.Runtime.Input, 3, careless: false, output);

        Assert.Equal([1, 2, 3], runs.Select(r => r.Level));
        Assert.All(runs, r => Assert.Equal(LevelOutcome.Won, r.Outcome));
        Assert.True(runs[0].Score < runs[1].Score && runs[1].Score < runs[2].Score);
        Assert.Equal(3, LevelManager.CompletedLevel);
        Assert.Equal(4, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void A_careless_player_loses_once_and_a_continue_resumes_the_same_stage_with_the_shots_it_needs()
    {
        using var w = GameWorld.WithMain(seed: 3, completedLevel: 2);
        using var events = new LevelEvents();
        var level = w.Level;
        var bot = AutoPlayer.Install(w.World, w.Runtime.Input, careless: true, reload: false);

        Assert.True(w.Runtime.StepUntil(() => events.Results > 0, LevelFrameBudget));
        // Balls still in the air may break tiles or strike wrong colours again: the level has ended once.
        w.Runtime.Step(120);
        var stageIndex = level.CurrentStage;
        var stage = level.Stages[stageIndex];
        var front = stage.Tiles[0];
        Assert.Equal(["started", "result lost"], events.Raised);
        Assert.Equal(LevelManager.State.GameOver, level.CurrentState);
        Assert.False(level.Player.Active);
        Assert.Equal(2, LevelManager.CompletedLevel);

        bot._careless = false;
        level.ContinueTheGame();
        level.ContinueTheGame();

        Assert.Equal(["started", "result lost", "continued"], events.Raised);
        Assert.Equal(1, level.ContinueCount);
        Assert.False(level.AbleToContinue);
        Assert.Equal(stageIndex, level.CurrentStage);
        Assert.Same(front, stage.Tiles[0]);
        Assert.Equal(stage.Tiles.Count, level.Player.BallLeftCount);
        Assert.Equal(stage.ShootLeft, level.Player.BallLeftCount);
        Assert.True(level.Player.Active);
        Assert.Equal(LevelManager.State.Playing, level.CurrentState);

        Assert.True(w.Runtime.StepUntil(() => events.Results > 1, LevelFrameBudget));
        Assert.Equal("result won", events.Raised[^1]);
        Assert.Equal(3, LevelManager.CompletedLevel);
        Assert.Equal(1, GameManager.TOTAL_GAME_COUNT);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void A_ball_in_flight_after_a_loss_still_breaks_the_last_tile_and_the_continue_then_wins()
    {
        using var w = GameWorld.WithMain(seed: 8);
        using var events = new LevelEvents();
        var level = w.Level;
        var stage = level.Stages[0];
        AutoPlayer.Install(w.World, w.Runtime.Input, careless: false, reload: false);

        Assert.True(w.Runtime.StepUntil(() => stage.Tiles.Count == 1 && w.BallsInFlight() == 1, LevelFrameBudget));
        var scoreBefore = level.Score;
        w.StrikeWrongPart(stage);
        w.Runtime.Step();
        Assert.Equal(["started", "result lost"], events.Raised);
        Assert.Equal(scoreBefore, GameManager.BEST_SCORE);

        Assert.True(w.Runtime.StepUntil(() => stage.Tiles.Count == 0, 60));
        Assert.Equal(scoreBefore + level.Level, level.Score);
        Assert.Equal(Stage.State.Finish, stage.CurrentState);
        Assert.Equal(level.TotalStage, level.CurrentStage);
        Assert.Equal(["started", "result lost"], events.Raised);
        Assert.Equal(scoreBefore, GameManager.BEST_SCORE);
        Assert.Equal(0, LevelManager.CompletedLevel);

        // Every stage is cleared, so the continue has nothing left to play: it wins the level.
        level.ContinueTheGame();

        Assert.Equal(["started", "result lost", "continued", "result won"], events.Raised);
        Assert.Equal(LevelManager.State.GameOver, level.CurrentState);
        Assert.False(level.Player.Active);
        Assert.Equal(1, level.ContinueCount);
        Assert.Equal(1, LevelManager.CompletedLevel);
        Assert.Equal(level.Score, GameManager.BEST_SCORE);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_wrong_colour_on_a_later_stage_loses_the_level_and_every_broken_tile_has_left_the_scene(int stageToLoseOn)
    {
        using var w = GameWorld.WithMain(seed: 11, completedLevel: 11);
        using var events = new LevelEvents();
        var level = w.Level;
        Assert.True(level.TotalStage > stageToLoseOn);
        var earlierTiles = level.Stages.Take(stageToLoseOn).SelectMany(s => s.Tiles).ToList();
        var bot = AutoPlayer.Install(w.World, w.Runtime.Input, careless: false, reload: false);
        var stage = level.Stages[stageToLoseOn];

        Assert.True(w.Runtime.StepUntil(() => level.CurrentStage == stageToLoseOn && !level.Player.IsMoving && stage.CurrentState == Stage.State.Breaking, LevelFrameBudget));
        bot.Enabled = false;
        w.Runtime.ReleasePointer();
        Assert.True(w.Runtime.StepUntil(() => w.BallsInFlight() == 0, 120));
        Assert.All(earlierTiles, t => Assert.False(t.GameObject.Exists(), $"broken tile '{t.Name}' is still in the scene"));
        Assert.DoesNotContain(w.World.FindObjectsOfType<StageTile>(true), t => level.Stages.Take(stageToLoseOn).Contains(t.GetComponentInParent<Stage>()));

        w.StrikeWrongPart(stage);
        Assert.True(w.Runtime.StepUntil(() => events.Results > 0, 60));

        Assert.Equal(["started", "result lost"], events.Raised);
        Assert.Equal(LevelManager.State.GameOver, level.CurrentState);
        Assert.Equal(stageToLoseOn, level.CurrentStage);
        Assert.Equal(11, LevelManager.CompletedLevel);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void Through_a_gate_every_painted_part_of_the_cannon_takes_the_next_stages_colour()
    {
        using var w = GameWorld.WithMain(seed: 11, completedLevel: 4);
        var level = w.Level;
        var first = level.Stages[0].TargetColor;
        var second = level.Stages[1].TargetColor;
        Assert.NotEqual(first, second);
        var painted = level.Player.GameObject.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.HasOwnMaterial && r.Material.Color == first.ToColor()).ToList();
        Assert.True(painted.Count >= 3, $"only {painted.Count} parts of the cannon carry the stage colour");
        AutoPlayer.Install(w.World, w.Runtime.Input, careless: false, reload: false);

        Assert.True(w.Runtime.StepUntil(() => level.CurrentStage == 1 && !level.Player.IsMoving, LevelFrameBudget));

        Assert.Equal(second, level.Player.Color);
        Assert.All(painted, r => Assert.Equal(second.ToColor(), r.Material.Color));
        Assert.DoesNotContain(level.Player.GameObject.GetComponentsInChildren<MeshRenderer>(true), r => r.HasOwnMaterial && r.Material.Color == first.ToColor());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_cannon_holds_fire_while_a_stage_rises_so_no_ball_is_lost_behind_the_front_tile(int stageIndex)
    {
        using var w = GameWorld.WithMain(seed: 11, completedLevel: 4);
        var level = w.Level;
        var stage = level.Stages[stageIndex];
        var pixel = new System.Numerics.Vector2(w.World.ScreenSize.X / 2f, w.World.ScreenSize.Y * 0.3f);
        if (stageIndex == 0)
        {
            // Play pressed while the first stage still rises behind the menu.
            w.Runtime.Step();
            level.StartTheGame();
            level.Player.CanFireBalls();
        }
        else
        {
            var bot = AutoPlayer.Install(w.World, w.Runtime.Input, careless: false, reload: false);
            Assert.True(w.Runtime.StepUntil(() => level.CurrentStage == stageIndex && !level.Player.IsMoving, LevelFrameBudget));
            bot.Enabled = false;
        }
        Assert.Equal(Stage.State.Intro, stage.CurrentState);

        w.Runtime.PressPointer(pixel);
        var risingFrames = 0;
        while (stage.CurrentState == Stage.State.Intro)
        {
            w.Runtime.Step();
            Assert.Equal(stage.TotalShootCount, level.Player.BallLeftCount);
            Assert.Equal(0, w.BallsInFlight());
            risingFrames++;
        }
        Assert.True(risingFrames > 3);
        w.Runtime.Step(2);
        Assert.True(level.Player.BallLeftCount < stage.TotalShootCount, "the cannon never fired once the stage stood");
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void A_ball_that_ends_its_flight_without_meeting_the_front_tile_gives_its_shot_back()
    {
        using var w = GameWorld.WithMain(seed: 11);
        w.StartWhenReady();
        var level = w.Level;
        var stage = level.Stages[0];
        var shots = level.Player.BallLeftCount;
        Assert.Equal(stage.Tiles.Count, shots);

        // Turned away from the tower, the shot meets nothing and comes back when the ball is gone.
        var facing = level.Player.Transform.Rotation;
        level.Player.Transform.Rotation = facing * Rotations.Euler(0f, 180f, 0f);
        level.Player.Fire();
        Assert.Equal(shots - 1, level.Player.BallLeftCount);
        Assert.True(w.Runtime.StepUntil(() => w.BallsInFlight() == 0, 300));
        Assert.Equal(shots, level.Player.BallLeftCount);

        // A ball the front tile takes is spent for good: one shot a tile, whatever flew in between.
        level.Player.Transform.Rotation = facing;
        var tiles = stage.Tiles.Count;
        var bot = AutoPlayer.Install(w.World, w.Runtime.Input, careless: false, reload: false);
        Assert.True(w.Runtime.StepUntil(() => stage.Tiles.Count <= tiles - 2, 900));
        bot.Enabled = false;
        w.Runtime.ReleasePointer();
        Assert.True(w.Runtime.StepUntil(() => w.BallsInFlight() == 0 && w.World.FindObjectsOfType<Ball>().Count == 0, 300));
        Assert.Equal(stage.Tiles.Count, level.Player.BallLeftCount);
        Assert.Equal(0, w.World.ErrorCount);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");
}
