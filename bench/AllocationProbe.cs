using System.Diagnostics.Tracing;

namespace Huebreak.Bench;

/// <summary>
/// Names what a stretch of frames allocates: the runtime reports a sample about every 100 KB
/// allocated (its allocation tick), with the type of the object that crossed the mark. Enough
/// frames make the samples a fair picture of where the garbage comes from.
/// </summary>
internal sealed class AllocationProbe : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    private readonly Dictionary<string, (int Samples, long Bytes)> types = [];
    private volatile bool listening;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    public void Start() => listening = true;

    public void Stop() => listening = false;

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!listening || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
            return;
        var name = Payload<string>(e, "TypeName") ?? "?";
        var amount = Convert.ToInt64(Payload<object>(e, "AllocationAmount64") ?? Payload<object>(e, "AllocationAmount") ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
        lock (types)
        {
            types.TryGetValue(name, out var t);
            types[name] = (t.Samples + 1, t.Bytes + amount);
        }
    }

    private static T? Payload<T>(EventWrittenEventArgs e, string name) where T : class
    {
        var i = e.PayloadNames?.IndexOf(name) ?? -1;
        return i >= 0 && e.Payload is { } p && i < p.Count ? p[i] as T : null;
    }

    /// <summary>Types by how many samples they drew, most first.</summary>
    public IReadOnlyList<(string Type, int Samples)> Top(int count)
    {
        lock (types)
            return types.OrderByDescending(t => t.Value.Samples).Take(count).Select(t => (t.Key, t.Value.Samples)).ToList();
    }
}
