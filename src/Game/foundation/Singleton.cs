using Huebreak.Engine;

namespace Huebreak.Foundation;

/// <summary>
/// Base of the managers that exist once for the whole run and survive scene loads. The first
/// manager of class <typeparamref name="T"/> to wake becomes <see cref="Instance"/> and is kept
/// alive; a later copy (one in a scene loaded again) destroys its whole object at the end of the
/// frame without running <see cref="OnInit"/>.
/// </summary>
/// <remarks>
/// A stored manager counts as absent once it is destroyed or when it belongs to a world other than
/// the one now running on this thread. A finished world is never torn down object by object, so
/// without the world check a manager left over from an earlier run (each test makes a new world)
/// would block the new one's manager for good.
/// </remarks>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? instance;

    /// <summary>The live manager of class <typeparamref name="T"/>, or null before the first one has woken; never created on demand.</summary>
    public static T? Instance => IsLiveIn(instance, World.CurrentOrNull) ? instance : null;

    /// <summary>The creation hook: claims <see cref="Instance"/> or removes this duplicate. An override calls this first.</summary>
    protected override void Awake()
    {
        if (!IsLiveIn(instance, World))
        {
            instance = (T)this;
            World.KeepAlive(GameObject);
            OnInit();
        }
        else if (instance != this)
        {
            World.Destroy(GameObject);
        }
    }

    /// <summary>One-time set-up of the manager that became <see cref="Instance"/>, inside its creation hook; an override calls the base first.</summary>
    protected virtual void OnInit() { }

    private static bool IsLiveIn(T? candidate, World? world) => candidate.Exists() && world is not null && candidate.World == world;
}
