using System.Collections.Concurrent;
using System.Numerics;

namespace Huebreak.Engine;

/// <summary>
/// Everything alive in one run: the scene's objects, the clock, input, randomness, preferences,
/// data assets and the systems that advance each frame. <see cref="RunFrame"/> is the frame loop.
/// </summary>
public sealed class World
{
    /// <summary>Fixed steps run at most this many times a frame; the rest of a stall is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 4;

    [ThreadStatic]
    private static World? current;

    private readonly List<GameObject> roots = [];
    private readonly List<EngineObject> pendingDestroys = [];
    private readonly ConcurrentQueue<Action> posted = new();
    private readonly Dictionary<Type, object> owned = [];
    private readonly SceneBuilder builder;
    private readonly IInputSource inputSource;
    private string? requestedScene;
    private bool saveFailing;

    public World(WorldOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Content = options.Content;
        inputSource = options.Input;
        Log = options.Log;
        Prefs = options.Prefs;
        Assets = options.Assets;
        Services = options.Services;
        Random = new GameRandom(options.Seed);
        Scheduler = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
        Animation = new AnimationSystem();
        Render = new RenderWorld();
        Ui = new UiSystem(this);
        builder = new SceneBuilder(this);
        current = this;
    }

    /// <summary>The world of the running frame on this thread, for static helpers that need the clock or the random source.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world is running on this thread; create one first.");

    /// <summary>Makes this the world <see cref="Current"/> names on this thread, as its next frame would; for a host that ran another world's frames in between and turns back to this one before its frame.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>The world of the running frame on this thread, or null when none was made on it; for code that must tell a live world from a finished one without failing.</summary>
    public static World? CurrentOrNull => current;

    public ContentRegistry Content { get; }

    public GameClock Clock { get; } = new();

    public InputState Input { get; } = new();

    public GameRandom Random { get; }

    public ILog Log { get; }

    public PreferencesStore Prefs { get; }

    public DataAssetLibrary Assets { get; }

    public PlatformServices Services { get; }

    public PhysicsWorld Physics { get; }

    public AnimationSystem Animation { get; }

    /// <summary>The enabled renderers, cameras and lights, listed for the host to draw.</summary>
    public RenderWorld Render { get; }

    public UiSystem Ui { get; }

    internal RoutineScheduler Scheduler { get; }

    internal BehaviourRegistry Behaviours { get; } = new();

    /// <summary>Window size in pixels; the host keeps it current.</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    /// <summary>The name of the scene last built.</summary>
    public string? ActiveScene { get; private set; }

    /// <summary>Errors raised inside hooks and routines, each reported to the log.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>The last error raised inside a hook or routine.</summary>
    public Exception? LastError { get; private set; }

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>The objects without a parent, in sibling order.</summary>
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>
    /// The object this world holds under <typeparamref name="T"/> (a manager, a cache, the owner of
    /// a family of events), or null when none was set or the one set has been destroyed. What a world
    /// holds goes with it, so several worlds can run side by side and none answers for another.
    /// </summary>
    public T? Get<T>() where T : class =>
        owned.TryGetValue(typeof(T), out var held) && (held is not EngineObject obj || obj.Exists()) ? (T)held : null;

    /// <summary>Makes <paramref name="value"/> the object this world holds under <typeparamref name="T"/>, in place of any earlier one.</summary>
    public void Set<T>(T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        owned[typeof(T)] = value;
    }

    /// <summary>The object this world holds under <typeparamref name="T"/>, made on first use; for caches and event owners, not for scene objects.</summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        if (owned.TryGetValue(typeof(T), out var held))
            return (T)held;
        var made = new T();
        owned[typeof(T)] = made;
        return made;
    }

    /// <summary>Per-phase time of the frame loop, for the benchmark program.</summary>
    public FrameTimings Timings { get; } = new();

    /// <summary>Makes an object with a plain transform; inside a recipe its activation waits until the recipe is done.</summary>
    public GameObject CreateObject(string name, Transform? parent = null, bool active = true) =>
        CreateObject<Transform>(name, parent, active);

    /// <summary>Makes an object whose transform is of kind <typeparamref name="TTransform"/> (a rect transform for UI).</summary>
    public GameObject CreateObject<TTransform>(string name, Transform? parent = null, bool active = true)
        where TTransform : Transform, new()
    {
        if (parent is not null && parent.IsDestroyed)
            throw new InvalidOperationException($"Cannot create '{name}' under a destroyed parent; check the parent with {nameof(EngineObjectExtensions.Exists)}() first.");
        var go = new GameObject(this, name, new TTransform());
        go.Transform.AttachInitial(parent);
        builder.Place(go, parent, active);
        return go;
    }

    /// <summary>Builds a template's tree, keeping the recipe's placement, under <paramref name="parent"/> when given, and activates it.</summary>
    public GameObject Instantiate(Template template, Transform? parent = null) =>
        builder.Instantiate(template, parent, null);

    /// <summary>Builds a template's tree at a world position and rotation, under <paramref name="parent"/> when given, and activates it.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        builder.Instantiate(template, parent, (position, rotation));

    /// <summary>Instantiates a template and returns its root's <typeparamref name="T"/>.</summary>
    public T Instantiate<T>(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : class =>
        RootComponent<T>(template, Instantiate(template, position, rotation, parent));

    /// <summary>Instantiates a template where its recipe places it and returns its root's <typeparamref name="T"/>.</summary>
    public T Instantiate<T>(Template template, Transform? parent = null) where T : class =>
        RootComponent<T>(template, Instantiate(template, parent));

    /// <summary>
    /// A built but never activated copy of the template, made once per world, for reading its recipe
    /// values without putting it in the scene. Nothing of it runs.
    /// </summary>
    public GameObject Prototype(Template template) => builder.Prototype(template);

    /// <summary>The root's <typeparamref name="T"/> of the template's <see cref="Prototype(Template)"/>, for reading recipe values.</summary>
    public T Prototype<T>(Template template) where T : class => RootComponent<T>(template, Prototype(template));

    /// <summary>This world's pool of copies of <paramref name="template"/>, made on first use; its copies go back to it when destroyed.</summary>
    public TemplatePool Pool(Template template) => builder.Pool(template);

    /// <summary>Destroys at the end of this frame: a whole object tree, or one component.</summary>
    public void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed)
            return;
        if (target is Transform)
            throw new InvalidOperationException($"A transform cannot be destroyed on its own; destroy its {nameof(GameObject)}.");
        if (target is GameObject go)
        {
            if (go.DestroyPending)
                return;
            go.DestroyPending = true;
        }
        pendingDestroys.Add(target);
    }

    /// <summary>Destroys at once, running disable and destroy hooks inside this call.</summary>
    public void DestroyImmediate(EngineObject? target)
    {
        switch (target)
        {
            case null:
                return;
            case { IsDestroyed: true }:
                return;
            case GameObject go:
                DestroyTree(go);
                go.Transform.DetachForDestroy();
                return;
            case Transform:
                throw new InvalidOperationException($"A transform cannot be destroyed on its own; destroy its {nameof(GameObject)}.");
            case Component c:
                c.InvokeDestroy();
                c.IsDestroyed = true;
                c.GameObject.RemoveComponent(c);
                return;
        }
    }

    /// <summary>Keeps the object's whole tree alive across scene loads.</summary>
    public void KeepAlive(GameObject go)
    {
        var root = go.Transform;
        while (root.Parent is not null)
            root = root.Parent;
        root.GameObject.KeepAlive = true;
    }

    /// <summary>True once something asked the run to end; the host stops after the frame in which it was asked.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run after this frame (a tool scene that has done its work); the preferences are saved as on any quit.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Asks for a scene; at the end of this frame every object not kept alive is destroyed and the scene is built.</summary>
    public void LoadScene(string name)
    {
        Content.Scene(name);
        requestedScene = name;
    }

    /// <summary>Builds a scene now, for the host's first scene and for tests.</summary>
    public void LoadSceneNow(string name)
    {
        requestedScene = null;
        var recipe = Content.Scene(name);
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count && !roots[i].KeepAlive && !Recycle(roots[i]))
                DestroyImmediate(roots[i]);
        }
        ActiveScene = name;
        builder.BuildScene(name, recipe);
        SceneLoaded?.Invoke(name);
        // The new scene's labels take their first layout (and the room it needs) in the load, not in its first frame.
        Ui.Layout();
    }

    /// <summary>The first live component of type <typeparamref name="T"/> in the scene, depth first.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> under every root, in a new list; not for every frame.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        for (var i = 0; i < roots.Count; i++)
            roots[i].GetComponentsInChildren(includeInactive, results);
        return results;
    }

    /// <summary>A root object by name, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in roots)
        {
            if (r.Name == name && !r.IsDestroyed)
                return r;
        }
        return null;
    }

    /// <summary>
    /// Advances the world by one frame of <paramref name="deltaSeconds"/>: input, first-frame hooks,
    /// fixed steps with triggers, frame ticks, routines, animators, late ticks, the host's drawing,
    /// end-of-frame routines, destroys, a requested scene load and the preferences flush.
    /// </summary>
    public void RunFrame(float deltaSeconds, Action? draw = null)
    {
        current = this;
        Timings.Begin();
        var clock = Clock;
        clock.FrameCount++;
        clock.UnscaledDeltaTime = deltaSeconds;
        clock.UnscaledTime += deltaSeconds;
        var delta = deltaSeconds * clock.EffectiveTimeScale;
        clock.DeltaTime = delta;
        clock.Time += delta;

        Input.Sample(inputSource.Read());
        RunPosted();
        Behaviours.RunStarts();
        Ui.RoutePointer();
        Timings.Lap(FramePhase.Input);

        clock.FixedAccumulator += delta;
        var steps = 0;
        clock.DeltaTime = GameClock.FixedStep;
        while (clock.FixedAccumulator >= GameClock.FixedStep - 1e-6f)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                clock.FixedAccumulator = 0f;
                break;
            }
            clock.FixedAccumulator -= GameClock.FixedStep;
            Behaviours.RunFixedUpdates();
            Physics.Simulate();
            steps++;
        }
        clock.DeltaTime = delta;
        Timings.Lap(FramePhase.Fixed);

        Behaviours.RunUpdates();
        Timings.Lap(FramePhase.Update);
        Scheduler.RunFramePass();
        Timings.Lap(FramePhase.Routines);
        Animation.Advance(delta);
        Behaviours.RunLateUpdates();
        Timings.Lap(FramePhase.Animation);
        Ui.Layout();
        Timings.Lap(FramePhase.Ui);

        draw?.Invoke();
        Timings.Lap(FramePhase.Draw);

        Scheduler.RunEndOfFramePass();
        FlushDestroys();
        if (requestedScene is { } scene)
            LoadSceneNow(scene);
        FlushPrefs();
        Timings.Lap(FramePhase.End);
    }

    /// <summary>
    /// Queues <paramref name="action"/> from any thread. It runs on the thread that runs the frames,
    /// at the start of the next frame (after input is sampled, before the first-frame hooks), in the
    /// order posted; an error it raises is reported like a hook's.
    /// </summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        posted.Enqueue(action);
    }

    /// <summary>Runs a hook, reporting an error it raises instead of ending the frame.</summary>
    internal void Guard<T>(T target, string hook, Action<T> call) where T : Behaviour
    {
        try
        {
            call(target);
        }
        catch (Exception e)
        {
            ReportError(target, hook, e);
        }
    }

    internal void ReportError(Behaviour source, string where, Exception e)
    {
        ErrorCount++;
        LastError = e;
        var name = source.IsDestroyed ? source.GetType().Name : $"{source.GetType().Name} on '{source.Name}'";
        Log.Error($"{e.GetType().Name} in {where} of {name}: {e.Message}");
    }

    // Only what was queued before the drain began runs now: an action that posts again waits a
    // frame, so a worker that keeps posting cannot hold the frame up.
    private void RunPosted()
    {
        for (var left = posted.Count; left > 0 && posted.TryDequeue(out var action); left--)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                ErrorCount++;
                LastError = e;
                Log.Error($"{e.GetType().Name} in an action posted to the main thread: {e.Message}");
            }
        }
    }

    internal string? RecipeBeingBuilt => builder.CurrentRecipe;

    internal void AddRoot(GameObject go) => roots.Add(go);

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    // A save that fails (disk full, folder gone) keeps its changes pending and is tried again next
    // frame; the player is told once per run of failures, not every frame.
    private void FlushPrefs()
    {
        try
        {
            Prefs.FlushIfChanged();
            saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!saveFailing)
                Log.Error($"saving preferences failed ({e.Message}); the changes are kept and saving is retried");
            saveFailing = true;
        }
    }

    private static T RootComponent<T>(Template template, GameObject root) where T : class =>
        root.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{template.Name}' has no {typeof(T).Name} on its root.");

    private void DestroyTree(GameObject go)
    {
        go.DestroyComponents();
        var children = go.Transform.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (i < children.Count)
                DestroyTree(children[i].GameObject);
        }
        go.IsDestroyed = true;
        go.Transform.IsDestroyed = true;
    }

    private void FlushDestroys()
    {
        for (var i = 0; i < pendingDestroys.Count; i++)
        {
            if (!Recycle(pendingDestroys[i]))
                DestroyImmediate(pendingDestroys[i]);
        }
        pendingDestroys.Clear();
    }

    // A pooled copy that is destroyed or left behind by a scene load goes back to its pool instead.
    private static bool Recycle(EngineObject target) =>
        target is GameObject { PoolCopy: { } copy } go && copy.Pool.Return(go);
}
