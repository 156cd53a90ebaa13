using Huebreak.Engine;
using Raylib_cs;

namespace Huebreak.Desktop;

/// <summary>
/// Sound on the audio device: each clip uploaded once, with a few voices per clip played round-robin
/// so one-shots overlap. Looping voices are restarted by <see cref="Update"/> when they run out.
/// Only made once the device is ready; it closes the device after unloading its sounds.
/// Without a device the host keeps the silent backend.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<int, SoundVoices?> clips = [];
    private readonly Dictionary<int, Voice> voices = [];
    private readonly List<int> ended = [];
    private int nextVoice;
    private bool paused;

    public void Upload(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!clips.ContainsKey(clip.Id))
            clips[clip.Id] = SoundVoices.Upload(clip.Samples, clip.Channels, clip.SampleRate);
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Upload(clip);
        var id = ++nextVoice;
        if (clips[clip.Id] is not { } sounds)
            return id;
        var sound = sounds.PlayOneShot(volume, pitch);
        // A voice that took over this sound's slot ends the older voice there.
        foreach (var (other, v) in voices)
        {
            if (v.Sound.Stream.Buffer == sound.Stream.Buffer)
                ended.Add(other);
        }
        foreach (var other in ended)
            voices.Remove(other);
        ended.Clear();
        voices[id] = new Voice(sound, loop);
        return id;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v))
            return;
        Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(v.Sound, Math.Max(pitch, 0.01f));
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v))
            Raylib.StopSound(v.Sound);
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && (v.Loop || Raylib.IsSoundPlaying(v.Sound));

    public float MasterVolume
    {
        get => Raylib.GetMasterVolume();
        set => Raylib.SetMasterVolume(Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Holds every voice where it is while the game is paused, and lets them go on after.</summary>
    public void SetPaused(bool pause)
    {
        if (pause == paused)
            return;
        paused = pause;
        foreach (var v in voices.Values)
        {
            if (pause)
                Raylib.PauseSound(v.Sound);
            else
                Raylib.ResumeSound(v.Sound);
        }
    }

    /// <summary>Once a frame: restarts looping voices that ran out and forgets finished one-shots; nothing while paused.</summary>
    public void Update()
    {
        if (paused)
            return;
        foreach (var (id, v) in voices)
        {
            if (Raylib.IsSoundPlaying(v.Sound))
                continue;
            if (v.Loop)
                Raylib.PlaySound(v.Sound);
            else
                ended.Add(id);
        }
        foreach (var id in ended)
            voices.Remove(id);
        ended.Clear();
    }

    public void Dispose()
    {
        foreach (var sounds in clips.Values)
            sounds?.Dispose();
        clips.Clear();
        voices.Clear();
        Raylib.CloseAudioDevice();
    }

    private readonly record struct Voice(Sound Sound, bool Loop);
}
