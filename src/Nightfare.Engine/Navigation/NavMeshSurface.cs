using System.Diagnostics;
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;

namespace Nightfare.Engine.Navigation;

/// <summary>
/// Gives its scene a navigation mesh, made when the scene starts (or when anything first asks):
/// read from the baked file "NavMeshes/&lt;scene&gt;.bin" when one exists for exactly this geometry
/// and these settings, otherwise baked from the scene's static solid colliders on the spot.
/// One surface per scene.
/// </summary>
public sealed class NavMeshSurface : Component
{
    public float agentRadius = 0.4f;
    public float agentHeight = 1.8f;
    /// <summary>Highest ledge an agent steps onto.</summary>
    public float maxStep = 0.4f;
    /// <summary>Steepest walkable slope, degrees.</summary>
    public float maxSlope = 45f;
    public float cellSize = 0.2f;
    /// <summary>The walked part of the level, in world space; a zero size takes all geometry (a zero height, every storey).</summary>
    public Vector3 boundsCenter;
    public Vector3 boundsSize;
    /// <summary>Layers whose colliders count.</summary>
    public int layerMask = Layers.AllMask;
    /// <summary>Also bake colliders that are not level geometry, where they stand when the mesh is made.</summary>
    public bool includeMovingColliders;
    /// <summary>Read the baked file when it matches; off bakes at load every time.</summary>
    public bool useBakedData = true;
    /// <summary>Name of the baked file (without ".bin"); empty takes the scene's name.</summary>
    public string bakedDataName = "";

    public NavBuildSettings BuildSettings => new NavBuildSettings
    {
        AgentRadius = agentRadius,
        AgentHeight = agentHeight,
        MaxStep = maxStep,
        MaxSlope = maxSlope,
        CellSize = cellSize,
        BoundsCenter = boundsCenter,
        BoundsSize = boundsSize,
        LayerMask = layerMask,
        IncludeMovingColliders = includeMovingColliders,
    }.Sanitized();

    /// <summary>The baked file's path for this surface's scene.</summary>
    public string BakedDataPath => PathFor(Runtime, string.IsNullOrWhiteSpace(bakedDataName) ? Scene.Name : bakedDataName);

    internal static string PathFor(Runtime runtime, string name)
    {
        var safe = string.Join("_", name.Split(Path.GetInvalidFileNameChars()));
        return Path.Combine(runtime.Content.ResourcesFolder, "NavMeshes", safe + ".bin");
    }

    protected internal override void OnEnable() => NavigationSystem.Of(Scene).SetSurface(this);
    protected internal override void OnDisable() { if (Scene != null) NavigationSystem.Of(Scene).RemoveSurface(this); }
    protected internal override void OnStart() => NavMesh.Of(Scene);

    /// <summary>Bakes again from the geometry as it is now (after level pieces were added or moved).</summary>
    public void Bake() => NavigationSystem.Of(Scene).Rebake(this);

    /// <summary>The mesh data: the baked file when it fits the geometry, else a fresh bake (logged with its time).</summary>
    internal NavMeshData Produce(bool allowBakedFile)
    {
        var settings = BuildSettings;
        var shapes = new List<WorldShape>(256);
        NavGeometry.Collect(Scene, settings, shapes);
        ulong hash = NavGeometry.Hash(shapes, settings);
        string file = BakedDataPath;
        string shown = "NavMeshes/" + Path.GetFileName(file);
        if (allowBakedFile && useBakedData && File.Exists(file))
        {
            byte[]? bytes = null;
            try { bytes = File.ReadAllBytes(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Cannot read {shown}: {e.Message}"); }
            if (bytes != null)
            {
                if (!NavMeshFile.TryRead(bytes, out var loaded, out string? error, out bool otherFormat))
                {
                    if (otherFormat) Log.Info($"Baked navigation mesh {shown} has an older format ({error}); baking '{Scene.Name}' now");
                    else Log.Warning($"Baked navigation mesh {shown} is damaged ({error}); baking '{Scene.Name}' now");
                }
                else if (loaded.GeometryHash != hash)
                    Log.Info($"Baked navigation mesh {shown} does not match the geometry of '{Scene.Name}'; baking now");
                else
                {
                    Log.Info($"Navigation mesh for '{Scene.Name}' loaded from {shown} ({loaded.NodeCount} cells)");
                    return loaded;
                }
            }
        }
        var clock = Stopwatch.StartNew();
        var data = NavMeshBaker.Bake(shapes, settings);
        data.GeometryHash = hash;
        Log.Info($"Navigation mesh for '{Scene.Name}' baked in {clock.Elapsed.TotalMilliseconds:0} ms ({data.NodeCount} cells, {shapes.Count} colliders)");
        if (data.CellSize > settings.CellSize * 1.001f)
            Log.Warning($"Navigation area of '{Scene.Name}' is too large for cells of {settings.CellSize}; baked with {data.CellSize:0.###}");
        return data;
    }
}
