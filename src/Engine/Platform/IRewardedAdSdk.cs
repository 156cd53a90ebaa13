namespace Huebreak.Engine;

/// <summary>
/// The advertising network that serves rewarded videos. A real network answers on its own worker
/// threads, so every callback and notification may arrive on any thread: hand it to the main
/// thread (<see cref="World.Post"/>) before touching the game.
/// </summary>
public interface IRewardedAdSdk
{
    /// <summary>
    /// True while a video covers the screen. A host then runs none of the world's frames and gives
    /// it no input, so the game underneath stands still; read it on the main thread.
    /// </summary>
    bool IsShowing { get; }

    /// <summary>False when there is no ad network at all (no connection to one): no video will ever come, so none is offered.</summary>
    bool HasNetwork { get; }

    /// <summary>Starts the network once; <paramref name="completed"/> may run later, on any thread.</summary>
    void Initialize(Action completed);

    /// <summary>A new, unloaded rewarded video for the ad unit <paramref name="adUnitId"/>; call on the main thread.</summary>
    IRewardedAd CreateRewardedAd(string adUnitId);
}
