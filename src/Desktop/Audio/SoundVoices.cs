using Raylib_cs;

namespace Huebreak.Desktop;

/// <summary>
/// One clip on the sound device: the uploaded sound and a few aliases that share its samples, played
/// round-robin so that one-shots overlap instead of restarting each other.
/// </summary>
internal sealed class SoundVoices : IDisposable
{
    public const int VoiceCount = 4;

    private readonly Sound[] voices;
    private int next;

    private SoundVoices(Sound[] voices) => this.voices = voices;

    /// <summary>Uploads mono or interleaved PCM in -1..1; null when the device refused it. Only call with the device ready.</summary>
    public static unsafe SoundVoices? Upload(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        if (samples.Length == 0 || channels < 1 || sampleRate < 1)
            return null;
        var frames = samples.Length / channels;
        var data = (short*)Raylib.MemAlloc((uint)(frames * channels * sizeof(short)));
        for (var i = 0; i < frames * channels; i++)
            data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        var wave = new Wave
        {
            SampleCount = (uint)frames, // frames, despite the binding's name
            SampleRate = (uint)sampleRate,
            SampleSize = 16,
            Channels = (uint)channels,
            Data = data,
        };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
            return null;
        var voices = new Sound[VoiceCount];
        voices[0] = sound;
        for (var i = 1; i < VoiceCount; i++)
            voices[i] = Raylib.LoadSoundAlias(sound);
        return new SoundVoices(voices);
    }

    /// <summary>Plays on the next voice, cutting the oldest one-shot only when all are busy; returns the voice used.</summary>
    public Sound PlayOneShot(float volume, float pitch)
    {
        var voice = voices[next];
        next = (next + 1) % voices.Length;
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(voice, Math.Max(pitch, 0.01f));
        Raylib.PlaySound(voice);
        return voice;
    }

    public void Dispose()
    {
        // Aliases go before the sound that owns their samples.
        for (var i = voices.Length - 1; i >= 1; i--)
            Raylib.UnloadSoundAlias(voices[i]);
        Raylib.UnloadSound(voices[0]);
    }
}
