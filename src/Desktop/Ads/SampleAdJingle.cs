using Huebreak.Engine;

namespace Huebreak.Desktop;

/// <summary>The sample video's sound: a bright two-bar tune that loops while the video is up, so the player hears an advert is playing.</summary>
internal static class SampleAdJingle
{
    private const float NoteSeconds = 0.2f;
    private const float Peak = 0.5f;

    // A major arpeggio up and back, in hertz.
    private static readonly float[] Notes = [523.25f, 659.25f, 783.99f, 1046.5f, 783.99f, 659.25f, 523.25f, 392f];

    private static readonly Lazy<AudioClip> Made = new(Make);

    public static AudioClip Clip => Made.Value;

    private static AudioClip Make()
    {
        var noteFrames = (int)(NoteSeconds * SoundSynth.SampleRate);
        var samples = new float[noteFrames * Notes.Length];
        for (var n = 0; n < Notes.Length; n++)
        {
            for (var i = 0; i < noteFrames; i++)
            {
                var t = (float)i / SoundSynth.SampleRate;
                // Each note starts soft, swells and dies away before the next, so the loop never clicks.
                var envelope = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t * 9f) * MathF.Min(1f, (NoteSeconds - t) / 0.01f);
                var phase = MathF.Tau * Notes[n] * t;
                samples[n * noteFrames + i] = Peak * envelope * (MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase)) / 1.3f;
            }
        }
        return new AudioClip("SampleAdJingle", samples, SoundSynth.SampleRate);
    }
}
