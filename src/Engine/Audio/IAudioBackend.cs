namespace Huebreak.Engine;

/// <summary>
/// Plays sounds for the game; the desktop host implements it over its audio device. A backend
/// without a device plays nothing and reports no error. Voices are handles the backend hands out;
/// every call comes from the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Readies <paramref name="clip"/> for playing; called again with the same clip it does nothing.</summary>
    void Upload(AudioClip clip);

    /// <summary>Starts <paramref name="clip"/> from its beginning at <paramref name="volume"/> (0-1) and <paramref name="pitch"/> (1 is normal speed), uploading it first when it was not; returns the voice.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Changes a playing voice; an ended or unknown voice is ignored.</summary>
    void SetVoice(int voice, float volume, float pitch);

    /// <summary>Stops a voice; an ended or unknown voice is ignored.</summary>
    void Stop(int voice);

    /// <summary>Whether the voice still sounds.</summary>
    bool IsPlaying(int voice);

    /// <summary>The loudness of everything played, 0 (silent) to 1 (as played); heard at once, on voices already sounding too.</summary>
    float MasterVolume { get; set; }
}
