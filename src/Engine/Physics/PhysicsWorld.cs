namespace Huebreak.Engine;

/// <summary>
/// Trigger detection, run after every fixed step. Each enabled collider is swept along the segment
/// its centre travelled since the previous detection, however it was moved (fixed steps, frame
/// ticks, routines), so a fast mover never passes a thin volume unseen. A pair reports
/// <see cref="Behaviour.OnTriggerEnter"/> once when it starts to touch, to the enabled behaviours of
/// both objects, when at least one side is a trigger and at least one side has a body.
/// </summary>
public sealed class PhysicsWorld(World world)
{
    private readonly List<Collider> colliders = [];
    private readonly List<Bounds> sweptBounds = [];
    private readonly List<Entered> entered = [];
    private HashSet<ulong> contacts = [];
    private HashSet<ulong> nextContacts = [];
    private int nextContactId;

    internal World World { get; } = world;

    /// <summary>The colliders taking part in detection now, in the order they were enabled (a removal moves the last one into its place).</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Pairs touching at the last detection.</summary>
    public int ContactCount => contacts.Count;

    /// <summary>Calls <see cref="Collider.ResetSweep"/> on every collider of <paramref name="root"/> and its children, after a teleport.</summary>
    public void ResetSweep(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            for (var t = c.Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject == root)
                {
                    c.ResetSweep();
                    break;
                }
            }
        }
    }

    internal void Add(Collider collider)
    {
        if (collider.Slot >= 0)
            return;
        collider.ContactId = ++nextContactId;
        collider.Slot = colliders.Count;
        colliders.Add(collider);
        collider.Prepare();
        collider.LastCenter = collider.CachedCenter;
    }

    internal void Remove(Collider collider)
    {
        var slot = collider.Slot;
        if (slot < 0)
            return;
        var last = colliders.Count - 1;
        colliders[slot] = colliders[last];
        colliders[slot].Slot = slot;
        colliders.RemoveAt(last);
        collider.Slot = -1;
        // A fresh id on the next enable makes every old key of this collider stale: it has left its contacts.
        collider.ContactId = 0;
    }

    /// <summary>Finds pairs that started to touch since the last detection and reports them.</summary>
    internal void Simulate()
    {
        sweptBounds.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.Prepare();
            c.Motion = c.CachedCenter - c.LastCenter;
            c.CachedBody = c.AttachedRigidbody;
            sweptBounds.Add(c.ComputeBounds(c.Motion));
        }

        for (var i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var b = colliders[j];
                if (!CanPair(a, b) || !sweptBounds[i].Intersects(sweptBounds[j]))
                    continue;
                if (!Gjk.Intersects(a, b, a.Motion - b.Motion))
                    continue;
                var key = Key(a.ContactId, b.ContactId);
                nextContacts.Add(key);
                if (!contacts.Contains(key))
                    entered.Add(new Entered(a, a.ContactId, b, b.ContactId));
            }
        }

        (contacts, nextContacts) = (nextContacts, contacts);
        nextContacts.Clear();
        for (var i = 0; i < colliders.Count; i++)
            colliders[i].LastCenter = colliders[i].CachedCenter;

        // Handlers may switch colliders off (a ball that has hit once); a pair whose side left is not reported.
        for (var i = 0; i < entered.Count; i++)
        {
            var e = entered[i];
            if (e.A.ContactId != e.AId || e.B.ContactId != e.BId)
                continue;
            Deliver(e.A, e.B);
            Deliver(e.B, e.A);
        }
        entered.Clear();
    }

    private static bool CanPair(Collider a, Collider b)
    {
        if (!a.IsTrigger && !b.IsTrigger)
            return false;
        if (a.CachedBody is null && b.CachedBody is null)
            return false;
        if (a.GameObject == b.GameObject)
            return false;
        return a.CachedBody is null || a.CachedBody != b.CachedBody;
    }

    private static void Deliver(Collider self, Collider other)
    {
        var components = self.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsActiveAndEnabled: true } behaviour)
                behaviour.InvokeTriggerEnter(other);
        }
    }

    private static ulong Key(int a, int b) =>
        a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    private readonly record struct Entered(Collider A, int AId, Collider B, int BId);
}
