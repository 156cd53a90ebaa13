using Huebreak.Meta;

namespace Huebreak.Game.Tests.Meta;

/// <summary>A video that does not arrive is asked for again at a steady pace; one that arrived is kept until it is shown.</summary>
public class VideoRetryTests
{
    private const int FramesPerSecond = 60;

    /// <summary>The network fills again half a second after the last ask: the video is there once the next ask is due, and not before.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)] // one ask again already went unanswered: the period counts from that one
    public void A_video_that_has_not_arrived_is_asked_for_again_once_each_retry_period_has_passed(int unansweredAgain)
    {
        using var w = GameWorld.ReturningPlayer();
        w.Ads.Fills = false;
        var period = (int)(customAdsManager.RetrySeconds * FramesPerSecond);
        w.Runtime.Step(unansweredAgain * period + 30);

        w.Ads.Fills = true;
        w.Runtime.Step(period - 60);
        var before = w.Ads.Ads[0].IsLoaded;
        w.Runtime.Step(60);

        Assert.False(before, "asked again before the retry period had passed");
        Assert.True(w.Ads.Ads[0].IsLoaded, "not asked again once the retry period had passed");
        Assert.Single(w.Ads.Ads);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void A_video_that_arrived_is_kept_however_long_it_waits_to_be_shown()
    {
        using var w = GameWorld.ReturningPlayer();

        w.Runtime.Step((int)(customAdsManager.RetrySeconds * FramesPerSecond) * 3);

        var ad = Assert.Single(w.Ads.Ads);
        Assert.True(ad.IsLoaded);
        Assert.Same(ad, customAdsManager.Instance!.rewardedAd);
    }
}
