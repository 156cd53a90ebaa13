using Huebreak.Engine;

namespace Huebreak.Desktop;

/// <summary>The ad network a run gets for its <see cref="AdsMode"/>.</summary>
internal static class AdNetworks
{
    /// <summary>In a window: the simulated network (saying what it does when <paramref name="verbose"/>), or for <see cref="AdsMode.Off"/> one that never loads.</summary>
    public static IRewardedAdSdk ForWindow(AdsMode mode, ILog log, IAudioBackend audio, bool verbose) =>
        mode == AdsMode.Off ? new HeadlessRewardedAdSdk { Fills = false, HasNetwork = false } : new SimulatedAdNetwork(mode, log, audio, verbose);

    /// <summary>
    /// Headless there is no screen to show a video on and nobody to wait for: a video loads at once
    /// and is watched out (<see cref="AdsMode.Watch"/>) or closed (<see cref="AdsMode.Close"/>)
    /// inside the show; with <see cref="AdsMode.Fail"/> or <see cref="AdsMode.Off"/> none loads.
    /// </summary>
    public static IRewardedAdSdk ForHeadless(AdsMode mode) => mode switch
    {
        AdsMode.Watch => new HeadlessRewardedAdSdk { Outcome = HeadlessAdOutcome.WatchToEnd },
        AdsMode.Close => new HeadlessRewardedAdSdk { Outcome = HeadlessAdOutcome.CloseEarly },
        AdsMode.Fail => new HeadlessRewardedAdSdk { Fills = false },
        _ => new HeadlessRewardedAdSdk { Fills = false, HasNetwork = false },
    };
}
