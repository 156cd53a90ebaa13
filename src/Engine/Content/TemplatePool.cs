using System.Numerics;

namespace Huebreak.Engine;

/// <summary>
/// Copies of one template kept for reuse, so that things made again and again in play (shots,
/// bursts, one-shot sounds) cost nothing after the first few. <see cref="Take"/> hands out a copy
/// that was destroyed earlier, put back as its recipe left it, or builds a new one. A copy taken
/// from a pool goes back to it instead of being destroyed, at the end of the frame of
/// <see cref="World.Destroy"/> and on a scene load. While it rests there it is out of the scene:
/// inactive, not a root, skipped by every look-up, and <c>Exists()</c> is false for it and its
/// components. Get a world's pool with <see cref="World.Pool"/>.
/// </summary>
public sealed class TemplatePool
{
    private readonly World world;
    private readonly Stack<Copy> resting = new();
    private readonly List<GameObject> scratch = [];

    internal TemplatePool(World world, Template template)
    {
        this.world = world;
        Template = template;
    }

    public Template Template { get; }

    /// <summary>Copies waiting to be taken again.</summary>
    public int RestingCount => resting.Count;

    /// <summary>
    /// A copy placed at <paramref name="position"/> and <paramref name="rotation"/> and activated, as
    /// <see cref="World.Instantiate(Template, Vector3, Quaternion, Transform?)"/> would: its awake and
    /// enable hooks run inside this call, its first-frame hooks at the start of the next frame, and
    /// its colliders touch only what they overlap where it stands. A reused copy gets back its
    /// recipe's placements, active flags and enabled flags; behaviours reset their own state in
    /// their first-frame hook, or the taker sets it.
    /// </summary>
    public GameObject Take(Vector3 position, Quaternion rotation)
    {
        while (resting.TryPop(out var copy))
        {
            if (!copy.Intact)
                continue;
            var root = copy.Root;
            SetResting(root, false);
            copy.Restore();
            root.Transform.AttachInitial(null);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            root.SetActive(true);
            copy.ResetSweeps();
            return root;
        }
        var fresh = world.Instantiate(Template, position, rotation);
        fresh.PoolCopy = new Copy(this, fresh);
        return fresh;
    }

    /// <summary>
    /// Builds copies until <paramref name="count"/> rest in the pool, so that play takes them without
    /// building any: for a level's load. Each copy is taken (a new one's awake hook runs, every one's
    /// enable hook) and handed to <paramref name="prepare"/> for what its first use would make (a renderer's own
    /// material). All <paramref name="count"/> are out at once before they go back, before any
    /// first-frame hook of theirs has run, so the world's lists of live behaviours and colliders
    /// have grown to hold that many and play with as many in flight grows nothing.
    /// </summary>
    public void Fill(int count, Action<GameObject>? prepare = null)
    {
        if (resting.Count >= count)
            return;
        var copies = new GameObject[count];
        for (var i = 0; i < count; i++)
        {
            copies[i] = Take(Vector3.Zero, Quaternion.Identity);
            prepare?.Invoke(copies[i]);
        }
        foreach (var copy in copies)
        {
            if (!Return(copy))
                throw new InvalidOperationException($"A new copy of template '{Template.Name}' could not be put in its pool: {nameof(prepare)} destroyed a part of it.");
        }
    }

    /// <summary>A copy as <see cref="Take"/> gives it, and its root's <typeparamref name="T"/>.</summary>
    public T Take<T>(Vector3 position, Quaternion rotation) where T : class
    {
        var root = Take(position, rotation);
        return root.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Template.Name}' has no {typeof(T).Name} on its root.");
    }

    /// <summary>Puts a taken copy back, deactivated and out of the scene; false when it can no longer be reused (a part of it was destroyed), and the caller destroys it.</summary>
    internal bool Return(GameObject root)
    {
        var copy = root.PoolCopy;
        if (copy is null || copy.Pool != this || root.IsDestroyed || root.InPool || !copy.Intact)
            return false;
        root.SetActive(false);
        root.DestroyPending = false;
        root.Transform.DetachForDestroy();
        root.Transform.AttachToNothing();
        SetResting(root, true);
        resting.Push(copy);
        return true;
    }

    private void SetResting(GameObject root, bool value)
    {
        scratch.Clear();
        scratch.Add(root);
        for (var i = 0; i < scratch.Count; i++)
        {
            var go = scratch[i];
            go.InPool = value;
            var components = go.Components;
            for (var c = 0; c < components.Count; c++)
                components[c].InPool = value;
            var children = go.Transform.ChildList;
            for (var k = 0; k < children.Count; k++)
                scratch.Add(children[k].GameObject);
        }
        scratch.Clear();
    }

    /// <summary>One copy and what its recipe made of it: every object's placement and flags, every behaviour's enabled flag.</summary>
    internal sealed class Copy
    {
        private readonly Part[] parts;
        private readonly (Behaviour Behaviour, bool Enabled)[] behaviours;

        public Copy(TemplatePool pool, GameObject root)
        {
            Pool = pool;
            Root = root;
            var objects = new List<Part>();
            var found = new List<(Behaviour, bool)>();
            Collect(root.Transform, objects, found);
            parts = [.. objects];
            behaviours = [.. found];
        }

        public TemplatePool Pool { get; }

        public GameObject Root { get; }

        /// <summary>False once any object or behaviour of the copy was destroyed on its own.</summary>
        public bool Intact
        {
            get
            {
                foreach (var p in parts)
                {
                    if (p.Transform.IsDestroyed)
                        return false;
                }
                foreach (var (b, _) in behaviours)
                {
                    if (b.IsDestroyed)
                        return false;
                }
                return true;
            }
        }

        /// <summary>Puts the recipe's values back while the copy is inactive, so no hook runs; its behaviours start again on their next frame.</summary>
        public void Restore()
        {
            foreach (var p in parts)
            {
                var t = p.Transform;
                t.LocalPosition = p.Position;
                t.LocalRotation = p.Rotation;
                t.LocalScale = p.Scale;
                var go = t.GameObject;
                go.Name = p.Name;
                go.Layer = p.Layer;
                if (go != Root)
                    go.SetActive(p.Active);
            }
            foreach (var (b, enabled) in behaviours)
            {
                b.Enabled = enabled;
                b.Started = false;
            }
        }

        /// <summary>Contacts start afresh where the copy now stands, as for a new object.</summary>
        public void ResetSweeps()
        {
            foreach (var (b, _) in behaviours)
            {
                if (b is Collider c)
                    c.ResetSweep();
            }
        }

        private static void Collect(Transform t, List<Part> objects, List<(Behaviour, bool)> found)
        {
            var go = t.GameObject;
            objects.Add(new Part(t, t.LocalPosition, t.LocalRotation, t.LocalScale, go.Name, go.Layer, go.ActiveSelf));
            foreach (var c in go.Components)
            {
                if (c is Behaviour b)
                    found.Add((b, b.Enabled));
            }
            foreach (var child in t.ChildList)
                Collect(child, objects, found);
        }

        private readonly record struct Part(Transform Transform, Vector3 Position, Quaternion Rotation, Vector3 Scale, string Name, int Layer, bool Active);
    }
}
