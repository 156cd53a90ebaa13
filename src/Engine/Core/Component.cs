namespace Huebreak.Engine;

/// <summary>A part of a <see cref="GameObject"/>. Made only through <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;

    /// <summary>The object this component is on; valid from the moment it is added, even before <c>Awake</c>.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"The component is not attached yet: add it with {nameof(Engine.GameObject)}.{nameof(Engine.GameObject.AddComponent)}, never with new.");

    /// <summary>The placement of the object this component is on.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The world the object belongs to.</summary>
    public World World => GameObject.World;

    /// <summary>The name of the object this component is on.</summary>
    public string Name => GameObject.Name;

    /// <summary>The template or scene recipe that added this component, or null when code outside any recipe did.</summary>
    public string? Recipe { get; private set; }

    internal void Attach(GameObject owner, string? recipe)
    {
        gameObject = owner;
        Recipe = recipe;
    }

    /// <summary>Runs once, when the object is first active in the hierarchy; recipe-set values are already in place.</summary>
    internal virtual void InvokeAwake() { }

    /// <summary>Runs when the component is removed or its object destroyed.</summary>
    internal virtual void InvokeDestroy() { }

    /// <summary>Called when the owning object becomes active in the hierarchy.</summary>
    internal virtual void OnHierarchyActivated() { }

    /// <summary>Called when the owning object stops being active in the hierarchy.</summary>
    internal virtual void OnHierarchyDeactivated() { }

    /// <summary>The first live component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>The first <typeparamref name="T"/> on this object or below it, depth first; see <see cref="GameObject.GetComponentInChildren{T}"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first <typeparamref name="T"/> on this object or one of its parents, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
}
