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
    /// this thread (compiling, loading types, exceptions, lock waits), the collections meanwhile and
    /// the frames whose bytes they were.
    /// </summary>
    public static long Measure(Runtime runtime, Action frames, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        var prefs = runtime.Prefs;
        prefs.Save();
        var clock = prefs.Clock;
        double frozen = clock();
        prefs.Clock = () => frozen;
        var hooked = runtime.FrameEnded;
        try
        {
            // The thread's count as each frame ends, so a window that allocates names its frames.
            var ends = new long[4096];
            int framesSeen = 0;
            runtime.FrameEnded = () => { if (framesSeen < ends.Length) ends[framesSeen++] = GC.GetAllocatedBytesForCurrentThread(); };
            runtime.FrameEnded(); // compiled before the window, not in its first frame
            framesSeen = 0;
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
                       $"({GC.CollectionCount(2) - fullGcs} full); {ByFrame(before, before + allocated, ends, framesSeen)}; the runtime on this thread meanwhile:\n" +
                       events.Describe(thread, from, to));
            return allocated;
        }
        finally
        {
            prefs.Clock = clock;
            runtime.FrameEnded = hooked;
        }
    }

    /// <summary>The window's frames that allocated, counted up to each frame's end (what runs between frames goes with the next).</summary>
    private static string ByFrame(long before, long end, long[] ends, int count)
    {
        var text = new System.Text.StringBuilder($"{count} frames, allocating:");
        long last = before;
        for (int i = 0; i < count; i++)
        {
            if (ends[i] != last) text.Append($" frame {i + 1} {ends[i] - last} B,");
            last = ends[i];
        }
        if (end != last) text.Append($" after the last frame {end - last} B,");
        return text.ToString().TrimEnd(',');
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
