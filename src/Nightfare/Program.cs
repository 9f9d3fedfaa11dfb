using Nightfare;
using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Engine.Hosting;
using Nightfare.Engine.Navigation;
using Nightfare.Engine.Raylib;
using Nightfare.Engine.Storage;
using Nightfare.Game;

var options = CommandLine.Parse(args);
if (options.Error != null)
{
    if (options.Error.Length > 0) Console.Error.WriteLine("Nightfare: " + options.Error);
    Console.Error.WriteLine(CommandLine.Usage);
    return options.Error.Length > 0 ? 2 : 0;
}

using var runtime = new Runtime(new RuntimeOptions
{
    ContentRoot = ContentIndex.Locate(),
    // A bake leaves the player's data alone: preferences in memory, saves in a temporary folder.
    DataFolder = options.DataDir ?? (options.BakeNavMesh != null ? null : DataFolder.Default()),
    LogToConsole = !options.NoLog,
    LogToFile = !options.NoLog && !options.Validate && options.BakeNavMesh == null,
});
runtime.Log.Enabled = !options.NoLog;
GameSetup.Register(runtime);

if (options.Validate)
{
    var report = ContentValidator.Run(runtime);
    foreach (var issue in report.Issues) Console.Error.WriteLine(issue);
    Console.WriteLine(report.HasIssues ? $"validate: {report.Issues.Count} problem(s)" : "validate: content is clean");
    return report.HasIssues ? 1 : 0;
}

if (options.BakeNavMesh != null) return NavBake.Run(runtime, options.BakeNavMesh);

runtime.TouchMode = options.Touch;
// The player's window, brightness and the like from the first frame; --size and --fullscreen win for this run.
Nightfare.Game.Settings.DesktopSettings.ApplyCurrent(runtime);
string first = options.Scene ?? GameSetup.StartScene(runtime);
if (runtime.Scenes.LoadSceneNow(first) == null) return 1;

if (options.Headless)
{
    using var host = new HeadlessHost(runtime);
    host.Frames(options.Frames);
    return 0;
}

// A player's open-ended session: the game's code compiles in the background while the first
// screens show, so the first chapter's load does not compile it (a run of N frames is a test's).
if (options.Frames <= 0)
    CodeWarmUp.Start([typeof(GameSetup).Assembly, typeof(Runtime).Assembly, typeof(RaylibHost).Assembly],
        (methods, time) =>
        {
            // The player may have quit meanwhile, and the log closed with the runtime.
            try { runtime.Log.Info($"Compiled {methods} methods ahead in {time.TotalMilliseconds:0} ms."); }
            catch (Exception e) when (e is ObjectDisposedException or IOException) { }
        });

using (var window = new RaylibHost(runtime, new RaylibHostOptions
{
    Width = options.SizeGiven || runtime.Display.Width <= 0 ? options.Width : runtime.Display.Width,
    Height = options.SizeGiven || runtime.Display.Height <= 0 ? options.Height : runtime.Display.Height,
    Fullscreen = options.Fullscreen,
    FollowDisplayMode = !options.Fullscreen,
    FollowDisplaySize = !options.SizeGiven,
    ScreenshotPath = options.Screenshot,
    Frames = options.Frames,
    FixedStep = options.Screenshot != null,
    DrawInterface = !options.NoInterface,
}))
{
    window.Run();
}
return 0;
