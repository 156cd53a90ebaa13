namespace Huebreak.Engine.Tests.Platform;

public class HeadlessRewardedAdSdkTests
{
    [Theory]
    [InlineData(HeadlessAdOutcome.WatchToEnd, true, "earned closed")]
    [InlineData(HeadlessAdOutcome.CloseEarly, true, "closed")]
    [InlineData(HeadlessAdOutcome.WatchToEnd, false, "")]
    public void A_shown_video_raises_what_its_script_says_and_nothing_without_a_fill(HeadlessAdOutcome outcome, bool fills, string raised)
    {
        var sdk = new HeadlessRewardedAdSdk { Outcome = outcome, Fills = fills };
        var ad = sdk.CreateRewardedAd("unit");
        var events = new List<string>();
        ad.UserEarnedReward += (_, _) => events.Add("earned");
        ad.Closed += (_, _) => events.Add("closed");
        // The handlers are attached before loading and showing, so events raised during Show
        // itself are caught.
        ad.Load(new AdRequest(Personalised: true));

        // With an outcome set the video has ended by the time Show returns, so the checks need no
        // waiting.
        ad.Show();

        Assert.Equal(raised, string.Join(' ', events));
        Assert.False(sdk.IsShowing);
        Assert.False(ad.IsLoaded);
        // A video shows once; a second show without a new load puts nothing up.
        ad.Show();
        Assert.Equal(raised, string.Join(' ', events));
    }

    [Fact]
    public void A_held_video_stays_up_until_the_test_ends_it_and_cannot_be_ended_twice()
    {
        // No outcome is set here, which leaves the video up after Show until the test ends it.
        var sdk = new HeadlessRewardedAdSdk();
        var ad = (HeadlessRewardedAd)sdk.CreateRewardedAd("unit");
        ad.Load(new AdRequest(Personalised: false));
        ad.Show();
        Assert.Same(ad, sdk.Showing);

        ad.WatchToEnd();

        Assert.Null(sdk.Showing);
        // Ending it a second time must throw, even by the other way of ending.
        Assert.Throws<InvalidOperationException>(ad.CloseEarly);
    }
}
