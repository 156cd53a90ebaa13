using Huebreak.Engine;

namespace Huebreak.Foundation;

/// <summary>
/// Base of the managers that exist once for the whole run and survive scene loads. The first
/// manager of class <typeparamref name="T"/> to wake becomes <see cref="Instance"/>, held by its
/// world and kept alive; a later copy (one in a scene loaded again) destroys its whole object at the
/// end of the frame without running <see cref="OnInit"/>.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    /// <summary>The live manager of class <typeparamref name="T"/> in the running world, or null before the first one has woken; never created on demand.</summary>
    public static T? Instance => World.CurrentOrNull?.Get<T>();

    /// <summary>The creation hook: claims <see cref="Instance"/> or removes this duplicate. An override calls this first.</summary>
    protected override void Awake()
    {
        var held = World.Get<T>();
        if (held is null)
        {
            World.Set((T)this);
            World.KeepAlive(GameObject);
            OnInit();
        }
        else if (held != this)
        {
            World.Destroy(GameObject);
        }
    }

    /// <summary>One-time set-up of the manager that became <see cref="Instance"/>, inside its creation hook; an override calls the base first.</summary>
    protected virtual void OnInit() { }
}
