namespace Huebreak.Engine;

/// <summary>Plays nothing; records every voice it was asked for, for tests to read. A voice counts as playing until stopped.</summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly List<PlayedVoice> voices = [];
    private readonly HashSet<int> uploaded = [];

    /// <summary>Every voice started, in order; a voice's handle is its index plus one.</summary>
    public IReadOnlyList<PlayedVoice> Voices => voices;

    public int UploadCount => uploaded.Count;

    public void Upload(AudioClip clip) => uploaded.Add(clip.Id);

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Upload(clip);
        voices.Add(new PlayedVoice(clip, volume, pitch, loop));
        return voices.Count;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (Find(voice) is { Stopped: false } v)
        {
            v.Volume = volume;
            v.Pitch = pitch;
        }
    }

    public void Stop(int voice)
    {
        if (Find(voice) is { } v)
            v.Stopped = true;
    }

    public bool IsPlaying(int voice) => Find(voice) is { Stopped: false };

    /// <summary>Voices started and not stopped.</summary>
    public int PlayingCount => voices.Count(v => !v.Stopped);

    private PlayedVoice? Find(int voice) => voice >= 1 && voice <= voices.Count ? voices[voice - 1] : null;
}
