using System.Diagnostics.Tracing;

namespace Loopvault.Bench;

/// <summary>
/// Listens to the runtime's allocation ticks (one per ~100 KB allocated) and counts them by type, so a bench can say
/// what a frame allocates, not only how much.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> byType = new();
    private bool on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: allocation ticks
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
        lock (byType) byType[type] = byType.GetValueOrDefault(type) + 1;
    }

    public void Start() => on = true;

    public void Stop() => on = false;

    public void Print(int top = 15)
    {
        lock (byType)
            foreach (var kv in byType.OrderByDescending(kv => kv.Value).Take(top))
                Console.WriteLine($"  {kv.Value,5} ticks  {kv.Key}");
    }
}
