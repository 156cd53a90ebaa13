namespace Huebreak.Engine;

/// <summary>A node of the scene: name, active flag, layer, transform and components. Made by <see cref="World.CreateObject"/>.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = [];
    private bool activeSelf;
    private int layer;

    internal GameObject(World world, string name, Transform transform)
    {
        World = world;
        Name = name;
        Transform = transform;
        transform.Attach(this, world.RecipeBeingBuilt);
        components.Add(transform);
    }

    public World World { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The object's own flag; see <see cref="ActiveInHierarchy"/> for the effective state.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and every parent are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Survives scene loads; kept on the root of the object's tree.</summary>
    public bool KeepAlive { get; internal set; }

    internal bool DestroyPending { get; set; }


    /// <summary>Set on the root of a copy handed out by a <see cref="TemplatePool"/>: destroying it puts it back there.</summary>
    internal TemplatePool.Copy? PoolCopy { get; set; }

    /// <summary>Layer index 0-31, for camera culling masks.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            layer = value;
        }
    }

    public IReadOnlyList<Component> Components => components;

    internal void InitActive(bool active)
    {
        activeSelf = active;
        ActiveInHierarchy = active && (Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy);
    }

    /// <summary>Sets the own active flag; activation and deactivation run the hooks of the whole subtree inside this call.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value)
            return;
        activeSelf = value;
        RefreshHierarchyActive();
    }

    internal void RefreshHierarchyActive()
    {
        var parent = Transform.Parent;
        var now = activeSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
            return;
        ActiveInHierarchy = now;
        if (now)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (!ActiveInHierarchy)
                    return;
                components[i].OnHierarchyActivated();
            }
        }
        else
        {
            for (var i = 0; i < components.Count; i++)
                components[i].OnHierarchyDeactivated();
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
            children[i].GameObject.RefreshHierarchyActive();
    }

    /// <summary>Adds a component; <paramref name="configure"/> sets its recipe values before <c>Awake</c>, which runs at once when the object is active.</summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to '{Name}': the object was destroyed.");
        if (typeof(Transform).IsAssignableFrom(typeof(T)))
            throw new InvalidOperationException($"'{Name}' already has its transform; pick the transform kind when calling {nameof(World.CreateObject)}.");
        var component = new T();
        component.Attach(this, World.RecipeBeingBuilt);
        configure?.Invoke(component);
        components.Add(component);
        if (ActiveInHierarchy)
            component.OnHierarchyActivated();
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> that is not destroyed, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
                return t;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object, added to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
                results.Add(t);
        }
    }

    /// <summary>Depth first, this object first, parents before children; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and below, in the order of <see cref="GetComponentInChildren{T}"/>, in a new list.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(includeInactive, results);
        return results;
    }

    /// <summary>As the other form, but added to <paramref name="results"/>, so a caller asking every frame can reuse one list.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponentsInChildren(includeInactive, results);
    }

    /// <summary>This object first, then each parent in turn.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void DestroyComponents()
    {
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (i >= components.Count)
                continue;
            var c = components[i];
            if (c.IsDestroyed)
                continue;
            c.InvokeDestroy();
            c.IsDestroyed = true;
        }
    }

    public override string ToString() => Name;
}
