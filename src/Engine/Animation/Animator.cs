using System.Numerics;

namespace Huebreak.Engine;

/// <summary>
/// A state machine of named states on layer 0, each a clip. The first state added is the default:
/// it starts from its beginning whenever the animator is enabled on an active object. Advanced every
/// frame after routines, before late ticks, by scaled game time times <see cref="Speed"/> times the
/// state's multiplier. The clip's values are applied at once when a state starts and at every advance.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly List<AnimatorState> states = [];
    private Dictionary<Transform, Vector3>? restPositions;
    private AnimatorState? current;
    private float time;

    /// <summary>Playback speed of every state; 0 pauses.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advances by unscaled time, so it runs while the game's time scale is 0.</summary>
    public bool UseUnscaledTime { get; set; }

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>The state playing now, or null when the animator has no state.</summary>
    public AnimatorState? CurrentState => current;

    /// <summary>A stable hash of a state name (32-bit FNV-1a over its UTF-16 code units), the same in every run.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ (byte)c) * 16777619u;
            hash = (hash ^ (byte)(c >> 8)) * 16777619u;
        }
        return unchecked((int)hash);
    }

    /// <summary>Adds a state; the first added is the default. Recipe time, before the animator first runs.</summary>
    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var hash = StringToHash(name);
        if (FindState(hash) is not null)
            throw new InvalidOperationException($"Animator on '{Name}' already has a state '{name}'; give each state its own name.");
        var state = new AnimatorState(name, clip, speed);
        states.Add(state);
        return state;
    }

    public bool HasState(int hash) => FindState(hash) is not null;

    /// <summary>
    /// Plays the state with <paramref name="hash"/> on layer 0 (-1 means the layer that holds it).
    /// Without <paramref name="normalizedTime"/> a state already playing goes on where it is and
    /// another starts from its beginning; with it the state starts there. An unknown state is logged
    /// and changes nothing.
    /// </summary>
    public void Play(int hash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (layer is not (-1 or 0))
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Animators have layer 0 only; pass 0 or -1.");
        var state = FindState(hash);
        if (state is null)
        {
            World.Log.Warn($"Animator on '{Name}' has no state with hash {hash}; nothing played.");
            return;
        }
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (state == current)
                return;
            normalizedTime = 0f;
        }
        current = state;
        time = normalizedTime * state.Clip.Length;
        Apply();
    }

    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>The state playing on <paramref name="layer"/> (0): hash, normalized time, length, speed multiplier; all zero without states.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        if (layer != 0)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Animators have layer 0 only.");
        if (current is null)
            return default;
        var length = current.Clip.Length;
        var normalized = length > 0f ? time / length : 1f;
        return new AnimatorStateInfo(current.Hash, normalized, length, current.Speed, current.Clip.Loop);
    }

    /// <summary>Where <paramref name="target"/> stood before this animator first moved it by an offset.</summary>
    internal Vector3 RestPosition(Transform target)
    {
        restPositions ??= [];
        if (!restPositions.TryGetValue(target, out var rest))
        {
            rest = target.LocalPosition;
            restPositions[target] = rest;
        }
        return rest;
    }

    internal void Advance(float scaledDelta)
    {
        if (current is null)
            return;
        var delta = UseUnscaledTime ? World.Clock.UnscaledDeltaTime : scaledDelta;
        time = MathF.Max(0f, time + delta * Speed * current.Speed);
        Apply();
    }

    internal override void EngineEnable()
    {
        World.Animation.Add(this);
        if (states.Count > 0)
            Play(states[0].Hash, 0, 0f);
    }

    internal override void EngineDisable() => World.Animation.Remove(this);

    private void Apply()
    {
        if (current is null)
            return;
        var clip = current.Clip;
        var sampleTime = time;
        if (clip.Length > 0f)
            sampleTime = clip.Loop ? time % clip.Length : MathF.Min(time, clip.Length);
        clip.Sample(this, sampleTime);
    }

    private AnimatorState? FindState(int hash)
    {
        for (var i = 0; i < states.Count; i++)
        {
            if (states[i].Hash == hash)
                return states[i];
        }
        return null;
    }
}
