using System.Collections;

namespace Huebreak.Engine;

/// <summary>
/// Plays nothing; records the voices it was asked for, for tests to read. A voice counts as playing
/// until stopped. It remembers the last <see cref="Remembered"/> voices: a long headless run would
/// otherwise grow without end. The records are made up front and reused, oldest first, so playing
/// costs no allocation: a window without an audio device plays through this backend all the time.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    /// <summary>How many of the latest voices the record keeps.</summary>
    public const int Remembered = 1024;

    /// <summary>What an unused record holds until its first voice; the record lists played voices only, so it is never read.</summary>
    // Stryker disable once String : an unused record is never read
    private static readonly AudioClip NoClip = new("none", [], 44100);

    private readonly PlayedVoice[] ring = new PlayedVoice[Remembered];
    private int remembered;
    private readonly HashSet<int> uploaded = [];
    private readonly Record record;
    private int played;

    public HeadlessAudioBackend()
    {
        record = new Record(this);
        for (var i = 0; i < ring.Length; i++)
            // Stryker disable once Boolean : an unused record is never read
            ring[i] = new PlayedVoice(NoClip, 0f, 1f, false);
    }

    /// <summary>The remembered voices, oldest first (every voice, until more than <see cref="Remembered"/> were started); a voice's handle is its number in the whole run, from 1.</summary>
    public IReadOnlyList<PlayedVoice> Voices => record;

    /// <summary>Voices started in the whole run.</summary>
    public int PlayedCount => played;

    public int UploadCount => uploaded.Count;

    public void Upload(AudioClip clip) => uploaded.Add(clip.Id);

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Upload(clip);
        played++;
        remembered = Math.Min(played, Remembered);
        var voice = ring[(played - 1) % Remembered];
        voice.Clip = clip;
        voice.Volume = volume;
        voice.Pitch = pitch;
        voice.Loop = loop;
        voice.Stopped = false;
        return played;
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

    public float MasterVolume
    {
        get;
        set => field = Math.Clamp(value, 0f, 1f);
    }
        = 1f;

    /// <summary>Remembered voices started and not stopped.</summary>
    public int PlayingCount => record.Count(v => !v.Stopped);

    private PlayedVoice? Find(int voice) => voice >= 1 && voice <= played && voice > played - remembered ? ring[(voice - 1) % Remembered] : null;

    private sealed class Record(HeadlessAudioBackend owner) : IReadOnlyList<PlayedVoice>
    {
        public int Count => owner.remembered;

        public PlayedVoice this[int index]
        {
            get
            {
                ArgumentOutOfRangeException.ThrowIfNegative(index);
                ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
                return owner.ring[(owner.played - Count + index) % Remembered];
            }
        }

        public IEnumerator<PlayedVoice> GetEnumerator()
        {
            for (var i = 0; i < Count; i++)
                yield return this[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
