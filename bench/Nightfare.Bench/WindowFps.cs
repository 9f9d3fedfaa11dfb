using System.Diagnostics;
using Nightfare.Bench.Play;
using Nightfare.Engine.Core;
using Nightfare.Engine.Hosting;
using Nightfare.Engine.Raylib;

namespace Nightfare.Bench;

/// <summary>
/// Frame rate and frame times of a scene in a real 1280×720 window with vertical sync off:
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Nightfare.Bench -- fps "Prologue 01" 600 [quality 0..2] [--chase] [--no-interface] [--no-prepass]
///       [--no-batching] [--no-flush] [--per-pixel-vegetation] [--all-lights] [--ab flush|vegetation|prepass] [--static-cell M] [--moving-cell M] [--cold] [--figures N] [--cpu-skinning] [--screenshot FILE] [--face-ghost] [--furnace]
/// "--figures N" stands N walking skinned riders in front of the camera ("--cpu-skinning" skins them on the CPU);
/// "--ab SWITCH" turns one renderer switch on and off every few frames of the run (see SwitchPairs);
/// "--face-ghost" keeps the view on the chasing ghost (for a picture of it); "--furnace" stands the
/// player before the hospital's furnace, lit and fed three dolls (its fire's particles in view).
/// A chapter is first played headless up to the hand-over (its opening is not play), and with
/// "--chase" on until the ghost chases the player; the window then draws from there. The first
/// 30 frames (shader compile, merging, texture upload) are left out of the figures.
/// </summary>
public static class WindowFps
{
    private const int WarmUpFrames = 30;

    public static int Run(string[] args)
    {
        var positional = args.Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal)
            && (i == 0 || args[i - 1] is not ("--figures" or "--screenshot" or "--ab" or "--static-cell" or "--moving-cell"))).ToArray();
        string scene = positional.Length > 0 ? positional[0] : "LevelPreview";
        int frames = positional.Length > 1 && int.TryParse(positional[1], out var f) ? Math.Max(f, 1) : 600;
        int quality = positional.Length > 2 && int.TryParse(positional[2], out var q) ? q : 1;
        bool chase = args.Contains("--chase");
        bool furnace = args.Contains("--furnace");
        // "--cold": the first frames of a fresh process, straight from the chapter's first frame
        // (its opening included, the chase started at the hand-over), none left out.
        bool cold = args.Contains("--cold");
        int warmUp = cold ? 0 : WarmUpFrames;
        int figures = Option(args, "--figures", 0);
        bool cpuSkinning = args.Contains("--cpu-skinning");
        bool faceGhost = args.Contains("--face-ghost");
        int shot = Array.IndexOf(args, "--screenshot");

        using var runtime = FrameCost.NewRuntime();
        ChaseDriver driver = null;
        if (cold) runtime.Scenes.LoadSceneNow(scene);
        else
        {
            driver = PrepareScene(runtime, scene, chase, furnace, args.Contains(BurningHouse.Flag));
            if (driver == null && chase) { Console.Error.WriteLine($"No chase could be started in \"{scene}\"."); return 1; }
            if (furnace && runtime.Scene?.FindComponent<Nightfare.Game.Interactables.Furnance>()?.IsFireLit != true) return 1;
        }
        if (runtime.Scene == null) return 1;
        Figures.Place(runtime, figures);
        runtime.Graphics.VSync = false;
        runtime.Graphics.TargetFrameRate = 0;
        runtime.Graphics.SetQualityLevel(quality);

        var host = new RaylibHost(runtime, new RaylibHostOptions
        {
            Width = 1280, Height = 720, Frames = frames + warmUp, FixedStep = true,
            DrawInterface = !args.Contains("--no-interface"),
            ScreenshotPath = shot >= 0 && shot + 1 < args.Length ? args[shot + 1] : null,
        });
        bool prepass = !args.Contains("--no-prepass");
        bool flush = !args.Contains("--no-flush");
        bool perVertex = !args.Contains("--per-pixel-vegetation");
        bool batching = !args.Contains("--no-batching");
        bool lightsPerDraw = !args.Contains("--all-lights");
        var ab = SwitchPairs.From(args);
        float staticCell = Option(args, "--static-cell", 0), movingCell = Option(args, "--moving-cell", 0);
        var times = new FrameTimes(frames);
        var clock = new Stopwatch();
        var total = new Stopwatch();
        // Read after each measured frame: what the window allocates as it closes is not a frame's.
        long bytesBefore = 0, bytesAfter = 0;
        TimeSpan cpuBefore = default;
        int drawn = 0, lights = 0, shaded = 0, movingGroups = 0;
        long repacked = 0;
        var drawsOf = default(Nightfare.Engine.Raylib.Rendering.DrawCounts);
        var allocating = new AllocatingFrames();
        host.AfterFrame = h =>
        {
            if (h.Renderer != null)
            {
                h.Renderer.DepthPrepassEnabled = prepass;
                h.Renderer.FlushEarly = flush;
                h.Renderer.VegetationLitPerVertex = perVertex;
                h.Renderer.CpuSkinning = cpuSkinning;
                h.Renderer.BatchMovingObjects = batching;
                h.Renderer.LightsPerDraw = lightsPerDraw;
                ab?.Apply(h.Renderer);
                if (staticCell > 0) h.Renderer.StaticCellSize = staticCell;
                if (movingCell > 0) h.Renderer.MovingCellSize = movingCell;
                drawn = h.Renderer.DrawnLastFrame;
                lights = h.Renderer.LightsLastFrame;
                shaded = h.Renderer.LightsShadedLastFrame;
                movingGroups = h.Renderer.MovingGroupCount;
                drawsOf = h.Renderer.DrawsOf;
                if (h.FramesDrawn > warmUp) repacked += h.Renderer.MovingGroupsRepacked;
            }
            if (cold && chase && driver == null && Nightfare.Game.Hud.UIGameplay.instance?.readCurrentUI == Nightfare.Game.Hud.UIGameplay.GameplayPanel)
                driver = ChaseDriver.Begin(runtime.Scene);
            driver?.BeforeFrame();
            if (faceGhost) driver?.FaceGhost();
            if (h.FramesDrawn == warmUp)
            {
                total.Restart();
                cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
                bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                allocating.Reset();
            }
            else if (h.FramesDrawn > warmUp)
            {
                times.Add(clock.Elapsed.TotalMilliseconds);
                ab?.Add(clock.Elapsed.TotalMilliseconds);
                allocating.AfterFrame();
                bytesAfter = GC.GetAllocatedBytesForCurrentThread();
            }
            clock.Restart();
        };
        if (cold)
        {
            total.Start();
            clock.Start();
            cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        }
        host.Run();
        total.Stop();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
        long allocated = Math.Max(bytesAfter - bytesBefore, 0);
        int measured = host.FramesDrawn - warmUp;
        if (measured <= 0) { Console.Error.WriteLine("The window closed before the measurement began."); return 1; }
        double fps = measured / total.Elapsed.TotalSeconds;
        string what = driver != null ? (driver.Chasing ? ", the ghost chasing" : ", the chase ended") : furnace ? ", the furnace burning" : "";
        Console.WriteLine($"{scene}{what}: {measured} frames in {total.Elapsed.TotalSeconds:0.00} s = {fps:0.0} FPS, quality {runtime.Graphics.QualityLevel}" +
                          $"{(figures > 0 ? $", {figures} skinned figures ({(cpuSkinning ? "CPU" : "GPU")} skinning)" : "")}{(cold ? ", from a fresh start" : "")}{(prepass ? "" : ", no depth prepass")}{(batching ? "" : ", moving objects one draw each")}{(lightsPerDraw ? "" : ", every light everywhere")}{(args.Contains("--no-interface") ? ", no interface" : "")}{(staticCell > 0 ? $", static cells {staticCell} m" : "")}{(movingCell > 0 ? $", moving cells {movingCell} m" : "")}; " +
                          $"frame time {times.Summary()}; {cpu.TotalMilliseconds / measured:0.0} ms of processor time per frame (all threads), {drawn} draws ({drawsOf}; {movingGroups} groups of moving objects, {repacked / (double)measured:0.00} packed anew a frame), each shading {shaded / (double)Math.Max(drawn, 1):0.0} of the frame's {lights} lights on average; {allocated / (double)measured:0.0} bytes allocated per frame ({allocating})");
        if (ab != null) Console.WriteLine(ab.Summary());
        return 0;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }

    /// <summary>
    /// A ride rides on through its traffic for the whole run (a crash would stop it under the
    /// game-over page), after 8 s, when the fade is over and the first obstacle sets are in view.
    /// </summary>
    internal static bool PrepareRide(HeadlessHost headless)
    {
        var ride = Nightfare.Game.Riding.SupervisorGameplayEndlessRiding.instance;
        if (ride == null) return false;
        ride.isGameOver = true; // crashes are ignored once one was handled
        headless.Seconds(8f);
        return true;
    }

    /// <summary>
    /// Opens the scene and plays it headless to where a measurement starts: past a chapter's
    /// opening to the hand-over, and with <paramref name="chase"/> into the ghost's chase.
    /// Returns the chase's driver (null without a chase).
    /// </summary>
    internal static ChaseDriver PrepareScene(Runtime runtime, string scene, bool chase, bool furnace = false, bool burningHouse = false)
    {
        if (runtime.Scenes.LoadSceneNow(scene) == null) return null;
        var headless = new HeadlessHost(runtime);
        headless.Frame();
        if (Nightfare.Game.Hud.UIGameplay.instance != null) FrameCost.WaitForPlay(headless);
        PrepareRide(headless);
        if (furnace && !FurnaceView.Prepare(headless))
        {
            Console.Error.WriteLine($"\"{scene}\" has no furnace to light.");
            return null;
        }
        if (burningHouse) BurningHouse.Stage(headless);
        return chase ? FrameCost.StartChase(headless) : null;
    }
}
