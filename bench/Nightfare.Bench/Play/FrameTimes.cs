/*
 * Collects durations up to a fixed capacity and derives statistics on demand, which are NaN while
 * nothing is recorded.
 */
namespace Nightfare.Bench.Play;

/// <summary>Per-frame durations of a run, kept in a preallocated array, and their median and 99th percentile.</summary>
public sealed class FrameTimes
{
    private readonly double[] _ms;

    public FrameTimes(int capacity) { _ms = new double[Math.Max(capacity, 1)]; }

    public int Count { get; private set; }

    public void Add(double ms)
    {
        // Once the array is full, further times are dropped, so recording never allocates.
        if (Count < _ms.Length) _ms[Count++] = ms;
    }

    public double Percentile(double p)
    {
        if (Count == 0) return double.NaN;
        // The range makes a copy, so sorting leaves the recorded order alone.
        var sorted = _ms[..Count];
        Array.Sort(sorted);
        // Nearest rank: the 50th percentile of four values is index 1, the second smallest.
        int i = (int)Math.Ceiling(p / 100.0 * Count) - 1;
        return sorted[Math.Clamp(i, 0, Count - 1)];
    }

    public double Mean
    {
        get
        {
            double sum = 0;
            for (int i = 0; i < Count; i++) sum += _ms[i];
            return Count == 0 ? double.NaN : sum / Count;
        }
    }

    public string Summary(string unit = "ms", double scale = 1)
        => $"median {Percentile(50) * scale:0.000} {unit}, 99th percentile {Percentile(99) * scale:0.000} {unit}, mean {Mean * scale:0.000} {unit}";
}
