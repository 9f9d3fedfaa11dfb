using BenchmarkDotNet.Running;

namespace Nightfare.Bench;

public static class Program
{
    /// <summary>
    /// "fps SCENE FRAMES [quality]": windowed frames per second; "frames SCENE FRAMES": headless time and
    /// bytes allocated per frame; anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "fps") return WindowFps.Run(args[1..]);
        if (args.Length > 0 && args[0] == "tour") return Load.WindowTour.Run(args[1..]);
        if (args.Length > 0 && args[0] == "bare") return Bare.BareRaylib.Run(args[1..]);
        if (args.Length > 0 && args[0] == "load") return Load.ChapterLoad.Run(args[1..]);
        if (args.Length > 0 && args[0] == "frames")
            return FrameCost.Report(args.Length > 1 ? args[1] : "Prologue 01", args.Length > 2 && int.TryParse(args[2], out var n) ? n : 1200,
                Array.IndexOf(args, "--chase") > 0, Array.IndexOf(args, "--sample") > 0);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
