using Nightfare.Engine.Core;
using Nightfare.Engine.Raylib;

namespace Nightfare.Bench;

/// <summary>
/// Frames per second of a scene in a real 1280×720 window with vertical sync off:
///   dotnet run -c Release --project bench/Nightfare.Bench -- fps "LevelPreview" 600 [quality 0..2]
/// The first 30 frames (shader compile, merging, texture upload) are left out of the figure.
/// </summary>
public static class WindowFps
{
    private const int WarmUpFrames = 30;

    public static int Run(string[] args)
    {
        string scene = args.Length > 0 ? args[0] : "LevelPreview";
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? Math.Max(f, 1) : 600;
        int quality = args.Length > 2 && int.TryParse(args[2], out var q) ? q : 1;

        using var runtime = new Runtime(new RuntimeOptions { LogToConsole = true, LogToFile = false });
        if (runtime.Scenes.LoadSceneNow(scene) == null) return 1;
        runtime.Graphics.VSync = false;
        runtime.Graphics.TargetFrameRate = 0;
        runtime.Graphics.SetQualityLevel(quality);

        var host = new RaylibHost(runtime, new RaylibHostOptions { Width = 1280, Height = 720, Frames = frames + WarmUpFrames, FixedStep = true });
        var clock = new System.Diagnostics.Stopwatch();
        long gcBefore = 0;
        host.AfterFrame = h =>
        {
            if (h.FramesDrawn == WarmUpFrames) { clock.Restart(); gcBefore = GC.GetAllocatedBytesForCurrentThread(); }
        };
        host.Run();
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - gcBefore;
        int measured = host.FramesDrawn - WarmUpFrames;
        if (measured <= 0) { Console.Error.WriteLine("The window closed before the measurement began."); return 1; }
        double fps = measured / clock.Elapsed.TotalSeconds;
        Console.WriteLine($"{scene}: {measured} frames in {clock.Elapsed.TotalSeconds:0.00} s = {fps:0.0} FPS " +
                          $"({1000.0 / fps:0.00} ms/frame, quality {runtime.Graphics.QualityLevel}, {allocated / (double)measured:0} bytes allocated per frame)");
        return 0;
    }
}
