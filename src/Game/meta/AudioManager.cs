using System.Numerics;
using Huebreak.Engine;
using Huebreak.Foundation;

namespace Huebreak.Meta;

/// <summary>The game's sound switch, kept only in the preferences store, and one-shot sounds played at a point.</summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    public const string SoundKey = SaveKeys.Sound;

    /// <summary>Raised with the new state after it was stored.</summary>
    public static event Action<bool>? SoundStateChanged { add => ProgressEvents.Current.SoundStateChanged += value; remove => ProgressEvents.Current.SoundStateChanged -= value; }

    /// <summary>Whether sound plays; on until switched off. A write of the current state stores and raises nothing.</summary>
    public static bool IsSoundEnable
    {
        get => PrefManager.GetBool(SoundKey, true);
        set
        {
            if (IsSoundEnable == value)
                return;
            PrefManager.SetBool(SoundKey, value);
            ProgressEvents.Current.SoundStateChanged?.Invoke(value);
        }
    }

    /// <summary>Saved loudness of all sound, in percent, in steps of <see cref="VolumeStep"/>.</summary>
    public const string VolumeKey = SaveKeys.MasterVolume;
    public const int VolumeStep = 10;
    public const int FullVolume = 100;

    /// <summary>The loudness of all sound in percent (0 to 100 in steps of 10; 100 until changed). A write is rounded to a step, stored and heard at once.</summary>
    public static int MasterVolume
    {
        get => Math.Clamp(PrefManager.GetInt(VolumeKey, FullVolume), 0, FullVolume);
        set
        {
            var percent = Math.Clamp((int)MathF.Round(value / (float)VolumeStep) * VolumeStep, 0, FullVolume);
            PrefManager.SetInt(VolumeKey, percent);
            ApplyMasterVolume(World.Current);
        }
    }

    /// <summary>Hands <paramref name="world"/>'s saved loudness to its audio backend; the host calls it once the world is made.</summary>
    public static void ApplyMasterVolume(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Services.Audio.MasterVolume = Math.Clamp(world.Prefs.GetInt(VolumeKey, FullVolume), 0, FullVolume) / (float)FullVolume;
    }

    /// <summary>Fills the pool of one-shot sources with room for <paramref name="count"/> sounds at once; for a level's load, so no sound in play builds one.</summary>
    public static void FillClipPool(World world, int count)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Pool(ClipTemplate).Fill(count);
    }

    private const string ClipName = "Clip";

    // One-shots come and go all through play; their objects are pooled, so a sound costs no allocation.
    private static readonly Template ClipTemplate = new(ClipName, world =>
    {
        var go = world.CreateObject(ClipName);
        go.AddComponent<AudioSource>();
        go.AddComponent<ClipLifetime>();
        return go;
    });

    /// <summary>
    /// Plays <paramref name="clip"/> once from an object named "Clip" at <paramref name="position"/>
    /// and returns its source, at full volume and pitch, for the caller to set pitch and volume. The
    /// object removes itself after the clip's own length, whatever pitch is set later; it is pooled, so
    /// a later one-shot may reuse it. It plays whatever the sound switch says: the caller checks
    /// <see cref="IsSoundEnable"/>.
    /// </summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var world = World.Current;
        var go = world.Pool(ClipTemplate).Take(position, Quaternion.Identity);
        var source = go.GetComponent<AudioSource>()!;
        source.Clip = clip;
        source.Loop = false;
        source.Volume = 1f;
        source.Pitch = 1f;
        var life = go.GetComponent<ClipLifetime>()!;
        life._removeAt = world.Clock.Time + clip.Length;
        life._playedFrame = world.Clock.FrameCount;
        source.Play();
        return source;
    }
}
