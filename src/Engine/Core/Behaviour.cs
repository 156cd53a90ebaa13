using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Huebreak.Engine;

/// <summary>
/// A component with an enabled flag, lifecycle hooks and stepped routines. Hooks run in the order of
/// the frame loop documented in docs/ARCHITECTURE.md.
/// </summary>
// The tick hooks a type overrides and its recipe-handed fields are looked up by reflection once per
// type; the annotation keeps those members visible to it in a trimmed build.
[DynamicallyAccessedMembers(HookMembers)]
public abstract class Behaviour : Component
{
    private const DynamicallyAccessedMemberTypes HookMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods |
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private static readonly ConcurrentDictionary<Type, TickHooks> HooksByType = new();

    private bool enabled = true;
    internal readonly List<Routine> Routines = [];

    internal bool Awoken { get; private set; }
    private bool missingReference;
    internal bool Started { get; set; }
    internal bool EnableHooksRan { get; private set; }
    internal TickHooks Hooks { get; }

    protected Behaviour()
    {
        var type = GetType();
        if (!HooksByType.TryGetValue(type, out var hooks))
            hooks = HooksByType.GetOrAdd(type, HookScan.Find(type));
        Hooks = hooks;
    }

    /// <summary>Whether the behaviour takes part in the frame; switching it runs <see cref="OnEnable"/> or <see cref="OnDisable"/> at once on an active object.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (IsDestroyed || !GameObject.ActiveInHierarchy || !Awoken || missingReference)
                return;
            if (value)
                RunEnable();
            else
                RunDisable();
        }
    }

    /// <summary>True while the behaviour is enabled on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>The world's clock: scaled delta, time, frame count.</summary>
    public GameClock Time => World.Clock;

    /// <summary>This frame's pointer and keys, sampled at the start of the frame; the same in every hook of one frame.</summary>
    public InputState Input => World.Input;

    /// <summary>The world's seedable random source; the only randomness the game may use, so a seed replays a run.</summary>
    public GameRandom Random => World.Random;

    /// <summary>Runs once when the object is first active in the hierarchy, before <see cref="OnEnable"/>; recipe-set values are in place.</summary>
    protected virtual void Awake() { }

    /// <summary>Runs whenever the behaviour becomes enabled on an active object, right after <see cref="Awake"/> the first time.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Runs once before the first <see cref="Update"/>, at the start of the frame after the behaviour was first enabled. To run it as a stepped routine, start one from here.</summary>
    protected virtual void Start() { }

    /// <summary>Runs every 0.02 s of game time, zero or more times a frame, before trigger detection; <see cref="GameClock.DeltaTime"/> reads the fixed step here.</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>The frame tick: once a frame on every started, enabled behaviour of an active object.</summary>
    protected virtual void Update() { }

    /// <summary>Runs once a frame after routines and animators have advanced.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Runs whenever the behaviour stops being enabled on an active object, and before <see cref="OnDestroy"/>.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Runs once when the object or the behaviour is destroyed, if <see cref="Awake"/> ran.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Runs after a fixed step when this object's collider starts to overlap <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Starts a stepped routine owned by this behaviour; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"{GetType().Name} on '{Name}' cannot start a routine while its object is inactive; activate it first with {nameof(GameObject.SetActive)}.");
        return World.Scheduler.Start(this, body);
    }

    /// <summary>Stops one routine; it never calls back afterwards.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
            World.Scheduler.Stop(routine);
    }

    /// <summary>Stops every routine this behaviour owns.</summary>
    public void StopAllRoutines()
    {
        for (var i = Routines.Count - 1; i >= 0; i--)
        {
            if (i < Routines.Count)
                World.Scheduler.Stop(Routines[i]);
        }
    }

    /// <summary>Destroys an object tree or one component at the end of this frame; see <see cref="World.Destroy"/>.</summary>
    public void Destroy(EngineObject? target) => World.Destroy(target);

    internal override void InvokeAwake()
    {
        if (Awoken)
            return;
        Awoken = true;
        if (MissingReferences() is { } missing)
        {
            // Nothing of a behaviour that lacks its parts runs: the one error says what to hand over.
            missingReference = true;
            enabled = false;
            World.ReportError(this, nameof(Awake), new MissingReferenceException(missing));
            return;
        }
        World.Guard(this, nameof(Awake), static b => b.Awake());
    }

    private string? MissingReferences()
    {
        List<string>? names = null;
        foreach (var field in Hooks.FromRecipe)
        {
            if (field.GetValue(this) is null or EngineObject { IsDestroyed: true })
                (names ??= []).Add(field.Name);
        }
        if (names is null)
            return null;
        var from = Recipe is null ? "code outside any recipe" : $"the recipe '{Recipe}'";
        return $"{GetType().Name} on '{Name}', added by {from}, was not handed {string.Join(", ", names)}; set {(names.Count == 1 ? "it" : "them")} in the {nameof(GameObject.AddComponent)} configure callback of that recipe.";
    }

    internal override void OnHierarchyActivated()
    {
        InvokeAwake();
        if (enabled && !IsDestroyed && GameObject.ActiveInHierarchy && !EnableHooksRan)
            RunEnable();
    }

    internal override void OnHierarchyDeactivated()
    {
        StopAllRoutines();
        if (EnableHooksRan)
            RunDisable();
    }

    private void RunEnable()
    {
        if (missingReference)
            return;
        EnableHooksRan = true;
        World.Behaviours.Register(this);
        if (!Started)
            World.Behaviours.QueueStart(this);
        EngineEnable();
        World.Guard(this, nameof(OnEnable), static b => b.OnEnable());
    }

    private void RunDisable()
    {
        EnableHooksRan = false;
        World.Behaviours.Unregister(this);
        World.Guard(this, nameof(OnDisable), static b => b.OnDisable());
        EngineDisable();
    }

    /// <summary>Engine-side components (colliders, renderers) join their system here, before <see cref="OnEnable"/>.</summary>
    internal virtual void EngineEnable() { }

    /// <summary>Engine-side components leave their system here, after <see cref="OnDisable"/>.</summary>
    internal virtual void EngineDisable() { }

    internal override void InvokeDestroy()
    {
        StopAllRoutines();
        if (EnableHooksRan)
            RunDisable();
        if (Awoken && !missingReference)
            World.Guard(this, nameof(OnDestroy), static b => b.OnDestroy());
    }

    internal void InvokeStart() => World.Guard(this, nameof(Start), static b => b.Start());
    internal void InvokeFixedUpdate() => World.Guard(this, nameof(FixedUpdate), static b => b.FixedUpdate());
    internal void InvokeUpdate() => World.Guard(this, nameof(Update), static b => b.Update());
    internal void InvokeLateUpdate() => World.Guard(this, nameof(LateUpdate), static b => b.LateUpdate());
    internal void InvokeTriggerEnter(Collider other)
    {
        try
        {
            OnTriggerEnter(other);
        }
        catch (Exception e)
        {
            World.ReportError(this, nameof(OnTriggerEnter), e);
        }
    }

    // A class of its own: the type's annotation would otherwise expose this reflecting method to reflection too.
    private static class HookScan
    {
        public static TickHooks Find([DynamicallyAccessedMembers(HookMembers)] Type type) =>
            new(Overrides(type, nameof(FixedUpdate)), Overrides(type, nameof(Update)), Overrides(type, nameof(LateUpdate)), FromRecipe(type));

        // Inherited fields come too, unless private to a base class, where no recipe could set them.
        private static FieldInfo[] FromRecipe([DynamicallyAccessedMembers(HookMembers)] Type t) =>
            [.. t.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
                .Where(static f => f.IsDefined(typeof(FromRecipeAttribute), inherit: false))];

        private static bool Overrides([DynamicallyAccessedMembers(HookMembers)] Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m is not null && m.DeclaringType != typeof(Behaviour);
        }
    }

    internal readonly record struct TickHooks(bool FixedUpdate, bool Update, bool LateUpdate, FieldInfo[] FromRecipe);
}
