namespace Huebreak.Engine;

/// <summary>
/// One rewarded video of an <see cref="IRewardedAdSdk"/>: load it, then show it. Its notifications
/// may arrive on any thread.
/// </summary>
public interface IRewardedAd
{
    /// <summary>Raised when the viewer has watched the video to the end, before <see cref="Closed"/>.</summary>
    event EventHandler<AdReward>? UserEarnedReward;

    /// <summary>Raised when a shown video has gone, whether or not its reward was earned.</summary>
    event EventHandler? Closed;

    /// <summary>The ad unit this video was made for.</summary>
    string AdUnitId { get; }

    /// <summary>Whether a video has arrived and can be shown; safe to read on any thread.</summary>
    bool IsLoaded { get; }

    /// <summary>Asks the network for a video; it arrives later, or never when the network has none to give.</summary>
    void Load(AdRequest request);

    /// <summary>Puts the loaded video over the game; without one the network decides, and may show nothing. Call on the main thread.</summary>
    void Show();
}
