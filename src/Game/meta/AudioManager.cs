using System.Numerics;
using Huebreak.Engine;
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

    /// <summary>
    /// Plays <paramref name="clip"/> once from a new object named "Clip" at <paramref name="position"/>
    /// and returns its source, for the caller to set pitch and volume. The object removes itself after
    /// the clip's own length, whatever pitch is set later. It plays whatever the sound switch says:
    /// the caller checks <see cref="IsSoundEnable"/>.
    /// </summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var world = World.Current;
        var go = world.CreateObject("Clip");
        go.Transform.Position = position;
        var source = go.AddComponent<AudioSource>(s => s.Clip = clip);
        source.Play();
        SimpleCoroutine.Create(go, autoDestruct: false).Delay(clip.Length, () => world.Destroy(go));
        return source;
    }
}
