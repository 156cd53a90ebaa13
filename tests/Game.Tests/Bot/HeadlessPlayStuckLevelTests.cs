using Huebreak.Bot;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;

namespace Huebreak.Game.Tests.Bot;

/// <summary>
/// A headless run gives up on a level that cannot go on, reports it stuck and loads the level
/// again, so one hung level never eats the run: whether it never ends, or ends and its end panel
/// never takes the autoplayer on.
/// </summary>
public class HeadlessPlayStuckLevelTests
{
    [Fact]
    public void A_level_that_never_starts_is_stuck_after_a_levels_length_and_is_loaded_again()
    {
        using var w = GameWorld.Empty(seed: 3);
        w.Ads.Fills = false;
        var output = new StringWriter();
        var before = w.World.Clock.FrameCount;
        var levels = new List<LevelManager>();
        w.World.SceneLoaded += _ => levels.Add(LevelManager.Instance!);

        // The autoplayer's presses land on an input the world never reads: play is never pressed.
        // A frame limit well past the two levels' budgets makes a run that never gives up fail here instead of hanging.
        var runs = HeadlessPlay.Run(w.World, new ScriptedInput(), 2, careless: true, output, maxFrames: 3L * HeadlessPlay.MaxFramesPerLevel);

        Assert.Equal(2, runs.Count);
        Assert.All(runs, r =>
        {
            Assert.Equal(LevelOutcome.Stuck, r.Outcome);
            Assert.Equal(1, r.Level);
            Assert.Equal(HeadlessPlay.MaxFramesPerLevel, r.Frames);
        });
        // The stuck first level was loaded afresh for the second; after the last one nothing more is loaded.
        Assert.Equal(2, levels.Count);
        Assert.NotSame(levels[0], levels[1]);
        Assert.Same(levels[1], LevelManager.Instance);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.All(lines[..2], l => Assert.Equal($"level 1: stages 1, stuck, score 0, frames {HeadlessPlay.MaxFramesPerLevel}", l.TrimEnd()));
        var ran = w.World.Clock.FrameCount - before;
        Assert.Equal($"total: 2 levels, 0 won, 0 lost, 2 stuck, score 0, frames {ran}", lines[2].TrimEnd());
        Assert.Equal(0, w.World.ErrorCount);
        // The autoplayer is gone with the run.
        Assert.Empty(w.World.FindObjectsOfType<AutoPlayer>());
    }

    [Fact]
    public void A_level_whose_end_panel_never_takes_the_autoplayer_on_is_stuck_once_its_budget_to_move_on_is_spent()
    {
        using var w = GameWorld.Empty(seed: 3);
        w.Ads.Fills = false;
        var output = new StringWriter();
        var hand = w.World.CreateObject("Hand");
        w.World.KeepAlive(hand);
        hand.AddComponent<PlaysBlind>(p => p._input = w.Runtime.Input);
        var lostAt = new List<long>();
        LevelManager.LevelResulted += OnResulted;
        try
        {
            var runs = HeadlessPlay.Run(w.World, new ScriptedInput(), 1, careless: true, output, maxFrames: HeadlessPlay.MaxFramesPerLevel);

            var run = Assert.Single(runs);
            Assert.Equal(LevelOutcome.Stuck, run.Outcome);
            Assert.Single(lostAt);
            // The level's own frames end with its loss; the end panel then has its budget, counted
            // from the frame of the loss, and no more.
            Assert.InRange(run.Frames, 1, HeadlessPlay.MaxFramesPerLevel - 1);
            Assert.Equal(LevelManager.State.GameOver, LevelManager.Instance!.CurrentState);
            Assert.Equal(HeadlessPlay.MaxFramesToNextLevel - 1, w.World.Clock.FrameCount - lostAt[0]);
            Assert.Contains(": stages 1, stuck, score ", output.ToString());
            Assert.Equal(0, w.World.ErrorCount);
        }
        finally
        {
            LevelManager.LevelResulted -= OnResulted;
        }

        void OnResulted(bool won) => lostAt.Add(w.World.Clock.FrameCount);
    }

    [Fact]
    public void A_run_leaves_no_handler_of_its_own_on_the_levels_events()
    {
        using var w = GameWorld.Empty(seed: 3);
        w.Ads.Fills = false;
        var events = w.World.GetOrAdd<LevelEventHub>();
        var before = Handlers(events);

        HeadlessPlay.Run(w.World, w.Runtime.Input, 1, careless: true, new StringWriter(), PlayBudget.EarlyLevelFrames);
        // The best runs' files are written before the book goes with the rest; the scene's own listeners go with its objects.
        w.SettleBestRuns();
        GameWorld.TearDown(w.World);

        Assert.Equal(before, Handlers(events));
    }

    /// <summary>Starts each level on its own once the tower stands and holds the pointer down while it is played, as a player who never looks; it never touches a panel.</summary>
    private sealed class PlaysBlind : Behaviour
    {
        internal ScriptedInput? _input;

        protected override void Update()
        {
            var level = LevelManager.Instance;
            if (level is null)
                return;
            if (level.CurrentState == LevelManager.State.None && level.Stages.Count > 0 && level.Stages[0].CurrentState == Stage.State.Breaking)
            {
                level.StartTheGame();
                level.Player.CanFireBalls();
            }
            if (level.CurrentState == LevelManager.State.Playing)
                _input!.Press(World.ScreenSize / 2f);
            else
                _input!.Release();
        }
    }

    private static (int Started, int Resulted, int Continued) Handlers(LevelEventHub events) =>
        (events.Started?.GetInvocationList().Length ?? 0, events.Resulted?.GetInvocationList().Length ?? 0, events.Continued?.GetInvocationList().Length ?? 0);
}
