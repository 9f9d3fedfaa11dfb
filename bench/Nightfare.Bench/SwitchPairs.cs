#nullable enable
using Nightfare.Engine.Raylib.Rendering;

namespace Nightfare.Bench;

/// <summary>
/// One renderer switch turned on and off in short alternating blocks of frames within a single
/// run ("--ab flush", "--ab vegetation", "--ab prepass"). On a shared machine whose load changes
/// within seconds, two runs one after the other measure the load as much as the switch; blocks
/// of a few frames see the same load, so the median of the blocks' ratios is the switch's own.
/// </summary>
internal sealed class SwitchPairs
{
    private const int BlockFrames = 8;

    private readonly string _name;
    private readonly Action<SceneRenderer, bool> _apply;
    private readonly List<double> _on = new(), _off = new(), _blockRatios = new();
    private readonly List<double> _block = new(BlockFrames);
    private double _lastOnMedian = double.NaN;
    private int _frame;

    private SwitchPairs(string name, Action<SceneRenderer, bool> apply) { _name = name; _apply = apply; }

    /// <summary>The switch named after "--ab", or null when none was asked for (or the name is unknown, which is said).</summary>
    public static SwitchPairs? From(string[] args)
    {
        int i = Array.IndexOf(args, "--ab");
        if (i < 0 || i + 1 >= args.Length) return null;
        Action<SceneRenderer, bool>? apply = args[i + 1] switch
        {
            "flush" => (r, on) => r.FlushEarly = on,
            "vegetation" => (r, on) => r.VegetationLitPerVertex = on,
            "prepass" => (r, on) => r.DepthPrepassEnabled = on,
            _ => null,
        };
        if (apply == null) { Console.Error.WriteLine($"--ab: no switch \"{args[i + 1]}\" (flush, vegetation, prepass)."); return null; }
        return new SwitchPairs(args[i + 1], apply);
    }

    /// <summary>Whether the switch is on for the frame <paramref name="measured"/> frames into the measurement.</summary>
    private static bool OnAt(int measured) => measured / BlockFrames % 2 == 0;

    /// <summary>Sets the switch for the next frame (called after a frame, before that frame's time is added).</summary>
    public void Apply(SceneRenderer renderer) => _apply(renderer, OnAt(_frame + 1));

    /// <summary>Files one measured frame's time under the state it was drawn in (the first frame of a block is left out: it changed over).</summary>
    public void Add(double milliseconds)
    {
        int inBlock = _frame % BlockFrames;
        bool on = OnAt(_frame);
        _frame++;
        if (inBlock == 0) return;
        (on ? _on : _off).Add(milliseconds);
        _block.Add(milliseconds);
        if (inBlock < BlockFrames - 1) return;
        double median = Median(_block);
        _block.Clear();
        if (on) _lastOnMedian = median;
        else if (double.IsFinite(_lastOnMedian)) _blockRatios.Add(median / _lastOnMedian);
    }

    public string Summary() =>
        $"--ab {_name}: on median {Median(_on):0.00} ms ({_on.Count} frames), off median {Median(_off):0.00} ms ({_off.Count} frames); " +
        $"off / on frame time, median of {_blockRatios.Count} block pairs {Median(_blockRatios):0.000} (quartiles {Quantile(_blockRatios, 0.25):0.000}-{Quantile(_blockRatios, 0.75):0.000})";

    private static double Median(List<double> values) => Quantile(values, 0.5);

    private static double Quantile(List<double> values, double q)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[(int)Math.Clamp(Math.Round(q * (sorted.Count - 1)), 0, sorted.Count - 1)];
    }
}
