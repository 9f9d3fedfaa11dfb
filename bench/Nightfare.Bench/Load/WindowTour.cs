using System.Diagnostics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Raylib;
using Nightfare.Game.Menu;

namespace Nightfare.Bench.Load;

/// <summary>
/// "tour [SECONDS] [CHAPTER…]": one windowed run (1280×720, real time, default quality) through the
/// shipped chapters the way a player enters them: the main menu asks for a chapter, the "Loading"
/// scene builds it, the chapter plays for SECONDS (6 unless given), then back to the menu for the
/// next. Reports each chapter's load time (the menu's request to the chapter's first played and
/// drawn frame, the loading screen's own short wait included) and, at the end, the process's
/// peak memory.
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Nightfare.Bench -- tour [--no-warm-up]
/// Like the game, it compiles the game's code in the background from the start (see CodeWarmUp); "--no-warm-up" leaves that out.
/// </summary>
public static class WindowTour
{
    private enum Stage { Menu, Loading, Playing }

    public static int Run(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 6f;
        // Unless named, every chapter of the menu's chapter list, in the story's order.
        bool warmUp = !args.Contains("--no-warm-up"); // as the game does: compiles its code while the menu shows
        args = args.Where(a => a != "--no-warm-up").ToArray();
        string[] chapters = args.Length > 1 ? args[1..] : null;

        using var runtime = FrameCost.NewRuntime();
        if (warmUp)
            Nightfare.Engine.Hosting.CodeWarmUp.Start([typeof(Nightfare.Game.GameSetup).Assembly, typeof(Runtime).Assembly, typeof(RaylibHost).Assembly],
                (n, t) => Console.WriteLine($"code warm-up: {n} methods compiled in {t.TotalMilliseconds:0} ms"));
        if (runtime.Scenes.LoadSceneNow("MainMenu") == null) return 1;
        var host = new RaylibHost(runtime, new RaylibHostOptions { Width = 1280, Height = 720 });

        var stage = Stage.Menu;
        int index = 0, framesInStage = 0;
        bool chapterDrawn = false;
        var clock = new Stopwatch();
        var frameClock = Stopwatch.StartNew();
        double slowestFrame = 0;
        var results = new List<string>();
        host.AfterFrame = h =>
        {
            double frameMs = frameClock.Elapsed.TotalMilliseconds;
            frameClock.Restart();
            framesInStage++;
            string chapter = chapters != null && index < chapters.Length ? chapters[index] : null;
            switch (stage)
            {
                case Stage.Menu:
                    // The menu settles (and compiles its own drawing) before it is asked.
                    if (framesInStage < 60 || SupervisorMainmenu.instance == null) break;
                    chapters ??= SupervisorMainmenu.instance.chapterData.Select(c => c.sceneLoad).ToArray();
                    chapter = index < chapters.Length ? chapters[index] : null;
                    if (chapter == null) { runtime.Quit(); break; }
                    clock.Restart();
                    slowestFrame = 0;
                    chapterDrawn = false;
                    SupervisorMainmenu.instance.ChangeScene(chapter);
                    stage = Stage.Loading;
                    framesInStage = 0;
                    break;
                case Stage.Loading:
                    if (framesInStage > 1) slowestFrame = Math.Max(slowestFrame, frameMs);
                    if (runtime.Scenes.ActiveSceneName != chapter) break;
                    // The switch frame draws the new scene before it has run; the next one is played.
                    if (!chapterDrawn) { chapterDrawn = true; break; }
                    results.Add($"\"{chapter}\": {clock.Elapsed.TotalMilliseconds:0} ms from the menu's request to its first played frame " +
                                $"({framesInStage} frames, the slowest {slowestFrame:0} ms)");
                    stage = Stage.Playing;
                    framesInStage = 0;
                    clock.Restart();
                    break;
                case Stage.Playing:
                    if (clock.Elapsed.TotalSeconds < seconds) break;
                    index++;
                    runtime.Scenes.LoadScene("MainMenu");
                    stage = Stage.Menu;
                    framesInStage = 0;
                    break;
            }
        };
        host.Run();
        foreach (var line in results) Console.WriteLine(line);
        int wanted = chapters?.Length ?? 0;
        if (results.Count < wanted || wanted == 0) Console.Error.WriteLine($"Only {results.Count} of {wanted} chapters opened.");
        Console.WriteLine(PeakMemory.Report());
        return wanted > 0 && results.Count == wanted ? 0 : 1;
    }
}

/// <summary>The process's peak memory: the kernel's high-water mark of resident memory, and the managed heap's share.</summary>
public static class PeakMemory
{
    public static string Report()
    {
        long hwm = StatusKb("VmHWM:"), rss = StatusKb("VmRSS:");
        var gc = GC.GetGCMemoryInfo();
        using var self = Process.GetCurrentProcess();
        return $"peak resident memory (VmHWM) {hwm / 1024.0:0} MB, resident at exit {rss / 1024.0:0} MB, " +
               $"peak working set {self.PeakWorkingSet64 / (1024.0 * 1024):0} MB; managed heap at exit {GC.GetTotalMemory(false) / (1024.0 * 1024):0.0} MB " +
               $"(committed {gc.TotalCommittedBytes / (1024.0 * 1024):0} MB)";
    }

    /// <summary>A "Vm…" line of /proc/self/status in kB, or -1 where there is none.</summary>
    private static long StatusKb(string key)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(key, StringComparison.Ordinal) && long.TryParse(line[key.Length..].Trim().Split(' ')[0], out var kb)) return kb;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return -1;
    }
}
