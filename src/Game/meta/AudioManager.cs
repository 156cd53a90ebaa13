using Huebreak.Foundation;

namespace Huebreak.Meta;

/// <summary>The game's sound switch, kept only in the preferences store, and one-shot sounds played at a point.</summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    public const string SoundKey = "IsSoundEnable";

    /// <summary>Raised with the new state after it was stored.</summary>
    public static event Action<bool>? SoundStateChanged;

    /// <summary>Whether sound plays; on until switched off. A write of the current state stores and raises nothing.</summary>
    public static bool IsSoundEnable
    {
        get => PrefManager.GetBool(SoundKey, true);
        set
        {
            if (IsSoundEnable == value)
                return;
            PrefManager.SetBool(SoundKey, value);
            SoundStateChanged?.Invoke(value);
        }
    }
}
