using BenchmarkDotNet.Running;

namespace Nightfare.Bench;

public static class Program
{
    /// <summary>
    /// "load CHAPTER [repeats]": headless load time from the main menu through "Loading";
    /// "tour [seconds] [chapters]": a windowed run through the chapters (load times, peak memory);
    /// "frames SCENE FRAMES [--chase] [--sample]": headless frame times and bytes allocated per frame;
    /// "fps SCENE FRAMES [quality] [--chase] [--no-interface] [--no-prepass]": windowed frame rate and times;
    /// "bare SCENE FRAMES": a bare Raylib loop drawing the scene's merged static meshes;
    /// "vegetation [frames] [pairs] [quality]": 5,000 instances and 2,000 particles, the game's window against a bare Raylib loop;
    /// anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "fps") return WindowFps.Run(args[1..]);
        if (args.Length > 0 && args[0] == "tour") return Load.WindowTour.Run(args[1..]);
        if (args.Length > 0 && args[0] == "bare") return Bare.BareRaylib.Run(args[1..]);
        if (args.Length > 0 && args[0] == "vegetation") return Vegetation.VegetationBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "load") return Load.ChapterLoad.Run(args[1..]);
        if (args.Length > 0 && args[0] == "frames")
            return FrameCost.Report(args.Length > 1 ? args[1] : "Prologue 01", args.Length > 2 && int.TryParse(args[2], out var n) ? n : 1200,
                Array.IndexOf(args, "--chase") > 0, Array.IndexOf(args, "--sample") > 0);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
