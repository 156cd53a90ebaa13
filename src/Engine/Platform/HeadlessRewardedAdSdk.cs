namespace Huebreak.Engine;

/// <summary>
/// An ad network without a screen, scripted by a test: loads fill at once or never
/// (<see cref="Fills"/>), and a shown video holds, or is watched out or closed inside the show
/// (<see cref="Outcome"/>). Notifications are raised on the thread that ends the video.
/// </summary>
public sealed class HeadlessRewardedAdSdk : IRewardedAdSdk
{
    private readonly List<HeadlessRewardedAd> ads = [];

    /// <summary>Whether loads succeed; read when each load is asked for.</summary>
    public bool Fills { get; set; } = true;

    /// <summary>False plays a machine with no ad network at all.</summary>
    public bool HasNetwork { get; set; } = true;

    /// <summary>What a shown video does by itself.</summary>
    public HeadlessAdOutcome Outcome { get; set; } = HeadlessAdOutcome.Hold;

    /// <summary>How many times the network was started.</summary>
    public int InitializeCount { get; private set; }

    /// <summary>Every video made so far, oldest first.</summary>
    public IReadOnlyList<HeadlessRewardedAd> Ads => ads;

    /// <summary>The video on screen now, or null.</summary>
    public HeadlessRewardedAd? Showing => ads.Find(a => a.IsShowing);

    public bool IsShowing => Showing is not null;

    public void Initialize(Action completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        InitializeCount++;
        completed();
    }

    public IRewardedAd CreateRewardedAd(string adUnitId)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        var ad = new HeadlessRewardedAd(this, adUnitId);
        ads.Add(ad);
        return ad;
    }
}
