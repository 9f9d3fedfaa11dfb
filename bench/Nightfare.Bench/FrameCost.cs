using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Nightfare.Bench.Play;
using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Engine.Hosting;
using Nightfare.Engine.Input;

namespace Nightfare.Bench;

/// <summary>
/// Per-frame update cost of a chapter headless, in steady play (the player walking and turning,
/// or with "--chase" the ghost of "Gameplay 01" chasing the player).
/// Run with BenchmarkDotNet for time, or as "frames" for the spread of frame times and the bytes
/// allocated per frame;
/// "--sample" also counts the runtime's allocation samples by type, to find what allocates.
/// </summary>
[MemoryDiagnoser]
public class FrameCost
{
    private HeadlessHost _host;
    private long _frame;

    [Params("Prologue 01")]
    public string SceneName = "Prologue 01";

    [GlobalSetup]
    public void Setup()
    {
        _host = Start(SceneName);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void OneFrame()
    {
        Steer(_host.Runtime.Input, _frame++);
        _host.Frame();
    }

    public static Runtime NewRuntime()
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            ContentRoot = ContentIndex.Locate(),
            DataFolder = Path.Combine(Path.GetTempPath(), "nightfare-bench-" + Guid.NewGuid().ToString("N")),
            LogToConsole = false,
            LogToFile = false,
        });
        Nightfare.Game.GameSetup.Register(runtime);
        return runtime;
    }

    /// <summary>Loads the scene in a throwaway data folder and plays it into steady state.</summary>
    public static HeadlessHost Start(string scene)
    {
        var runtime = NewRuntime();
        runtime.Scenes.LoadSceneNow(scene);
        var host = new HeadlessHost(runtime);
        host.Frame();
        if (!WindowFps.PrepareRide(host)) WaitForPlay(host);
        for (int i = 0; i < 240; i++) { Steer(runtime.Input, i); host.Frame(); }
        return host;
    }

    /// <summary>A chapter's opening (a cutscene in the prologue) is not play: wait for the hand-over.</summary>
    public static bool WaitForPlay(HeadlessHost host) =>
        host.Until(() => Nightfare.Game.Hud.UIGameplay.instance?.readCurrentUI == Nightfare.Game.Hud.UIGameplay.GameplayPanel, 3000);

    /// <summary>Starts the ghost's chase and plays until it is under way (and past its first-frame work).</summary>
    public static ChaseDriver StartChase(HeadlessHost host)
    {
        ChaseDriver.WakeHunters(host.Scene);
        host.Frame(); // the woken ones start
        host.Frame();
        var chase = ChaseDriver.Begin(host.Scene);
        if (chase == null) return null;
        for (int i = 0; i < 300 && !chase.Chasing; i++) host.Frame();
        for (int i = 0; i < 240; i++) { chase.BeforeFrame(); host.Frame(); }
        return chase.Chasing ? chase : null;
    }

    /// <summary>Walks forward, strafes now and then, and turns: the code paths of ordinary play.</summary>
    public static void Steer(InputState input, long frame)
    {
        input.SetKey(Key.W, true);
        input.SetKey(Key.D, frame % 240 < 60);
        input.SetKey(Key.LeftShift, frame % 480 < 120);
        input.AddMouseDelta(new System.Numerics.Vector2(frame % 120 < 60 ? 3 : -3, 0));
    }

    /// <summary>"frames SCENE N [--chase] [--sample] [--burning-house]": frame times and bytes allocated per frame over N frames of steady play.</summary>
    public static int Report(string scene, int frames, bool chase, bool sample = false, bool burningHouse = false)
    {
        using var trace = sample ? new AllocationTrace() : null;
        using var host = Start(scene);
        if (burningHouse && !BurningHouse.Stage(host)) return 1;
        ChaseDriver driver = null;
        if (chase && (driver = StartChase(host)) == null)
        {
            Console.Error.WriteLine($"No chase could be started in \"{scene}\".");
            return 1;
        }
        var input = host.Runtime.Input;
        var times = new FrameTimes(frames);
        var frame = new Stopwatch();
        var allocating = new AllocatingFrames();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        trace?.Start();
        allocating.Reset();
        for (int i = 0; i < frames; i++)
        {
            frame.Restart();
            if (driver != null) driver.BeforeFrame(); else if (!burningHouse) Steer(input, i);
            host.Frame();
            times.Add(frame.Elapsed.TotalMilliseconds);
            allocating.AfterFrame();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        trace?.Stop();
        string what = driver != null ? (driver.Chasing ? ", the ghost chasing" : ", the chase ended")
            : burningHouse ? ", the house burning in view" : ", the player walking";
        Console.WriteLine($"scene \"{scene}\"{what}: {frames} frames, {times.Summary("µs", 1000)}, " +
                          $"{(double)bytes / frames:0.0} bytes allocated/frame ({bytes} in all), {GC.CollectionCount(0) - gcBefore} gen-0 collections");
        Console.WriteLine($"  of {frames} frames, {allocating}");
        if (trace != null) { Console.WriteLine("allocation samples by type:"); trace.Print(Console.Out); }
        return 0;
    }
}
