using Nightfare.Engine.Core;

namespace Nightfare.Tests.Support;

internal static class FrameAllocations
{
    /// <summary>
    /// Bytes the calling thread allocates while <paramref name="frames"/> runs. The preferences file is
    /// written first and held back meanwhile: its write is due by real time, so whether it fell inside
    /// the window would depend on how loaded the machine is. Its own cost is measured in the bench.
    /// </summary>
    public static long Measure(Runtime runtime, Action frames)
    {
        var prefs = runtime.Prefs;
        prefs.Save();
        var clock = prefs.Clock;
        double frozen = clock();
        prefs.Clock = () => frozen;
        try
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            frames();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally { prefs.Clock = clock; }
    }
}
