using System.Diagnostics;
using Nightfare.Bench.Play;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfare.Bench.Yardstick;

/// <summary>
/// The window and the clock of a yardstick: 1280×720, vertical sync off, the first 30 frames left
/// out like the game's own frame bench, and each frame's time taken without the step of play
/// that moved its camera (see <see cref="FollowedPlay"/>).
/// </summary>
internal static class YardstickWindow
{
    public const int Width = 1280, Height = 720;
    private const int WarmUpFrames = 30;

    /// <summary>
/// Opens the window, runs <paramref name="frames"/> measured frames of <paramref name="drawFrame"/>
/// (which makes its graphics resources on its first call) and prints one line; <paramref name="close"/>
/// then releases them while the window is still open.
/// </summary>
    public static int Run(string label, FollowedPlay play, int frames, Action drawFrame, Action close, string screenshot = null)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(Width, Height, label);
        if (!RL.IsWindowReady()) { Console.Error.WriteLine("The window could not be opened."); return 1; }
        try
        {
            RL.SetTargetFPS(0);
            RL.ClearWindowState(ConfigFlags.VSyncHint);
            var times = new FrameTimes(frames);
            var clock = new Stopwatch();
            double drawing = 0;
            TimeSpan cpuBefore = default;
            for (int frame = 0; frame < frames + WarmUpFrames && !RL.WindowShouldClose(); frame++)
            {
                double step = play.Step();
                RL.BeginDrawing();
                drawFrame();
                if (screenshot != null && frame == frames + WarmUpFrames - 1) TakeScreenshot(screenshot);
                RL.EndDrawing();
                if (frame == WarmUpFrames) cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
                else if (frame > WarmUpFrames)
                {
                    double ms = Math.Max(clock.Elapsed.TotalMilliseconds - step, 0);
                    times.Add(ms);
                    drawing += ms;
                }
                clock.Restart();
            }
            var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
            int measured = Math.Max(times.Count, 1);
            string what = play.Chasing ? ", the ghost chasing" : "";
            Console.WriteLine($"{label}{what}: {measured / (drawing / 1000.0):0.0} FPS, frame time {times.Summary()} (the step of play left out); " +
                              $"{cpu.TotalMilliseconds / measured:0.0} ms of processor time per frame (all threads, the step included)");
            return 0;
        }
        finally
        {
            close();
            RL.CloseWindow();
        }
    }

    /// <summary>"--screenshot FILE": the last frame, to check by eye that the yardstick draws what the game draws.</summary>
    public static string ScreenshotArgument(string[] args)
    {
        int i = Array.IndexOf(args, "--screenshot");
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static void TakeScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        RL.ExportImage(image, Path.GetFullPath(path));
        RL.UnloadImage(image);
    }
}
