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

        var runs = HeadlessPlay.Run(w.World, w.Runtime.Input, 2, careless: true, new StringWriter(), tally: tally);
        tally.Finish();

        Assert.Equal(runs.Select(r => r.Outcome), tally.Runs.Select(r => r.Outcome));
        Assert.Contains(LevelOutcome.Lost, tally.Runs.Select(r => r.Outcome));
        Assert.Equal(0, w.World.ErrorCount);
    }
}
