/*
 * Compares the game's renderer with a plain raylib loop on the same generated vegetation field.
 * Run reads the options, then alternates Game and Bare so that changes in machine load touch both,
 * and prints the ratio of their median frame rates. Each call builds its own field and opens and
 * closes its own window. Both sides leave out the warm-up frames, run without a frame cap and
 * report frame times, processor time and what was drawn. An optional switch comparison runs inside
 * the game's side and gathers its samples across all pairs.
 */
using System.Diagnostics;
using System.Numerics;
using Nightfare.Bench.Yardstick;
using Nightfare.Bench.Play;
using Nightfare.Engine.Raylib;
using Nightfare.Engine.Raylib.Rendering;
using Nightfare.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Nightfare.Bench.Vegetation;

/// <summary>
/// 5,000 vegetation instances and about 2,000 particles in view at 1280×720, the game's window
/// against a bare Raylib loop drawing the same merged instances and the same particles as
/// Raylib billboards (default material, no lighting, sky, fog or interface). The two run in
/// turns, <c>pairs</c> times each, on a shared machine; the figures are the medians.
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Nightfare.Bench -- vegetation 600 3 [quality] [--no-prepass] [--per-pixel-vegetation] [--no-flush] [--game-only] [--ab flush|vegetation|prepass] [--screenshot FILE]
/// </summary>
public static class VegetationBench
{
    /// <summary>
    /// Drawn on both sides before timing starts, so that first-use costs such as uploads and JIT
    /// compilation stay out of the figures.
    /// </summary>
    private const int WarmUpFrames = 30;

    public static int Run(string[] args)
    {
        bool prepass = !args.Contains("--no-prepass");
        bool perVertex = !args.Contains("--per-pixel-vegetation");
        bool flush = !args.Contains("--no-flush");
        bool gameOnly = args.Contains("--game-only"); // for profiling the game's side alone
        int shotAt = Array.IndexOf(args, "--screenshot");
        string screenshot = shotAt >= 0 && shotAt + 1 < args.Length ? args[shotAt + 1] : null;
        // The option goes together with its value; otherwise the file name would be read as one of
        // the positional numbers.
        if (screenshot != null) args = args.Where((_, i) => i != shotAt && i != shotAt + 1).ToArray();
        // Must run before the options are stripped, since it looks for "--ab" itself.
        var ab = SwitchPairs.From(args);
        int abAt = Array.IndexOf(args, "--ab");
        // Only the value is dropped here; the next line removes "--ab" with the other options.
        // "600 3 --ab flush 2" thus leaves 600, 3, 2, and quality is read as 2.
        if (abAt >= 0) args = args.Where((_, i) => i != abAt + 1).ToArray();
        args = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        // Missing or unreadable numbers fall back to the defaults, and frames and pairs are raised
        // to at least 1.
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? Math.Max(f, 1) : 600;
        int pairs = args.Length > 1 && int.TryParse(args[1], out var p) ? Math.Max(p, 1) : 3;
        int quality = args.Length > 2 && int.TryParse(args[2], out var q) ? q : 1;
        var game = new List<double>();
        var bare = new List<double>();
        for (int i = 0; i < pairs; i++)
        {
            // Only the first pair takes the screenshot, while the switch comparison is handed to
            // each run and keeps adding to the same lists.
            game.Add(Game(frames, quality, prepass, perVertex, flush, i == 0 ? screenshot : null, ab));
            if (!gameOnly) bare.Add(Bare(frames));
        }
        double g = Median(game), b = Median(bare);
        // Above 1 the game is the faster: 90 against 120 FPS prints 0.75. With --game-only there
        // are no bare runs, so the bare figure and the ratio are NaN.
        Console.WriteLine($"medians over {pairs} pairs: game {g:0.0} FPS, bare {b:0.0} FPS, ratio {g / b:0.00}");
        return 0;
    }

    private static double Game(int frames, int quality, bool prepass, bool perVertex, bool flush, string screenshot, SwitchPairs ab)
    {
        using var field = new VegetationField();
        var runtime = field.Runtime;
        // Vertical sync or a target rate would cap the frame rate and hide the real cost of a
        // frame.
        runtime.Graphics.VSync = false;
        runtime.Graphics.TargetFrameRate = 0;
        runtime.Graphics.SetQualityLevel(quality);
        var host = new RaylibHost(runtime, new RaylibHostOptions { Width = 1280, Height = 720, Frames = frames + WarmUpFrames, FixedStep = true, Title = "vegetation bench", ScreenshotPath = screenshot });
        var times = new FrameTimes(frames);
        var clock = new Stopwatch();
        var total = new Stopwatch();
        int draws = 0, instances = 0, particles = 0;
        // Read after each measured frame: what the window allocates as it closes is not a frame's.
        long bytesBefore = 0, bytesAfter = 0;
        TimeSpan cpuBefore = default;
        host.AfterFrame = h =>
        {
            // Set after a frame, so it governs the next one; the first frame, drawn with the
            // renderer's own settings, falls in the warm-up.
            h.Renderer.DepthPrepassEnabled = prepass;
            h.Renderer.VegetationLitPerVertex = perVertex;
            h.Renderer.FlushEarly = flush;
            // Comes after the fixed settings because it overrides one of them, and before Add
            // because Add advances the frame counter from which Apply works out the next frame's
            // state.
            ab?.Apply(h.Renderer);
            // Totals start at the end of the last warm-up frame. Allocation is counted for this
            // thread alone, so what other threads allocate is not in the figure.
            if (h.FramesDrawn == WarmUpFrames) { total.Restart(); cpuBefore = Process.GetCurrentProcess().TotalProcessorTime; bytesBefore = GC.GetAllocatedBytesForCurrentThread(); }
            else if (h.FramesDrawn > WarmUpFrames)
            {
                times.Add(clock.Elapsed.TotalMilliseconds);
                ab?.Add(clock.Elapsed.TotalMilliseconds);
                bytesAfter = GC.GetAllocatedBytesForCurrentThread();
            }
            draws = h.Renderer.DrawnLastFrame;
            instances = h.Renderer.InstanceCount;
            particles = h.Renderer.ParticlesLastFrame;
            // Restarted last, so the time spent in this callback is not charged to the next frame.
            clock.Restart();
        };
        host.Run();
        total.Stop();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
        int measured = host.FramesDrawn - WarmUpFrames;
        double fps = measured / total.Elapsed.TotalSeconds;
        // If no measured frame ran, bytesAfter is still 0 and the difference could be negative.
        long bytes = Math.Max(bytesAfter - bytesBefore, 0);
        Console.WriteLine($"game: {instances} instances, {particles} particles drawn, {draws} draws a frame, quality {quality}{(prepass ? "" : ", no depth pre-pass")}{(perVertex ? "" : ", vegetation lit per pixel")}{(flush ? "" : ", no early hand-over to the driver")}; {fps:0.0} FPS, frame time {times.Summary()}, {cpu.TotalMilliseconds / measured:0.0} ms of processor time per frame (all threads); {bytes / (double)measured:0.0} bytes allocated per frame");
        if (ab != null) Console.WriteLine(ab.Summary());
        return fps;
    }

    /// <summary>
    /// Draws the field with direct raylib calls as the yardstick. The runtime supplies the scene
    /// and resources but its frames are not run; only the particle emitters are stepped.
    /// </summary>
    private static double Bare(int frames)
    {
        using var field = new VegetationField();
        var scene = field.Runtime.Scene;
        var camera = BareRaylib.PickCamera(scene);
        var view = new CameraView { Camera = camera };
        view.SetScreenSize(1280, 720);
        var statics = BareRaylib.StaticRenderers(scene);
        var sets = new List<MeshInstances>();
        scene.FindComponents(sets);
        var emitters = new List<ParticleEmitter>();
        scene.FindComponents(emitters);

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "bare raylib vegetation");
        // NaN marks a run that did not happen, and Median leaves it out.
        if (!RL.IsWindowReady()) { Console.Error.WriteLine("The window could not be opened."); return double.NaN; }
        // The using declarations inside this block are disposed before the finally closes the
        // window, so the batches and textures are released while the graphics context still
        // exists.
        try
        {
            RL.SetTargetFPS(0);
            RL.ClearWindowState(ConfigFlags.VSyncHint);
            using var batches = new StaticBatches();
            batches.Rebuild(statics, StaticBatches.SignatureOf(statics));
            using var instances = new InstanceBatches();
            instances.Rebuild(sets, InstanceBatches.SignatureOf(sets));
            using var textures = new TextureCache(field.Runtime.Resources, field.Runtime.Log);
            // A soft white dot fading to transparent at the edge, tinted by each particle's colour
            // when drawn.
            var image = RL.GenImageGradientRadial(64, 64, 0.05f, RlColor.White, new RlColor(255, 255, 255, 0));
            var dot = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
            var material = RL.LoadMaterialDefault();
            var raylibCamera = BareRaylib.RaylibCamera(view);
            var times = new FrameTimes(frames);
            var clock = new Stopwatch();
            var total = new Stopwatch();
            TimeSpan cpuBefore = default;
            int drawnParticles = 0;
            for (int frame = 0; frame < frames + WarmUpFrames && !RL.WindowShouldClose(); frame++)
            {
                // A fixed step, so the particles depend on the number of frames and not on how
                // fast this machine draws them.
                for (int e = 0; e < emitters.Count; e++) emitters[e].Simulate(1f / 60f);
                RL.BeginDrawing();
                RL.ClearBackground(RlColor.Black);
                RL.BeginMode3D(raylibCamera);
                for (int b = 0; b < batches.Count; b++)
                {
                    unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(batches[b].Material.Texture); }
                    RL.DrawMesh(batches[b].Mesh, material, Matrix4x4.Identity);
                }
                unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(""); }
                for (int b = 0; b < instances.Count; b++) RL.DrawMesh(instances[b].Mesh, material, Matrix4x4.Identity);
                drawnParticles = 0;
                // Particles are still tested against the depth of the ground and plants but do not
                // write their own, so overlapping transparent ones do not cut each other out.
                Rlgl.DisableDepthMask();
                // Alpha-blended emitters go first and additive ones second, so the blend mode
                // changes per pass instead of per emitter; each emitter is drawn in exactly one
                // pass.
                for (int pass = 0; pass < 2; pass++)
                {
                    RL.BeginBlendMode(pass == 0 ? BlendMode.Alpha : BlendMode.Additive);
                    for (int e = 0; e < emitters.Count; e++)
                    {
                        var em = emitters[e];
                        if (em.additive != (pass == 1)) continue;
                        foreach (ref readonly var particle in em.Particles)
                        {
                            em.Evaluate(particle, out float size, out var c);
                            RL.DrawBillboard(raylibCamera, dot, RaylibSpace.Mirror(particle.Position), size, RaylibSpace.ToRl(c));
                            drawnParticles++;
                        }
                    }
                    RL.EndBlendMode();
                }
                Rlgl.EnableDepthMask();
                RL.EndMode3D();
                RL.EndDrawing();
                if (frame == WarmUpFrames) { total.Restart(); cpuBefore = Process.GetCurrentProcess().TotalProcessorTime; }
                else if (frame > WarmUpFrames) times.Add(clock.Elapsed.TotalMilliseconds);
                // Restarted after EndDrawing, so a reading spans one full turn of the loop, from
                // stepping the particles to presenting the picture.
                clock.Restart();
            }
            total.Stop();
            var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
            int measured = times.Count + 1;
            double fps = measured / total.Elapsed.TotalSeconds;
            Console.WriteLine($"bare: {instances.InstanceCount} instances in {instances.Count} meshes ({instances.VertexCount} vertices), {batches.Count} ground meshes, {drawnParticles} particles; {fps:0.0} FPS, frame time {times.Summary()}, {cpu.TotalMilliseconds / measured:0.0} ms of processor time per frame (all threads)");
            RL.UnloadTexture(dot);
            // Frees just the map array that LoadMaterialDefault allocated. UnloadMaterial would
            // also unload the textures set in the maps, and those belong to the texture cache,
            // which disposes them itself.
            unsafe { System.Runtime.InteropServices.NativeMemory.Free(material.Maps); }
            return fps;
        }
        finally { RL.CloseWindow(); }
    }

    /// <summary>
    /// Ignores NaN results and gives NaN when nothing is left. With an even count it takes the
    /// upper of the two middle values: of 4 runs, the third smallest.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Where(double.IsFinite).OrderBy(v => v).ToList();
        return sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];
    }
}
