using System.Diagnostics;
using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Engine.Hosting;
using Nightfare.Game.Hud;
using Nightfare.Game.Menu;

namespace Nightfare.Bench.Load;

/// <summary>
/// "load SCENE [repeats]": the time from the main menu asking for a chapter (the same call its
/// buttons end in) through the "Loading" scene to the chapter's first frame, headless. The first
/// load in a process pays for compiling the chapter's code as a player's first load does; the
/// repeats show the steady cost. The slowest frames of the first load say where the time went.
/// </summary>
public static class ChapterLoad
{
    public static int Run(string[] args)
    {
        string chapter = args.Length > 0 ? args[0] : "Gameplay 01";
        int repeats = args.Length > 1 && int.TryParse(args[1], out var r) ? Math.Max(r, 0) : 3;

        using var runtime = FrameCost.NewRuntime();
        var host = new HeadlessHost(runtime);
        for (int i = 0; i <= repeats; i++)
        {
            var result = Measure(runtime, host, chapter);
            if (result == null) return 1;
            Console.WriteLine($"{(i == 0 ? "first " : "repeat")} load of \"{chapter}\": {result}");
        }
        return 0;
    }

    /// <summary>Opens the main menu, lets it settle, then asks it for the chapter and times the way in.</summary>
    public static LoadTiming Measure(Runtime runtime, HeadlessHost host, string chapter)
    {
        runtime.Scenes.LoadSceneNow("MainMenu");
        host.Frames(30);
        var menu = SupervisorMainmenu.instance;
        if (menu == null) { Console.Error.WriteLine("The main menu did not open."); return null; }

        var timing = new LoadTiming();
        var total = Stopwatch.StartNew();
        var frame = new Stopwatch();
        menu.ChangeScene(chapter);
        bool inChapter = false;
        for (int n = 0; n < 2000; n++)
        {
            frame.Restart();
            host.Frame();
            frame.Stop();
            timing.Note(runtime.Scenes.ActiveSceneName, frame.Elapsed.TotalMilliseconds);
            if (inChapter) break; // the chapter's first frame has run
            inChapter = runtime.Scenes.ActiveSceneName == chapter;
        }
        timing.TotalMs = total.Elapsed.TotalMilliseconds;
        if (!inChapter) { Console.Error.WriteLine($"\"{chapter}\" never opened."); return null; }
        // Until the chapter hands control over (an opening cutscene is authored time, not loading).
        var handOver = Stopwatch.StartNew();
        int frames = 0;
        while (UIGameplay.instance?.readCurrentUI != UIGameplay.GameplayPanel && frames < 6000) { host.Frame(); frames++; }
        timing.HandOverFrames = frames;
        return timing;
    }
}

public sealed class LoadTiming
{
    private readonly List<(string Scene, double Ms)> _frames = new();
    public double TotalMs;
    public int HandOverFrames;

    public void Note(string scene, double ms) => _frames.Add((scene, ms));

    public override string ToString()
    {
        var slowest = _frames.Select((f, i) => (f.Scene, f.Ms, i)).OrderByDescending(f => f.Ms).Take(3)
            .Select(f => $"frame {f.i} ({f.Scene}) {f.Ms:0.0} ms");
        return $"{TotalMs:0} ms to the chapter's first frame over {_frames.Count} frames; slowest: {string.Join(", ", slowest)}; " +
               $"play handed over {HandOverFrames} frames ({HandOverFrames / 60.0:0.0} s) later";
    }
}
