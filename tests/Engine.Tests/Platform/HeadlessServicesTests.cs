/*
 * Pins down how the headless platform services answer when no real device stands behind them. One
 * test goes through PlatformServices with its defaults; the other two build a
 * HeadlessRewardedAdSdk directly and read back what it and its ads recorded. The calls finish on
 * the caller's thread, so the asserts follow them without waiting.
 */
namespace Huebreak.Engine.Tests.Platform;

public class HeadlessServicesTests
{
    [Fact]
    public void A_host_that_gives_no_ad_network_shows_no_videos_and_plays_sound()
    {
        var services = new PlatformServices();
        var ad = services.RewardedAds.CreateRewardedAd("unit");
        var raised = 0;
        ad.UserEarnedReward += (_, _) => raised++;
        ad.Closed += (_, _) => raised++;

        ad.Load(new AdRequest(Personalised: true));
        ad.Show();

        Assert.False(ad.IsLoaded);
        Assert.False(services.RewardedAds.IsShowing);
        Assert.Equal(0, raised);
        Assert.True(services.RewardedAds.HasNetwork);
        Assert.True(services.SoundHeard);
    }

    [Fact]
    public void Every_show_asked_for_is_counted_loaded_or_not_and_the_load_keeps_its_request()
    {
        var sdk = new HeadlessRewardedAdSdk { Outcome = HeadlessAdOutcome.WatchToEnd };
        var ad = (HeadlessRewardedAd)sdk.CreateRewardedAd("unit");
        Assert.Null(ad.Request);

        ad.Show();
        ad.Load(new AdRequest(Personalised: false));
        ad.Show();
        ad.Show();

        // One show before the load and two after it make 3, so the counter does not depend on the
        // ad being loaded.
        Assert.Equal(3, ad.ShowRequests);
        Assert.Equal(new AdRequest(Personalised: false), ad.Request);
        Assert.Same(ad, Assert.Single(sdk.Ads));
    }

    [Fact]
    public void The_network_starts_at_once_on_the_callers_thread_each_time_it_is_asked()
    {
        var sdk = new HeadlessRewardedAdSdk();
        var thread = Environment.CurrentManagedThreadId;
        var called = new List<int>();

        sdk.Initialize(() => called.Add(Environment.CurrentManagedThreadId));
        sdk.Initialize(() => called.Add(Environment.CurrentManagedThreadId));

        Assert.Equal([thread, thread], called);
        Assert.Equal(2, sdk.InitializeCount);
    }
}
