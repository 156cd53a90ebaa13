using Huebreak.Engine;

namespace Huebreak.Desktop;

/// <summary>A video of the <see cref="SimulatedAdNetwork"/>: it arrives on a worker after a short delay, or not at all when the network has none.</summary>
internal sealed class SimulatedRewardedAd(SimulatedAdNetwork network, string adUnitId) : IRewardedAd
{
    private volatile bool loaded;

    public event EventHandler<AdReward>? UserEarnedReward;

    public event EventHandler? Closed;

    public string AdUnitId { get; } = adUnitId;

    public bool IsLoaded => loaded;

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        network.Later(SimulatedAdNetwork.LoadDelay, () =>
        {
            if (network.Mode == AdsMode.Fail)
                network.Say($"no video to fill '{AdUnitId}' (--ads fail)");
            else
                loaded = true;
        });
    }

    public void Show()
    {
        if (!loaded)
        {
            network.Say($"no video has loaded for '{AdUnitId}', nothing to show");
            return;
        }
        if (network.Show(this))
            loaded = false;
    }

    /// <summary>Raised on a worker once the video has gone: the reward first when it was watched to the end, then the close.</summary>
    internal void RaiseEnd(bool earned)
    {
        if (earned)
            UserEarnedReward?.Invoke(this, new AdReward("reward", 1));
        Closed?.Invoke(this, EventArgs.Empty);
    }
}
