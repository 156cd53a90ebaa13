namespace Huebreak.Engine;

/// <summary>One voice the headless audio backend was asked to play.</summary>
public sealed class PlayedVoice(AudioClip clip, float volume, float pitch, bool loop)
{
    public AudioClip Clip { get; internal set; } = clip;

    public float Volume { get; internal set; } = volume;

    public float Pitch { get; internal set; } = pitch;

    public bool Loop { get; internal set; } = loop;

    public bool Stopped { get; internal set; }
}
