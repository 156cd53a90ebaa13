namespace Huebreak.Engine;

/// <summary>What a video shown by the <see cref="HeadlessRewardedAdSdk"/> does by itself.</summary>
public enum HeadlessAdOutcome
{
    /// <summary>It stays up until the test calls <see cref="HeadlessRewardedAd.WatchToEnd"/> or <see cref="HeadlessRewardedAd.CloseEarly"/>.</summary>
    Hold,

    /// <summary>It is watched to the end inside the show: earned reward, then closed.</summary>
    WatchToEnd,

    /// <summary>It is closed inside the show, before its end: closed only.</summary>
    CloseEarly,
}
