namespace Huebreak.Engine;

/// <summary>
/// The rewarded-video network as the world sees it. Live, it wraps the host's network: whatever
/// that says on its threads (a video arrived, was watched, went) is held back and handed to the game
/// at the start of the next frame, on the main thread, so a recording can say at which frame. In a
/// replay there is no network: the recorded notifications come back at their frames instead.
/// </summary>
public sealed class ReplayAds : IRewardedAdSdk
{
    private readonly IRewardedAdSdk? network;
    private readonly List<ReplayAd> ads = [];
    private readonly List<AdNote> taken = [];
    private readonly bool recordedNetwork;

    /// <summary>The world's view of <paramref name="network"/>; null plays back recorded notifications only, with <paramref name="recordedNetwork"/> saying whether a network was there when they were recorded.</summary>
    public ReplayAds(IRewardedAdSdk? network, bool recordedNetwork = true)
    {
        this.network = network;
        this.recordedNetwork = recordedNetwork;
    }

    /// <summary>The host's network, or null in a replay.</summary>
    public IRewardedAdSdk? Network => network;

    public bool IsShowing => network?.IsShowing == true;

    public bool HasNetwork => network?.HasNetwork ?? recordedNetwork;

    public void Initialize(Action completed) => network?.Initialize(completed);

    public IRewardedAd CreateRewardedAd(string adUnitId)
    {
        var ad = new ReplayAd(ads.Count, adUnitId, network?.CreateRewardedAd(adUnitId));
        ads.Add(ad);
        return ad;
    }

    /// <summary>
    /// Live: hands the game what the network said since the last frame (arrivals first, then the
    /// notifications in the order they came) and returns them, an empty array when there were none.
    /// Call on the main thread at the start of a frame.
    /// </summary>
    public AdNote[] TakeNotes()
    {
        taken.Clear();
        foreach (var ad in ads)
            ad.TakeArrival(taken);
        foreach (var ad in ads)
            ad.TakeNotifications(taken);
        if (taken.Count == 0)
            return [];
        var notes = taken.ToArray();
        Deliver(notes);
        return notes;
    }

    /// <summary>Hands the game <paramref name="notes"/>, as <see cref="TakeNotes"/> did when they were recorded. A note for a video never made is ignored.</summary>
    public void Deliver(AdNote[] notes)
    {
        ArgumentNullException.ThrowIfNull(notes);
        foreach (var note in notes)
        {
            if (note.Ad >= 0 && note.Ad < ads.Count)
                ads[note.Ad].Apply(note);
        }
    }
}
