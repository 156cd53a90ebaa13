using System.Numerics;

namespace Huebreak.Engine;

/// <summary>
/// Builds object trees from recipes: template copies, prototypes, pools and scenes. While a recipe
/// runs, the objects it creates wait inactive; when the outermost recipe is done they come alive
/// together, so a recipe may wire its objects in any order.
/// </summary>
internal sealed class SceneBuilder
{
    private readonly World world;
    private readonly List<(GameObject Object, bool Active)> pendingActivations = [];
    private readonly Dictionary<Template, GameObject> prototypes = [];
    private readonly Dictionary<Template, TemplatePool> pools = [];
    private readonly List<string> recipes = [];

    public SceneBuilder(World world) => this.world = world;

    /// <summary>The name of the innermost template or scene recipe running now, or null outside any.</summary>
    public string? CurrentRecipe => recipes.Count > 0 ? recipes[^1] : null;

    /// <summary>Sets a new object's own active flag, or holds it back while a recipe runs and the object is a root.</summary>
    public void Place(GameObject go, Transform? parent, bool active)
    {
        // A new object starts inactive, so one held back needs nothing more until its recipe is done.
        if (recipes.Count > 0 && parent is null)
            pendingActivations.Add((go, active));
        else
            go.InitActive(active);
    }

    public GameObject Instantiate(Template template, Transform? parent, (Vector3 Position, Quaternion Rotation)? placement)
    {
        var mark = pendingActivations.Count;
        recipes.Add(template.Name);
        try
        {
            var root = template.Recipe(world);
            if (parent is not null)
                root.Transform.SetParent(parent, worldPositionStays: false);
            if (placement is { } p)
            {
                root.Transform.Position = p.Position;
                root.Transform.Rotation = p.Rotation;
            }
            return root;
        }
        finally
        {
            recipes.RemoveAt(recipes.Count - 1);
            if (recipes.Count == 0)
                Activate(mark, heldBack: null);
        }
    }

    public GameObject Prototype(Template template)
    {
        if (prototypes.TryGetValue(template, out var existing) && !existing.IsDestroyed)
            return existing;
        var mark = pendingActivations.Count;
        GameObject root;
        recipes.Add(template.Name);
        try
        {
            root = template.Recipe(world);
        }
        finally
        {
            recipes.RemoveAt(recipes.Count - 1);
        }
        // A prototype's parts take their own flags at once, even inside an outer recipe, but its
        // root never comes alive, so nothing of it runs.
        Activate(mark, heldBack: root);
        if (root.Transform.Parent is null)
            world.RemoveRoot(root);
        prototypes[template] = root;
        return root;
    }

    public TemplatePool Pool(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!pools.TryGetValue(template, out var pool))
        {
            pool = new TemplatePool(world, template);
            pools[template] = pool;
        }
        return pool;
    }

    public void BuildScene(string name, Action<World> recipe)
    {
        var mark = pendingActivations.Count;
        recipes.Add(name);
        try
        {
            recipe(world);
        }
        finally
        {
            recipes.RemoveAt(recipes.Count - 1);
            if (recipes.Count == 0)
                Activate(mark, heldBack: null);
        }
    }

    // Objects that ended up under another object take their own flag first, silently when that
    // parent still waits; then the roots come alive, running every hook of their trees.
    private void Activate(int mark, GameObject? heldBack)
    {
        var count = pendingActivations.Count - mark;
        if (count == 0)
            return;
        var pending = pendingActivations.GetRange(mark, count);
        pendingActivations.RemoveRange(mark, count);
        foreach (var (go, active) in pending)
        {
            if (go != heldBack && !go.IsDestroyed && go.Transform.Parent is not null)
                go.SetActive(active);
        }
        foreach (var (go, active) in pending)
        {
            if (go != heldBack && !go.IsDestroyed && go.Transform.Parent is null)
                go.SetActive(active);
        }
    }
}
