using System.Diagnostics;
using Nightfare.Engine.Hosting;

namespace Nightfare.Bench.Play;

/// <summary>
/// The first minute of play in a fresh process, headless: the first 3,000 frames from the
/// chapter's first frame (its opening included; the player walking as in "frames", with "--chase"
/// the ghost chasing from the hand-over on), against 3,000 steady frames further on. Run it as its
/// own process (the code it measures must not have run before):
///   dotnet run -c Release --project bench/Nightfare.Bench -- warmup "Prologue 01" [--chase]
/// </summary>
public static class WarmUp
{
    private const int Window = 3000;
    private const int SettleFrames = 6000;

    public static int Run(string[] args)
    {
        string scene = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "Prologue 01";
        bool chase = args.Contains("--chase");
        var started = Stopwatch.StartNew();
        using var runtime = FrameCost.NewRuntime();
        if (runtime.Scenes.LoadSceneNow(scene) == null) { Console.Error.WriteLine($"\"{scene}\" could not be opened."); return 1; }
        double loadMs = started.Elapsed.TotalMilliseconds;
        using var host = new HeadlessHost(runtime);
        ChaseDriver driver = null;
        var clock = new Stopwatch();
        long frame = 0;
        void Step()
        {
            if (chase && driver == null && Nightfare.Game.Hud.UIGameplay.instance?.readCurrentUI == Nightfare.Game.Hud.UIGameplay.GameplayPanel)
                driver = ChaseDriver.Begin(host.Scene);
            if (driver != null) driver.BeforeFrame(); else FrameCost.Steer(runtime.Input, frame);
            host.Frame();
            frame++;
        }

        var first = new FrameTimes(Window);
        for (int i = 0; i < Window; i++) { clock.Restart(); Step(); first.Add(clock.Elapsed.TotalMilliseconds); }
        for (int i = 0; i < SettleFrames; i++) Step();
        var steady = new FrameTimes(Window);
        for (int i = 0; i < Window; i++) { clock.Restart(); Step(); steady.Add(clock.Elapsed.TotalMilliseconds); }

        string what = driver != null ? (driver.Chasing ? ", the ghost chasing" : ", the chase ended") : ", the player walking";
        Console.WriteLine($"scene \"{scene}\"{what}, headless, loaded in {loadMs:0} ms: first {Window} frames {first.Summary("µs", 1000)}; " +
                          $"steady {steady.Summary("µs", 1000)}; first / steady median {first.Percentile(50) / steady.Percentile(50):0.00}, " +
                          $"99th percentile {first.Percentile(99) / steady.Percentile(99):0.00}");
        return 0;
    }
}
