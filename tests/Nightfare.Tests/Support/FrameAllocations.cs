using System.Runtime.CompilerServices;
using Nightfare.Engine.Core;

namespace Nightfare.Tests.Support;

internal static class FrameAllocations
{
    /// <summary>Where a window that allocated writes what the runtime did meanwhile (CI prints it).</summary>
    public static string ReportPath => Path.Combine(RepoPaths.Artifacts, "allocation-failures.txt");

    /// <summary>
    /// Bytes the calling thread allocates while <paramref name="frames"/> runs. The preferences file is
    /// written first and held back meanwhile: its write is due by real time, so whether it fell inside
    /// the window would depend on how loaded the machine is. Its own cost is measured in the bench.
    /// A window that allocates is described in <see cref="ReportPath"/>: the runtime's own work on
    /// this thread (compiling, loading types, exceptions, lock waits) and the collections meanwhile.
    /// </summary>
    public static long Measure(Runtime runtime, Action frames, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        var prefs = runtime.Prefs;
        prefs.Save();
        var clock = prefs.Clock;
        double frozen = clock();
        prefs.Clock = () => frozen;
        try
        {
            var events = RuntimeEventLog.Shared;
            long thread = RuntimeEventLog.CurrentOsThread;
            int gcs = GC.CollectionCount(0), fullGcs = GC.CollectionCount(2);
            long frame = runtime.Time.FrameCount;
            var from = DateTime.UtcNow;
            long before = GC.GetAllocatedBytesForCurrentThread();
            frames();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            var to = DateTime.UtcNow;
            if (allocated != 0)
                Report($"{allocated} bytes at {Path.GetFileName(file)}:{line}, frames {frame + 1}-{runtime.Time.FrameCount}, " +
                       $"{(to - from).TotalMilliseconds:0} ms, {GC.CollectionCount(0) - gcs} collections " +
                       $"({GC.CollectionCount(2) - fullGcs} full); the runtime on this thread meanwhile:\n" +
                       events.Describe(thread, from, to));
            return allocated;
        }
        finally { prefs.Clock = clock; }
    }

    private static readonly object ReportGate = new();

    private static void Report(string text)
    {
        try
        {
            Directory.CreateDirectory(RepoPaths.Artifacts);
            lock (ReportGate) File.AppendAllText(ReportPath, text + "\n");
        }
        catch (IOException) { }
    }
}
