namespace Huebreak.Engine.Tests.Core;

/// <summary>A headless run steps frames until what a test waits for holds, and runs none while a video covers the screen, as a window does.</summary>
public sealed class HeadlessStepTests
{
    [Fact]
    public void Stepping_until_a_condition_stops_at_the_frame_it_first_holds_and_says_when_it_never_did()
    {
        var w = new HeadlessWorld();
        var clock = w.World.Clock;
        var start = clock.FrameCount;

        Assert.True(w.Runtime.StepUntil(() => clock.FrameCount - start >= 5, 100));
        Assert.Equal(5, clock.FrameCount - start);
        Assert.True(w.Runtime.StepUntil(() => true, 0));
        Assert.False(w.Runtime.StepUntil(() => false, 7));
        Assert.Equal(12, clock.FrameCount - start);
        // The last frame stepped still counts: a condition met by it is reported met.
        Assert.True(w.Runtime.StepUntil(() => clock.FrameCount - start == 15, 3));
    }

    [Fact]
    public void No_frame_runs_while_a_video_covers_the_screen()
    {
        var network = new HeadlessRewardedAdSdk();
        var w = new HeadlessWorld(new PlatformServices { RewardedAds = network });
        var ad = network.CreateRewardedAd("unit");
        ad.Load(new AdRequest(true));
        var start = w.World.Clock.FrameCount;

        ad.Show();
        w.Step(10);
        Assert.Equal(start, w.World.Clock.FrameCount);

        network.Showing!.CloseEarly();
        w.Step(10);
        Assert.Equal(start + 10, w.World.Clock.FrameCount);
    }
}
