using Huebreak.Bot;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;

namespace Huebreak.Game.Tests.Bot;

/// <summary>
/// How the tally tells one level's end from another's, whoever plays: a level left with no result
/// is stuck, one still on at the finish is unfinished, only the frames before a result count, a
/// continue makes the level count on, and a tally that moves to a new world no longer hears the old one.
/// </summary>
public class LevelTallyLevelEndsTests
{
    [Fact]
    public void A_level_left_without_a_result_is_stuck_and_one_still_on_at_the_finish_is_unfinished()
    {
        var output = new StringWriter();
        using var tally = new LevelTally(output);
        using var w = GameWorld.WithMain(seed: 3);

        Step(w, tally, 10);
        w.World.LoadScene(GameManager.MainScene);
        Step(w, tally, 1); // the load happens at the end of this frame, still the first level's
        Step(w, tally, 5);
        var digest = tally.Finish();

        Assert.Equal(
            [
                "level 1: stages 1, stuck, score 0, frames 11",
                "level 1: stages 1, unfinished, score 0, frames 5",
                "total: 2 levels, 0 won, 0 lost, 1 stuck, score 0, frames 16",
            ],
            Lines(output));
        Assert.Equal([LevelOutcome.Stuck, LevelOutcome.Unfinished], tally.Runs.Select(r => r.Outcome));
        Assert.Equal(string.Join('\n', Lines(output)) + $"\ngems {gemAmount.Balance}, coins {ResourceManager.Coins}, frames 16", digest.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Only_the_frames_before_a_result_count_and_a_continue_makes_the_level_count_on_to_its_next_result()
    {
        var output = new StringWriter();
        using var tally = new LevelTally(output);
        using var w = GameWorld.WithMain(seed: 3);
        var events = w.World.GetOrAdd<LevelEventHub>();

        Step(w, tally, 10);
        events.Resulted!(false);
        Step(w, tally, 5);
        events.Continued!();
        Step(w, tally, 3);
        events.Resulted!(true);
        Step(w, tally, 2);
        w.World.LoadScene(GameManager.MainScene);
        Step(w, tally, 4); // the first of these is still the won level's
        events = w.World.GetOrAdd<LevelEventHub>();
        events.Resulted!(false);
        Step(w, tally, 1);
        tally.Finish();

        Assert.Equal(
            [
                "level 1: stages 1, won, score 0, frames 13",
                "level 1: stages 1, lost, score 0, frames 3",
                "total: 2 levels, 1 won, 1 lost, 0 stuck, score 0, frames 25",
            ],
            Lines(output));
    }

    [Fact]
    public void A_level_with_a_result_before_its_first_frame_is_written_and_one_never_played_is_not()
    {
        var ended = new StringWriter();
        var neverPlayed = new StringWriter();
        using var w = GameWorld.WithMain(seed: 3);

        using (var tally = new LevelTally(ended))
        {
            tally.BeforeFrame();
            w.World.GetOrAdd<LevelEventHub>().Resulted!(true);
            tally.Finish();
        }
        using (var tally = new LevelTally(neverPlayed))
        {
            tally.BeforeFrame();
            tally.Finish();
        }

        Assert.Equal(["level 1: stages 1, won, score 0, frames 0", "total: 1 levels, 1 won, 0 lost, 0 stuck, score 0, frames 0"], Lines(ended));
        Assert.Equal(["total: 0 levels, 0 won, 0 lost, 0 stuck, score 0, frames 0"], Lines(neverPlayed));
    }

    [Fact]
    public void A_tally_that_moves_to_another_world_no_longer_hears_the_first_ones_level()
    {
        var output = new StringWriter();
        using var tally = new LevelTally(output);
        using var first = GameWorld.WithMain(seed: 3);
        var firstEvents = first.World.GetOrAdd<LevelEventHub>();
        Step(first, tally, 2);
        using var second = GameWorld.WithMain(seed: 4);

        Step(second, tally, 3);
        firstEvents.Resulted!(true);
        firstEvents.Continued!();
        Step(second, tally, 3);
        tally.Dispose();
        tally.Finish();

        // The first world's level was left for the second's with no result; the second's result was never raised.
        Assert.Equal(
            [
                "level 1: stages 1, stuck, score 0, frames 2",
                "level 1: stages 1, unfinished, score 0, frames 6",
                "total: 2 levels, 0 won, 0 lost, 1 stuck, score 0, frames 8",
            ],
            Lines(output));
        Assert.False(Hears(firstEvents, tally), "the first world still calls the tally");
        Assert.False(Hears(second.World.GetOrAdd<LevelEventHub>(), tally), "a disposed tally is still called");
    }

    private static void Step(GameWorld w, LevelTally tally, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            w.World.MakeCurrent();
            tally.BeforeFrame();
            w.Runtime.Step();
            tally.AfterFrame();
        }
    }

    private static bool Hears(LevelEventHub events, LevelTally tally) =>
        (events.Resulted?.GetInvocationList() ?? []).Concat(events.Continued?.GetInvocationList() ?? []).Any(d => d.Target == tally);

    private static string[] Lines(StringWriter output) =>
        output.ToString().ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
