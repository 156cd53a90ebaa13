using Huebreak.Bot;

namespace Huebreak.Game.Tests.Bot;

public class LevelTallyTests
{
    [Fact]
    public void A_tally_made_before_its_world_exists_hears_that_worlds_level_end_as_the_player_does()
    {
        // A window run makes its tally first and its world afterwards.
        using var tally = new LevelTally(null);
        using var w = GameWorld.Empty(seed: 3);
        w.Ads.Fills = false;

        var runs = HeadlessPlay.Run(w.World, w.Runtime.Input, 2, careless: true, new StringWriter(), 2 * PlayBudget.EarlyLevelFrames, tally);
        tally.Finish();

        Assert.Equal(runs.Select(r => r.Outcome), tally.Runs.Select(r => r.Outcome));
        Assert.Contains(LevelOutcome.Lost, tally.Runs.Select(r => r.Outcome));
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // each level lost, continued through a watched video, then lost again
    public void A_tally_told_of_a_headless_runs_frames_writes_the_runs_own_lines(bool careless)
    {
        using var w = GameWorld.Empty(seed: 3);
        w.Ads.Outcome = Huebreak.Engine.HeadlessAdOutcome.WatchToEnd;
        var played = new StringWriter();
        var tallied = new StringWriter();
        using var tally = new LevelTally(tallied);

        var runs = HeadlessPlay.Run(w.World, w.Runtime.Input, 3, careless, played, 3 * PlayBudget.EarlyLevelFrames, tally);
        var digest = tally.Finish();

        Assert.Equal(played.ToString(), tallied.ToString());
        var lines = tallied.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(4, lines.Length);
        Assert.All(lines[..3], l => Assert.Contains(careless ? ", lost, continued, score " : ", won, score ", l));
        Assert.StartsWith(careless ? "total: 3 levels, 0 won, 3 lost, 0 stuck, " : "total: 3 levels, 3 won, 0 lost, 0 stuck, ", lines[3]);
        Assert.Contains($", score {runs[^1].Score}, ", lines[3]);
        Assert.All(runs, r => Assert.InRange(r.Frames, 1, HeadlessPlay.MaxFramesPerLevel));
        // The digest is every line, then what the player holds and the frames run.
        Assert.StartsWith(tallied.ToString().ReplaceLineEndings("\n"), digest.ReplaceLineEndings("\n"));
        Assert.Matches(@"\ngems \d+, coins \d+, frames \d+$", digest);
        Assert.EndsWith(", " + lines[3][lines[3].LastIndexOf("frames ", StringComparison.Ordinal)..], digest);
    }

    [Fact]
    public void A_tally_finished_before_any_level_was_played_writes_only_an_empty_total()
    {
        var output = new StringWriter();
        using var tally = new LevelTally(output);

        tally.Finish();

        Assert.Equal("total: 0 levels, 0 won, 0 lost, 0 stuck, score 0, frames 0", output.ToString().Trim());
        Assert.Empty(tally.Runs);
    }
}
