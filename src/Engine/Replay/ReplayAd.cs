using System.Collections.Concurrent;

namespace Huebreak.Engine;

/// <summary>One video of <see cref="ReplayAds"/>: its notifications reach the game only when handed over at a frame's start.</summary>
internal sealed class ReplayAd : IRewardedAd
{
    private readonly IRewardedAd? video;
    private readonly ConcurrentQueue<AdNote> pending = new();
    private bool loaded;

    public ReplayAd(int index, string adUnitId, IRewardedAd? video)
    {
        Index = index;
        AdUnitId = adUnitId;
        this.video = video;
        if (video is null)
            return;
        video.UserEarnedReward += (_, reward) => pending.Enqueue(new AdNote(index, AdNoteKind.Earned, reward.Type, reward.Amount));
        video.Closed += (_, _) => pending.Enqueue(new AdNote(index, AdNoteKind.Closed));
    }

    public event EventHandler<AdReward>? UserEarnedReward;

    public event EventHandler? Closed;

    public int Index { get; }

    public string AdUnitId { get; }

    /// <summary>Whether the video had arrived as the frame began; it changes only between frames.</summary>
    public bool IsLoaded => loaded;

    public void Load(AdRequest request) => video?.Load(request);

    public void Show() => video?.Show();

    internal void TakeArrival(List<AdNote> into)
    {
        if (video is not null && video.IsLoaded != loaded)
            into.Add(new AdNote(Index, loaded ? AdNoteKind.Unloaded : AdNoteKind.Loaded));
    }

    internal void TakeNotifications(List<AdNote> into)
    {
        while (pending.TryDequeue(out var note))
            into.Add(note);
    }

    internal void Apply(AdNote note)
    {
        switch (note.Kind)
        {
            case AdNoteKind.Loaded:
                loaded = true;
                break;
            case AdNoteKind.Unloaded:
                loaded = false;
                break;
            case AdNoteKind.Earned:
                UserEarnedReward?.Invoke(this, new AdReward(note.RewardType, note.RewardAmount));
                break;
            case AdNoteKind.Closed:
                Closed?.Invoke(this, EventArgs.Empty);
                break;
        }
    }
}
