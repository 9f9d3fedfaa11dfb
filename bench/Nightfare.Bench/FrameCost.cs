using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Engine.Hosting;
using Nightfare.Engine.Input;

namespace Nightfare.Bench;

/// <summary>
/// Per-frame update cost of a chapter headless, in steady play (the player walking and turning).
/// Run with BenchmarkDotNet for time, or as "frames" for the allocation count per frame.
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

    /// <summary>Loads the scene in a throwaway data folder and plays it into steady state.</summary>
    public static HeadlessHost Start(string scene)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            ContentRoot = ContentIndex.Locate(),
            DataFolder = Path.Combine(Path.GetTempPath(), "nightfare-bench-" + Guid.NewGuid().ToString("N")),
            LogToConsole = false,
            LogToFile = false,
        });
        Nightfare.Game.GameSetup.Register(runtime);
        runtime.Scenes.LoadSceneNow(scene);
        var host = new HeadlessHost(runtime);
        // A chapter's opening (a cutscene in the prologue) is not play: wait for the hand-over.
        host.Until(() => Nightfare.Game.Hud.UIGameplay.instance?.readCurrentUI == Nightfare.Game.Hud.UIGameplay.GameplayPanel, 3000);
        for (int i = 0; i < 240; i++) { Steer(runtime.Input, i); host.Frame(); }
        return host;
    }

    /// <summary>Walks forward, strafes now and then, and turns: the code paths of ordinary play.</summary>
    public static void Steer(InputState input, long frame)
    {
        input.SetKey(Key.W, true);
        input.SetKey(Key.D, frame % 240 < 60);
        input.SetKey(Key.LeftShift, frame % 480 < 120);
        input.AddMouseDelta(new System.Numerics.Vector2(frame % 120 < 60 ? 3 : -3, 0));
    }

    /// <summary>"frames N": average time and bytes allocated per frame over N frames of steady play.</summary>
    public static int Report(string scene, int frames)
    {
        using var host = Start(scene);
        var input = host.Runtime.Input;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) { Steer(input, i); host.Frame(); }
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Console.WriteLine($"scene \"{scene}\": {frames} frames, {watch.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs/frame, " +
                          $"{(double)bytes / frames:0.0} bytes allocated/frame, {GC.CollectionCount(0) - gcBefore} gen-0 collections");
        return 0;
    }
}
