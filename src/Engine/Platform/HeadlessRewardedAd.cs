namespace Huebreak.Engine;

/// <summary>A video of the <see cref="HeadlessRewardedAdSdk"/>; a test ends a shown one with <see cref="WatchToEnd"/> or <see cref="CloseEarly"/>.</summary>
public sealed class HeadlessRewardedAd : IRewardedAd
{
    private readonly HeadlessRewardedAdSdk network;
    private volatile bool loaded;
    private volatile bool showing;

    internal HeadlessRewardedAd(HeadlessRewardedAdSdk network, string adUnitId)
    {
        this.network = network;
        AdUnitId = adUnitId;
    }

    public event EventHandler<AdReward>? UserEarnedReward;

    public event EventHandler? Closed;

    public string AdUnitId { get; }

    public bool IsLoaded => loaded;

    /// <summary>Whether the video is on screen.</summary>
    public bool IsShowing => showing;

    /// <summary>The request of the last load, or null before the first.</summary>
    public AdRequest? Request { get; private set; }

    /// <summary>How many loads were asked for.</summary>
    public int LoadRequests { get; private set; }

    /// <summary>How many shows were asked for, loaded or not.</summary>
    public int ShowRequests { get; private set; }

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        LoadRequests++;
        Request = request;
        loaded = network.Fills;
    }

    /// <summary>Puts a loaded video up, then does what the network's <see cref="HeadlessRewardedAdSdk.Outcome"/> says; without a video nothing shows and nothing is raised.</summary>
    public void Show()
    {
        ShowRequests++;
        if (!loaded || showing || network.IsShowing)
            return;
        loaded = false;
        showing = true;
        switch (network.Outcome)
        {
            case HeadlessAdOutcome.WatchToEnd:
                WatchToEnd();
                break;
            case HeadlessAdOutcome.CloseEarly:
                CloseEarly();
                break;
        }
    }

    /// <summary>The viewer watches the shown video out: earned reward, then closed, on the calling thread.</summary>
    public void WatchToEnd()
    {
        TakeDown();
        UserEarnedReward?.Invoke(this, new AdReward("reward", 1));
        Closed?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>The viewer closes the shown video before its end: closed only, on the calling thread.</summary>
    public void CloseEarly()
    {
        TakeDown();
        Closed?.Invoke(this, EventArgs.Empty);
    }

    private void TakeDown()
    {
        if (!showing)
            throw new InvalidOperationException($"The video for '{AdUnitId}' is not on screen; call {nameof(Show)} on a loaded video first.");
        showing = false;
    }
}
