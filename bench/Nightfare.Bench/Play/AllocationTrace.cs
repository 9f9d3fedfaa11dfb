using System.Diagnostics.Tracing;

namespace Nightfare.Bench.Play;

/// <summary>
/// Samples the runtime's allocation events (one per ~100 KB allocated) in this process and counts
/// them by allocated type: a long run that allocates a little every frame shows what it is making.
/// </summary>
public sealed class AllocationTrace : EventListener
{
    private readonly Dictionary<string, int> _byType = new();
    private bool _on;

    public void Start() => _on = true;
    public void Stop() => _on = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // GC keyword (0x1) at verbose level carries GCAllocationTick.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        string type = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
        lock (_byType) _byType[type] = _byType.TryGetValue(type, out var n) ? n + 1 : 1;
    }

    public void Print(TextWriter to)
    {
        lock (_byType)
        {
            if (_byType.Count == 0) { to.WriteLine("  no allocation samples (under ~100 KB allocated)"); return; }
            foreach (var (type, n) in _byType.OrderByDescending(kv => kv.Value))
                to.WriteLine($"  {n,5} × ~100 KB  {type}");
        }
    }
}
