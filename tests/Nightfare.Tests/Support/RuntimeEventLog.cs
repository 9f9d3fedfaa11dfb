using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;
using System.Text;

namespace Nightfare.Tests.Support;

/// <summary>
/// What the runtime itself did on one thread in a window of time: methods compiled, types loaded,
/// exceptions thrown, locks waited on, allocation ticks. An allocation test that finds bytes it
/// cannot explain prints this, so a one-off in a loaded run names its cause instead of vanishing on
/// the rerun. The events are delivered on the runtime's own dispatch thread, so listening costs the
/// measured thread nothing.
/// </summary>
internal sealed class RuntimeEventLog : EventListener
{
    private const EventKeywords Keywords =
        (EventKeywords)0x1            // GC (allocation ticks)
        | (EventKeywords)0x8          // loader
        | (EventKeywords)0x10         // JIT
        | (EventKeywords)0x4000       // contention
        | (EventKeywords)0x8000       // exceptions
        | (EventKeywords)0x80000      // type
        | (EventKeywords)0x2000000000 // compilation diagnostics (tiering)
        | (EventKeywords)0x8000000000; // type diagnostics (type loads)

    private const int Kept = 4096;
    private readonly record struct Seen(long OsThread, DateTime Time, string Name, string Payload);
    private readonly Queue<Seen> _seen = new();

    public static readonly RuntimeEventLog Shared = new();

    [DllImport("libc", EntryPoint = "gettid")] private static extern int GetTid();

    public static long CurrentOsThread => OperatingSystem.IsLinux() ? GetTid() : 0;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, Keywords);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        var payload = new StringBuilder();
        if (e.Payload != null && e.PayloadNames != null)
            for (int i = 0; i < e.Payload.Count && i < e.PayloadNames.Count; i++)
            {
                string name = e.PayloadNames[i];
                if (name is "ClrInstanceID" or "MethodID" or "ModuleID" or "MethodStartAddress" or "ReJITID") continue;
                payload.Append(name).Append('=').Append(e.Payload[i]).Append(' ');
            }
        lock (_seen)
        {
            _seen.Enqueue(new Seen(e.OSThreadId, e.TimeStamp, e.EventName ?? e.EventId.ToString(), payload.ToString()));
            while (_seen.Count > Kept) _seen.Dequeue();
        }
    }

    /// <summary>The events of <paramref name="osThread"/> between the two times, one a line.</summary>
    public string Describe(long osThread, DateTime from, DateTime to)
    {
        // The dispatch thread may still be behind the window's end.
        Thread.Sleep(500);
        var text = new StringBuilder();
        lock (_seen)
            foreach (var s in _seen)
                if (s.OsThread == osThread && s.Time >= from && s.Time <= to)
                    text.Append("  ").Append(s.Time.ToString("HH:mm:ss.ffffff")).Append(' ').Append(s.Name).Append(' ').AppendLine(s.Payload);
        return text.Length == 0 ? "  (the runtime reported nothing on this thread)" : text.ToString();
    }
}
