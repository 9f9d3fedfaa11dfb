namespace Nightfare.Bench.Play;

/// <summary>Counts the frames that allocated anything on this thread, and the worst of them.</summary>
public sealed class AllocatingFrames
{
    private long _last = GC.GetAllocatedBytesForCurrentThread();
    private int _frame;

    public int Count { get; private set; }
    public long WorstBytes { get; private set; }
    public int WorstFrame { get; private set; } = -1;
    /// <summary>The last frame that allocated: warm-up allocations end early, steady ones run to the end.</summary>
    public int LastFrame { get; private set; } = -1;

    /// <summary>Starts counting from now.</summary>
    public void Reset()
    {
        _last = GC.GetAllocatedBytesForCurrentThread();
        _frame = 0;
        Count = 0;
        WorstBytes = 0;
        WorstFrame = -1;
        LastFrame = -1;
    }

    /// <summary>Call once after every frame.</summary>
    public void AfterFrame()
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (now > _last)
        {
            Count++;
            LastFrame = _frame;
            if (now - _last > WorstBytes) { WorstBytes = now - _last; WorstFrame = _frame; }
        }
        _last = now;
        _frame++;
    }

    public override string ToString() =>
        Count == 0 ? "no frame allocated" : $"{Count} frames allocated; the most, {WorstBytes} bytes, in frame {WorstFrame}; the last, frame {LastFrame}";
}
