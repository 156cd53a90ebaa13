using Huebreak.Engine;

namespace Huebreak.Objects;

/// <summary>Removes its object a while after its first frame: a set delay, a particle system's duration or an animation state's length.</summary>
public sealed class DelayDestroyer : Behaviour
{
    public enum Type
    {
        Custom = 0,
        Particle = 1,
        Animator = 2,
    }

    internal Type _type;
    internal ParticleSystem? _particleSystem;
    internal float _delay;
    internal Animator? _anim;

    private bool timing;
    private double removeAt;

    /// <summary>The first-frame hook, again each time a pooled copy is reused: the wait begins at the end of this frame.</summary>
    protected override void Start() => timing = false;

    /// <summary>The delay in seconds from the source the type names.</summary>
    public float GetTime() => _type switch
    {
        Type.Custom => _delay,
        Type.Particle => _particleSystem?.Duration ?? throw new InvalidOperationException($"'{Name}' waits on a particle system but has none; set {nameof(_particleSystem)}."),
        Type.Animator => _anim is { } anim
            ? StateTime(anim.GetCurrentAnimatorStateInfo(0))
            : throw new InvalidOperationException($"'{Name}' waits on an animator but has none; set {nameof(_anim)}."),
        _ => throw new ArgumentOutOfRangeException(nameof(_type), _type, $"{nameof(DelayDestroyer)} knows only {nameof(Type.Custom)}, {nameof(Type.Particle)} and {nameof(Type.Animator)}."),
    };

    /// <summary>
    /// The late tick: in the first frame it reads the delay (animators have advanced by then), from
    /// the next frame on it destroys the object once the delay has passed. A timer rather than a
    /// routine, so that a shot or burst costs no allocation.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!timing)
        {
            timing = true;
            // A delay that cannot be read leaves the object in place, reported once.
            removeAt = double.PositiveInfinity;
            removeAt = Time.Time + GetTime();
            return;
        }
        if (Time.Time >= removeAt)
            World.Destroy(GameObject);
    }

    private static float StateTime(AnimatorStateInfo state) => state.Length / state.SpeedMultiplier;
}
