using System.Collections;
using Huebreak.Engine;
using Huebreak.Foundation;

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

    /// <summary>The first-frame hook: waits for the end of the frame, then the delay, then destroys the object.</summary>
    protected override void Start() => StartRoutine(Run());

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

    private static float StateTime(AnimatorStateInfo state) => state.Length / state.SpeedMultiplier;

    private IEnumerator Run()
    {
        yield return WaitForEndOfFrame.Instance;
        var t = GetTime();
        yield return SimpleCoroutine.DelayEnumerator(t, null);
        World.Destroy(GameObject);
    }
}
