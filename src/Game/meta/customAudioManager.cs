using Huebreak.Engine;

namespace Huebreak.Meta;

/// <summary>Plays the two interface sounds, a click and a coin sound, as overlapping one-shots when sound is on.</summary>
public sealed class customAudioManager : Behaviour
{
    internal AudioClip? clickSound;
    internal AudioClip? coinSound;

    private AudioSource? _audioSource;

    /// <summary>The most recently created one of the running world, or null.</summary>
    public static customAudioManager? Instance => World.CurrentOrNull?.Get<customAudioManager>();

    /// <summary>The interface click, when sound is on.</summary>
    public void ClickSound() => PlayOneShot(clickSound);

    /// <summary>The sound of gems or coins granted or spent, when sound is on.</summary>
    public void CoinSound() => PlayOneShot(coinSound);

    /// <summary>Becomes <see cref="Instance"/> and finds the audio source on its own object.</summary>
    protected override void Awake()
    {
        World.Set(this);
        _audioSource = GetComponent<AudioSource>();
        if (_audioSource is null)
            World.Log.Warn($"{nameof(customAudioManager)} on '{Name}' has no {nameof(AudioSource)} on its object; its sounds stay silent.");
    }

    private void PlayOneShot(AudioClip? clip)
    {
        if (!AudioManager.IsSoundEnable || clip is null || _audioSource is null)
            return;
        _audioSource.PlayOneShot(clip);
    }
}
