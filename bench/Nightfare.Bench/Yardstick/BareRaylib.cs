using System.Diagnostics;
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Raylib.Rendering;
using Nightfare.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Nightfare.Bench.Yardstick;

/// <summary>
/// What the look costs: a bare Raylib loop in a 1280×720 window that draws the very meshes the game
/// merges from a scene's static geometry and its vegetation (built by the same content loader and the same merges),
/// each with Raylib's default material and its texture, at full resolution, through the camera
/// the game draws through frame by frame, and nothing else: no lighting shader, fog, culling,
/// depth pre-pass, moving objects, edge darkening or interface.
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Nightfare.Bench -- bare "Prologue 01" 600 [--chase]
/// </summary>
public static class BareRaylib
{
    public static int Run(string[] args)
    {
        string screenshot = YardstickWindow.ScreenshotArgument(args);
        var positional = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal) && a != screenshot).ToArray();
        string sceneName = positional.Length > 0 ? positional[0] : "Prologue 01";
        int frames = positional.Length > 1 && int.TryParse(positional[1], out var f) ? Math.Max(f, 1) : 600;
        using var play = FollowedPlay.Open(sceneName, args.Contains("--chase"), args.Contains("--furnace"), args.Contains(Play.BurningHouse.Flag));
        if (play == null) return 1;
        var view = new CameraView();
        view.SetScreenSize(YardstickWindow.Width, YardstickWindow.Height);
        // A ride's road is made of moving copies: "--all" merges every renderer as it stands when the run begins.
        var statics = StaticRenderers(play.Scene, args.Contains("--all"));
        var instanceSets = new List<MeshInstances>();
        play.Scene.FindComponents(instanceSets);

        StaticBatches batches = null;
        InstanceBatches instances = null;
        TextureCache textures = null;
        Material material = default;
        double mergeMs = 0;
        int result = YardstickWindow.Run($"bare {sceneName}", play, frames, () =>
        {
            if (batches == null)
            {
                var merge = Stopwatch.StartNew();
                batches = new StaticBatches();
                batches.Rebuild(statics, StaticBatches.SignatureOf(statics));
                instances = new InstanceBatches();
                instances.Rebuild(instanceSets, InstanceBatches.SignatureOf(instanceSets));
                mergeMs = merge.Elapsed.TotalMilliseconds;
                textures = new TextureCache(play.Runtime.Resources, play.Runtime.Log);
                material = RL.LoadMaterialDefault();
            }
            RL.ClearBackground(RlColor.Black);
            view.Camera = play.PickCamera();
            if (view.Camera == null) return;
            Rlgl.SetClipPlanes(view.NearClip, view.FarClip);
            RL.BeginMode3D(RaylibCamera(view));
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
        }, () =>
        {
            if (batches == null) return;
            Console.WriteLine($"  {batches.Count} merged meshes ({batches.VertexCount} vertices) from {statics.Count} static renderers, " +
                              $"{instances.InstanceCount} vegetation instances in {instances.Count} meshes ({instances.VertexCount} vertices), merged in {mergeMs:0} ms");
            instances.Dispose();
            unsafe { System.Runtime.InteropServices.NativeMemory.Free(material.Maps); }
            textures.Dispose();
            batches.Dispose();
        }, screenshot);
        return result;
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

    /// <summary>Raylib's camera for the engine's view (Z mirrored).</summary>
    internal static Camera3D RaylibCamera(CameraView view) => new()
    {
        Position = RaylibSpace.Mirror(view.Position),
        Target = RaylibSpace.Mirror(view.Position + Vector3.Transform(Vector3.UnitZ, view.Rotation)),
        Up = RaylibSpace.Mirror(Vector3.Transform(Vector3.UnitY, view.Rotation)),
        FovY = view.FieldOfView,
        Projection = CameraProjection.Perspective,
    };

    /// <summary>The static renderers the game merges: active, enabled, with a finite size and offset.</summary>
    internal static List<MeshRenderer> StaticRenderers(Scene scene, bool includeMoving = false)
    {
        var all = new List<MeshRenderer>();
        scene.FindComponents(all, includeInactive: true);
        var statics = new List<MeshRenderer>();
        foreach (var r in all)
            if (r.IsActiveAndEnabled && (includeMoving || r.Object.IsStatic) && Finite(r.size) && Finite(r.offset)) statics.Add(r);
        return statics;
    }

    internal static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
