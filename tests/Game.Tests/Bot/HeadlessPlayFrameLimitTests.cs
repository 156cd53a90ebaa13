using Huebreak.Bot;
using Huebreak.Engine;

namespace Huebreak.Game.Tests.Bot;

public class HeadlessPlayFrameLimitTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(300)] // well inside the first level
    public void A_frame_limit_stops_the_run_there_and_reports_the_level_cut_short_as_unfinished(int limit)
    {
        using var w = GameWorld.Empty(seed: 3);
        w.Ads.Fills = false;
        var output = new StringWriter();

        var runs = HeadlessPlay.Run(w.World, w.Runtime.Input, 5, careless: false, output, maxFrames: limit);

        var run = Assert.Single(runs);
        Assert.Equal(LevelOutcome.Unfinished, run.Outcome);
        Assert.Equal(1, run.Level);
        Assert.InRange(run.Frames, 0, limit);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains(": stages 1, unfinished, score ", lines[0]);
        Assert.StartsWith("total: 1 levels, 0 won, 0 lost, 0 stuck, ", lines[1]);
        Assert.EndsWith($", frames {limit}", lines[1]);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void Frames_while_a_video_covers_the_screen_count_against_the_limit_but_do_not_run()
    {
        using var w = GameWorld.Empty(seed: 3);
        w.Ads.Outcome = HeadlessAdOutcome.Hold; // the video stays up: the careless player's continue never comes back
        var output = new StringWriter();
        var before = w.World.Clock.FrameCount;

        HeadlessPlay.Run(w.World, w.Runtime.Input, 5, careless: true, output, maxFrames: 3000);

        Assert.True(w.Ads.IsShowing, "the careless player never asked for a video");
        Assert.EndsWith(", frames 3000", output.ToString().Trim());
        var ran = w.World.Clock.FrameCount - before;
        Assert.True(ran < 3000, $"{ran} of 3000 frames ran under the video");
    }
}
