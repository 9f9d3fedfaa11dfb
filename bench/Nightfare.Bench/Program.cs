using BenchmarkDotNet.Running;

namespace Nightfare.Bench;

public static class Program
{
    /// <summary>
    /// "load CHAPTER [repeats]": headless load time from the main menu through "Loading";
    /// "tour [seconds] [chapters]": a windowed run through the chapters (load times, peak memory);
    /// "frames SCENE FRAMES [--chase] [--sample]": headless frame times and bytes allocated per frame;
    /// "fps SCENE FRAMES [quality] [--chase] [--no-interface] [--no-prepass]": windowed frame rate and times;
    /// "movers SCENE [seconds]": the moving renderers a chapter packs every frame, by object, and which of them moved;
    /// "winalloc [frames] [--chase] [SCENE...]": bytes the frame thread allocates over steady windowed frames, per scene;
    /// "bare SCENE FRAMES [--chase] [--all]": what the look costs, a bare Raylib loop drawing the scene's merged static meshes and vegetation (with --all every renderer, merged as it stands: a ride);
    /// "lit SCENE FRAMES [quality] [--chase]": what the engine costs, a bare Raylib loop asking the same drawing work as the game;
    /// "physics [rounds]": ray casts and overlaps at 100 and 10,000 colliders, timed by hand in interleaved rounds;
    /// "warmup SCENE [--chase]": the first 3,000 headless frames of a fresh process against steady ones;
    /// "soak MINUTES [seed] [seconds-per-scene]": every shipped scene in turn with random input; exceptions, errors, memory;
    /// "vegetation [frames] [pairs] [quality]": 5,000 instances and 2,000 particles, the game's window against a bare Raylib loop;
    /// anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "soak") return Soak.Soak.Run(args[1..]);
        if (args.Length > 0 && args[0] == "movers") return Play.MovingRenderers.Run(args[1..]);
        if (args.Length > 0 && args[0] == "fps") return WindowFps.Run(args[1..]);
        if (args.Length > 0 && args[0] == "winalloc") return Play.WindowAllocations.Run(args[1..]);
        if (args.Length > 0 && args[0] == "tour") return Load.WindowTour.Run(args[1..]);
        if (args.Length > 0 && args[0] == "physics") return RaycastBenchmark.Compare(args.Length > 1 && int.TryParse(args[1], out var r) ? r : 7);
        if (args.Length > 0 && args[0] == "warmup") return Play.WarmUp.Run(args[1..]);
        if (args.Length > 0 && args[0] == "lit") return Yardstick.LitYardstick.Run(args[1..]);
        if (args.Length > 0 && args[0] == "bare") return Yardstick.BareRaylib.Run(args[1..]);
        if (args.Length > 0 && args[0] == "vegetation") return Vegetation.VegetationBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "load") return Load.ChapterLoad.Run(args[1..]);
        if (args.Length > 0 && args[0] == "frames")
            return FrameCost.Report(args.Length > 1 ? args[1] : "Prologue 01", args.Length > 2 && int.TryParse(args[2], out var n) ? n : 1200,
                Array.IndexOf(args, "--chase") > 0, Array.IndexOf(args, "--sample") > 0, Array.IndexOf(args, Play.BurningHouse.Flag) > 0);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
