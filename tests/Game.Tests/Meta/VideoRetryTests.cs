using Huebreak.Meta;

namespace Huebreak.Game.Tests.Meta;

/// <summary>A video that does not arrive is asked for again at a steady pace; one that arrived is kept until it is shown.</summary>
public class VideoRetryTests
{
    private const int FramesPerSecond = 60;

    [Fact]
    public void A_video_that_never_arrives_is_asked_for_again_once_every_retry_period()
    {
        using var w = GameWorld.ReturningPlayer();
        w.Ads.Fills = false;
        var period = (int)(customAdsManager.RetrySeconds * FramesPerSecond);

        var asked = new List<int>();
        foreach (var frames in new[] { period - 30, 60, period - 60, 60 })
        {
            w.Runtime.Step(frames);
            asked.Add(w.Ads.Ads.Sum(a => a.LoadRequests));
        }

        // Half a second short of each period, then half a second past it.
        Assert.Equal([1, 2, 2, 3], asked);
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
