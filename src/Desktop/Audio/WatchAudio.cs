using Huebreak.Engine;

namespace Huebreak.Desktop;

/// <summary>
/// The sound of a watched replay: silent while the frames before the shown level play at speed,
/// heard once it is on screen; everything it started is stopped and the device's volume put back
/// when the player leaves, so the game comes back as it sounded.
/// </summary>
internal sealed class WatchAudio(IAudioBackend device) : IAudioBackend
{
    private readonly List<int> voices = [];
    private readonly float volumeBefore = device.MasterVolume;

    /// <summary>While true nothing new is played (the voice handed out is one the device does not know).</summary>
    public bool Quiet { get; set; } = true;

    public float MasterVolume
    {
        get => device.MasterVolume;
        set => device.MasterVolume = value;
    }

    public void Upload(AudioClip clip) => device.Upload(clip);

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (Quiet)
            return 0;
        var voice = device.Play(clip, volume, pitch, loop);
        voices.Add(voice);
        return voice;
    }

    public void SetVoice(int voice, float volume, float pitch) => device.SetVoice(voice, volume, pitch);

    public void Stop(int voice) => device.Stop(voice);

    public bool IsPlaying(int voice) => device.IsPlaying(voice);

    /// <summary>Stops every voice the replay started and gives the device its volume back.</summary>
    public void End()
    {
        foreach (var voice in voices)
            device.Stop(voice);
        voices.Clear();
        device.MasterVolume = volumeBefore;
    }
}
