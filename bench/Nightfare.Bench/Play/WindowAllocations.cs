using Nightfare.Engine.Raylib;

namespace Nightfare.Bench.Play;

/// <summary>
/// Bytes the frame thread allocates over steady windowed frames, scene by scene:
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Nightfare.Bench -- winalloc [frames] [--chase] [SCENE...]
/// (by default 1,500 frames of "Prologue 01", "Gameplay 01" and "Gameplay 04"). Each scene is
/// played headless to where the fps bench starts (with "--chase", into the ghost's chase where
/// one starts), then drawn in a 1280×720 window at medium quality, one fixed step a frame; the
/// first 120 frames (shaders, merging, textures, the first of each text) are left out. The
/// preference file is written before and held back during the count: its write is due by real
/// time, not by frame (its handle, under 100 bytes a write, is in the README's figures).
/// </summary>
public static class WindowAllocations
{
    private const int WarmUpFrames = 120;
    private static readonly string[] DefaultScenes = { "Prologue 01", "Gameplay 01", "Gameplay 04" };

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? Math.Max(f, 1) : 1500;
        bool chase = args.Contains("--chase");
        var scenes = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal) && !int.TryParse(a, out _)).ToArray();
        if (scenes.Length == 0) scenes = DefaultScenes;
        int failed = 0;
        foreach (var scene in scenes)
        {
            var result = Measure(scene, frames, chase);
            if (result == null) { Console.Error.WriteLine($"\"{scene}\" could not be measured."); failed++; continue; }
            Console.WriteLine($"{scene}{result.Value.What}: {result.Value.Bytes / (double)frames:0.0} bytes a frame over {frames} steady windowed frames " +
                              $"({result.Value.Bytes} bytes; {result.Value.Frames})");
        }
        return failed == 0 ? 0 : 1;
    }

    private static (long Bytes, AllocatingFrames Frames, string What)? Measure(string scene, int frames, bool chase)
    {
        using var runtime = FrameCost.NewRuntime();
        var driver = WindowFps.PrepareScene(runtime, scene, chase);
        if (runtime.Scene == null) return null;
        runtime.Graphics.VSync = false;
        runtime.Graphics.TargetFrameRate = 0;
        runtime.Graphics.SetQualityLevel(1);
        var host = new RaylibHost(runtime, new RaylibHostOptions { Width = 1280, Height = 720, Frames = WarmUpFrames + frames, FixedStep = true });
        var allocating = new AllocatingFrames();
        var prefs = runtime.Prefs;
        var clock = prefs.Clock;
        long before = 0, after = 0;
        host.AfterFrame = h =>
        {
            driver?.BeforeFrame();
            if (h.FramesDrawn == WarmUpFrames)
            {
                prefs.Save();
                double frozen = clock();
                prefs.Clock = () => frozen;
                before = GC.GetAllocatedBytesForCurrentThread();
                allocating.Reset();
            }
            else if (h.FramesDrawn > WarmUpFrames)
            {
                allocating.AfterFrame();
                after = GC.GetAllocatedBytesForCurrentThread();
            }
        };
        try { host.Run(); }
        finally { prefs.Clock = clock; }
        if (host.FramesDrawn < WarmUpFrames + frames) return null;
        string what = driver == null ? "" : driver.Chasing ? ", the ghost chasing" : ", the chase ended";
        return (after - before, allocating, what);
    }
}
