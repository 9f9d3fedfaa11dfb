using System.Diagnostics;
using System.Numerics;
using Nightfare.Bench.Play;
using Nightfare.Engine.Core;
using Nightfare.Engine.Raylib.Rendering;
using Nightfare.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Nightfare.Bench.Bare;

/// <summary>
/// The yardstick for the game's windowed frame rate: a bare Raylib loop in a 1280×720 window that
/// draws the very meshes the game merges from a scene's static geometry and its vegetation (built by
/// the same content loader and the same merges), each with Raylib's default material and its texture, seen from the
/// camera the game would draw through, and nothing else: no lighting shader, fog, culling, moving
/// objects, interface or game frame.
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Nightfare.Bench -- bare "Prologue 01" 600
/// </summary>
public static class BareRaylib
{
    private const int WarmUpFrames = 30;

    public static int Run(string[] args)
    {
        string sceneName = args.Length > 0 ? args[0] : "Prologue 01";
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? Math.Max(f, 1) : 600;

        using var runtime = FrameCost.NewRuntime();
        WindowFps.PrepareScene(runtime, sceneName, chase: false);
        var scene = runtime.Scene;
        if (scene == null) return 1;
        var camera = PickCamera(scene);
        if (camera == null) { Console.Error.WriteLine($"\"{sceneName}\" has no active camera."); return 1; }
        var view = new CameraView { Camera = camera };
        view.SetScreenSize(1280, 720);
        var statics = StaticRenderers(scene);
        var instanceSets = new List<MeshInstances>();
        scene.FindComponents(instanceSets);

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "bare raylib");
        if (!RL.IsWindowReady()) { Console.Error.WriteLine("The window could not be opened."); return 1; }
        try
        {
            RL.SetTargetFPS(0);
            RL.ClearWindowState(ConfigFlags.VSyncHint);
            var merge = Stopwatch.StartNew();
            using var batches = new StaticBatches();
            batches.Rebuild(statics, StaticBatches.SignatureOf(statics));
            using var instances = new InstanceBatches();
            instances.Rebuild(instanceSets, InstanceBatches.SignatureOf(instanceSets));
            merge.Stop();
            using var textures = new TextureCache(runtime.Resources, runtime.Log);
            var material = RL.LoadMaterialDefault();
            var raylibCamera = RaylibCamera(view);

            var times = new FrameTimes(frames);
            var clock = new Stopwatch();
            var total = new Stopwatch();
            TimeSpan cpuBefore = default;
            for (int frame = 0; frame < frames + WarmUpFrames && !RL.WindowShouldClose(); frame++)
            {
                RL.BeginDrawing();
                RL.ClearBackground(RlColor.Black);
                RL.BeginMode3D(raylibCamera);
                for (int b = 0; b < batches.Count; b++)
                {
                    ref readonly var batch = ref batches[b];
                    unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(batch.Material.Texture); }
                    RL.DrawMesh(batch.Mesh, material, Matrix4x4.Identity);
                }
                for (int b = 0; b < instances.Count; b++)
                {
                    unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(instances[b].Texture); }
                    RL.DrawMesh(instances[b].Mesh, material, Matrix4x4.Identity);
                }
                RL.EndMode3D();
                RL.EndDrawing();
                if (frame == WarmUpFrames) { total.Restart(); cpuBefore = Process.GetCurrentProcess().TotalProcessorTime; }
                else if (frame > WarmUpFrames) times.Add(clock.Elapsed.TotalMilliseconds);
                clock.Restart();
            }
            total.Stop();
            int measured = times.Count + 1;
            var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
            double fps = measured / total.Elapsed.TotalSeconds;
            Console.WriteLine($"bare {sceneName}: {batches.Count} merged meshes ({batches.VertexCount} vertices) from {statics.Count} static renderers, " +
                              $"{instances.InstanceCount} vegetation instances in {instances.Count} meshes ({instances.VertexCount} vertices), " +
                              $"merged in {merge.Elapsed.TotalMilliseconds:0} ms; {fps:0.0} FPS, frame time {times.Summary()}; {cpu.TotalMilliseconds / measured:0.0} ms of processor time per frame (all threads)");
            unsafe { System.Runtime.InteropServices.NativeMemory.Free(material.Maps); }
        }
        finally { RL.CloseWindow(); }
        return 0;
    }

    /// <summary>The game camera's view as a plain Raylib camera (and its clip planes set).</summary>
    internal static Camera3D RaylibCamera(CameraView view)
    {
        Rlgl.SetClipPlanes(view.NearClip, view.FarClip);
        return new Camera3D
        {
            Position = RaylibSpace.Mirror(view.Position),
            Target = RaylibSpace.Mirror(view.Position + Vector3.Transform(Vector3.UnitZ, view.Rotation)),
            Up = RaylibSpace.Mirror(Vector3.Transform(Vector3.UnitY, view.Rotation)),
            FovY = view.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    /// <summary>The camera the game draws through: the active one of greatest depth.</summary>
    internal static Camera PickCamera(Scene scene)
    {
        var cameras = new List<Camera>();
        scene.FindComponents(cameras);
        Camera best = null;
        foreach (var c in cameras)
            if (c.IsActiveAndEnabled && (best == null || c.depth > best.depth)) best = c;
        return best;
    }

    /// <summary>The static renderers the game merges: active, enabled, with a finite size and offset.</summary>
    internal static List<MeshRenderer> StaticRenderers(Scene scene)
    {
        var all = new List<MeshRenderer>();
        scene.FindComponents(all, includeInactive: true);
        var statics = new List<MeshRenderer>();
        foreach (var r in all)
            if (r.IsActiveAndEnabled && r.Object.IsStatic && Finite(r.size) && Finite(r.offset)) statics.Add(r);
        return statics;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
