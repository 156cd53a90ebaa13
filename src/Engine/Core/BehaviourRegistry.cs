namespace Huebreak.Engine;

/// <summary>The behaviours that take part in each pass of the frame, in the order they were enabled.</summary>
internal sealed class BehaviourRegistry
{
    private readonly TickList fixedUpdates = new();
    private readonly TickList updates = new();
    private readonly TickList lateUpdates = new();
    private List<Behaviour> startQueue = [];
    private List<Behaviour> startScratch = [];

    public void Register(Behaviour b)
    {
        if (b.Hooks.FixedUpdate)
            fixedUpdates.Add(b);
        if (b.Hooks.Update)
            updates.Add(b);
        if (b.Hooks.LateUpdate)
            lateUpdates.Add(b);
    }

    public void Unregister(Behaviour b)
    {
        if (b.Hooks.FixedUpdate)
            fixedUpdates.Remove(b);
        if (b.Hooks.Update)
            updates.Remove(b);
        if (b.Hooks.LateUpdate)
            lateUpdates.Remove(b);
    }

    /// <summary>Queues the first-frame hook; a behaviour queued twice before its first frame starts once, as the pass skips one already started.</summary>
    public void QueueStart(Behaviour b) => startQueue.Add(b);

    /// <summary>First-frame hooks of every behaviour enabled since the last frame.</summary>
    public void RunStarts()
    {
        while (startQueue.Count > 0)
        {
            (startQueue, startScratch) = (startScratch, startQueue);
            for (var i = 0; i < startScratch.Count; i++)
            {
                var b = startScratch[i];
                if (b.Started || !b.IsActiveAndEnabled)
                    continue;
                b.Started = true;
                b.InvokeStart();
            }
            startScratch.Clear();
        }
    }

    public void RunFixedUpdates() => Run(fixedUpdates, static b => b.InvokeFixedUpdate());

    public void RunUpdates() => Run(updates, static b => b.InvokeUpdate());

    public void RunLateUpdates() => Run(lateUpdates, static b => b.InvokeLateUpdate());

    private static void Run(TickList tickList, Action<Behaviour> tick)
    {
        var list = tickList.Items;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b is not null && b.Started && b.IsActiveAndEnabled)
                tick(b);
        }
        tickList.Compact();
    }

    /// <summary>A list that tolerates removal while it is walked: removed entries turn null until the pass ends.</summary>
    private sealed class TickList
    {
        private bool holes;

        public List<Behaviour?> Items { get; } = [];

        public void Add(Behaviour b) => Items.Add(b);

        public void Remove(Behaviour b)
        {
            var i = Items.IndexOf(b);
            if (i < 0)
                return;
            Items[i] = null;
            holes = true;
        }

        public void Compact()
        {
            if (!holes)
                return;
            Items.RemoveAll(static b => b is null);
            holes = false;
        }
    }
}
