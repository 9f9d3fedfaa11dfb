using System.Diagnostics;
using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Engine.Hosting;
using Nightfare.Engine.Logging;

namespace Nightfare.Bench.Soak;

/// <summary>
/// "soak MINUTES [seed] [seconds-per-scene]": opens every shipped scene in turn, headless, and
/// plays it with random keys, mouse, pad and touch input (panels, pausing and dying included)
/// until the time is up. Prints the managed and resident memory every half minute, and at the
/// end every exception and every error line seen, grouped, with how often each came.
/// Exits 1 when anything threw, 3 when a frame hung.
/// </summary>
public static class Soak
{
    private const double SampleSeconds = 30;
    private const int HangSeconds = 60;

    public static int Run(string[] args)
    {
        double minutes = args.Length > 0 && double.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var m) ? m : 5;
        int seed = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 1;
        float perScene = args.Length > 2 && float.TryParse(args[2], System.Globalization.CultureInfo.InvariantCulture, out var p) ? p : 90f;

        var tally = new SoakTally();
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        var end = TimeSpan.FromMinutes(minutes);
        long lastFrameTicks = clock.ElapsedTicks;
        string where = "";
        var watchdog = new Thread(() =>
        {
            while (true)
            {
                Thread.Sleep(1000);
                double stalled = (clock.ElapsedTicks - Interlocked.Read(ref lastFrameTicks)) / (double)Stopwatch.Frequency;
                if (stalled > HangSeconds)
                {
                    Console.WriteLine($"HANG: no frame for {stalled:0} s in \"{where}\"");
                    tally.Print(clock.Elapsed);
                    Environment.Exit(3);
                }
            }
        }) { IsBackground = true };
        watchdog.Start();

        Console.WriteLine($"soak: {minutes} min, seed {seed}, {perScene} s of play per scene");
        Console.WriteLine("minute  scene                 frames     managed MB  resident MB  errors  exceptions");
        double nextSample = 0;
        int runtimes = 0;
        // One data folder for the whole run: a quit from the menu is followed by a fresh start over
        // the same saves, as a player starting the game again.
        string data = Path.Combine(Path.GetTempPath(), "nightfare-soak-" + Guid.NewGuid().ToString("N"));
        var runtime = NewRuntime(tally, data, seed + runtimes++);
        var host = new HeadlessHost(runtime);
        var driver = new RandomPlayer(runtime, random);
        var scenes = runtime.Content.SceneNames;
        for (int next = 0; clock.Elapsed < end; next++)
        {
            string scene = scenes[next % scenes.Count];
            tally.Scene = where = scene;
            driver.NewVisit();
            Open(runtime, scene, tally);
            tally.Visits++;
            int frames = (int)(perScene / host.Step);
            for (int f = 0; f < frames && clock.Elapsed < end; f++)
            {
                if (runtime.QuitRequested)
                {
                    tally.Quits++;
                    runtime.Dispose();
                    runtime = NewRuntime(tally, data, seed + runtimes++);
                    host = new HeadlessHost(runtime);
                    driver = new RandomPlayer(runtime, random);
                    driver.NewVisit();
                    // Every fourth start goes the player's way in (language, intro, menu); the others
                    // open the visited scene again, so the menu's quit does not eat the chapters' time.
                    Open(runtime, tally.Quits % 4 == 0 ? Nightfare.Game.GameSetup.StartScene(runtime) : scene, tally);
                }
                driver.BeforeFrame();
                long before = Stopwatch.GetTimestamp();
                try { host.Frame(); }
                catch (Exception e) { tally.Thrown(runtime.Scenes.ActiveSceneName, e); }
                where = runtime.Scenes.ActiveSceneName;
                tally.Frame(where, Stopwatch.GetTimestamp() - before);
                Interlocked.Exchange(ref lastFrameTicks, clock.ElapsedTicks);
                if (clock.Elapsed.TotalSeconds >= nextSample)
                {
                    tally.Sample(clock.Elapsed, where);
                    nextSample += SampleSeconds;
                }
            }
        }
        runtime.Dispose();
        try { Directory.Delete(data, true); } catch (IOException) { }
        tally.Sample(clock.Elapsed, where);
        tally.Print(clock.Elapsed);
        return tally.Exceptions > 0 ? 1 : 0;
    }

    private static Runtime NewRuntime(SoakTally tally, string data, int seed)
    {
        var log = new Log();
        log.AddSink(tally);
        var runtime = new Runtime(new RuntimeOptions
        {
            ContentRoot = ContentIndex.Locate(),
            DataFolder = data,
            LogToConsole = false,
            LogToFile = false,
            Log = log,
            Seed = seed,
        });
        Nightfare.Game.GameSetup.Register(runtime);
        return runtime;
    }

    private static void Open(Runtime runtime, string scene, SoakTally tally)
    {
        try
        {
            if (runtime.Scenes.LoadSceneNow(scene) == null) tally.Note(LogLevel.Error, $"soak: \"{scene}\" did not load");
        }
        catch (Exception e) { tally.Thrown(scene, e); }
    }
}
