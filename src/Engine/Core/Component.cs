namespace Huebreak.Engine;

/// <summary>A part of a <see cref="GameObject"/>. Made only through <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("The component is not attached yet: add it with GameObject.AddComponent.");

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public string Name => GameObject.Name;

    internal void Attach(GameObject owner) => gameObject = owner;

    /// <summary>Runs once, when the object is first active in the hierarchy; recipe-set values are already in place.</summary>
    internal virtual void InvokeAwake() { }

    /// <summary>Runs when the component is removed or its object destroyed.</summary>
    internal virtual void InvokeDestroy() { }

    /// <summary>Called when the owning object becomes active in the hierarchy.</summary>
    internal virtual void OnHierarchyActivated() { }

    /// <summary>Called when the owning object stops being active in the hierarchy.</summary>
    internal virtual void OnHierarchyDeactivated() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
}
