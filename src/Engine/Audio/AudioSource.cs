namespace Huebreak.Engine;

/// <summary>
/// Plays clips through the platform's audio backend. <see cref="Play"/> restarts the source's own
/// clip; <see cref="PlayOneShot"/> adds a voice that overlaps whatever already plays. Whether a
/// voice still plays is worked out from its clip's length, its pitch and game time. Switching the
/// source off or destroying it stops its voices.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<Voice> voices = [];
    private float volume = 1f;
    private float pitch = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>0-1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            Retune();
        }
    }

    /// <summary>Speed and pitch together: 2 plays an octave up in half the time. Not negative.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            var now = Now;
            for (var i = 0; i < voices.Count; i++)
            {
                var v = voices[i];
                voices[i] = v with { Position = v.PositionAt(now, pitch), Since = now };
            }
            pitch = value;
            Retune();
        }
    }

    /// <summary>The source's own clip starts again at its end.</summary>
    public bool Loop { get; set; }

    /// <summary>Starts <see cref="Clip"/> when the source is first enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while any voice of this source plays (its own clip or a one-shot).</summary>
    public bool IsPlaying
    {
        get
        {
            Prune();
            return voices.Count > 0;
        }
    }

    /// <summary>Voices of this source still playing.</summary>
    public int VoiceCount
    {
        get
        {
            Prune();
            return voices.Count;
        }
    }

    /// <summary>Seconds into <see cref="Clip"/> of the source's own voice, or 0 when it does not play.</summary>
    public float PlaybackTime
    {
        get
        {
            Prune();
            var now = Now;
            foreach (var v in voices)
            {
                if (v.Main)
                    return v.Clip.Length > 0f ? (float)(v.PositionAt(now, pitch) % v.Clip.Length) : 0f;
            }
            return 0f;
        }
    }

    private IAudioBackend Backend => World.Services.Audio;

    private double Now => World.Clock.Time;

    /// <summary>Plays <see cref="Clip"/> from its start, replacing the source's own voice; one-shots go on.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
            return;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Main)
            {
                Backend.Stop(voices[i].Handle);
                voices.RemoveAt(i);
            }
        }
        StartVoice(Clip, 1f, main: true);
    }

    /// <summary>Plays <paramref name="clip"/> once more, at the source's volume times <paramref name="volumeScale"/>, over anything already playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled)
            return;
        StartVoice(clip, Math.Clamp(volumeScale, 0f, 1f), main: false);
    }

    /// <summary>Stops every voice of this source.</summary>
    public void Stop()
    {
        foreach (var v in voices)
            Backend.Stop(v.Handle);
        voices.Clear();
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake)
            Play();
    }

    internal override void EngineDisable() => Stop();

    private void StartVoice(AudioClip clip, float scale, bool main)
    {
        Prune();
        var handle = Backend.Play(clip, volume * scale * MasterVolume(), pitch, main && Loop);
        voices.Add(new Voice(handle, clip, scale, main, main && Loop, 0.0, Now));
    }

    private void Retune()
    {
        // Stryker disable once Statement : with no voice the loop below does nothing; this only spares looking up the listener
        if (voices.Count == 0)
            return;
        var master = MasterVolume();
        foreach (var v in voices)
            Backend.SetVoice(v.Handle, volume * v.Scale * master, pitch);
    }

    private float MasterVolume() => World.FindObjectOfType<AudioListener>() is { } listener ? Math.Clamp(listener.Volume, 0f, 1f) : 1f;

    private void Prune()
    {
        var now = Now;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (!v.Looping && v.PositionAt(now, pitch) >= v.Clip.Length)
                voices.RemoveAt(i);
        }
    }

    /// <summary>A playing voice: where in its clip it was at <see cref="Since"/> (game time), so pitch changes keep the place.</summary>
    private readonly record struct Voice(int Handle, AudioClip Clip, float Scale, bool Main, bool Looping, double Position, double Since)
    {
        public double PositionAt(double now, float pitch) => Position + (now - Since) * pitch;
    }
}
