using System.Diagnostics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Storage;

namespace Nightfare.Engine.Navigation;

/// <summary>
/// The "bake-navmesh" command: opens a scene, bakes its navigation mesh from scratch and writes it
/// into the content ("resources/NavMeshes/&lt;scene&gt;.bin"), so the scene loads it instead of
/// baking at every start. Run it again whenever the level's geometry changes (a stale file is
/// noticed at load and the scene bakes for itself meanwhile).
/// </summary>
public static class NavBake
{
    /// <summary>Returns the process exit code: 0 written, 1 when the scene or its surface is missing or the file cannot be written.</summary>
    public static int Run(Runtime runtime, string sceneName, TextWriter? output = null)
    {
        output ??= Console.Out;
        if (string.IsNullOrWhiteSpace(sceneName) || !runtime.Content.HasScene(sceneName))
        {
            output.WriteLine($"bake-navmesh: no scene named '{sceneName}'");
            return 1;
        }
        var scene = runtime.Scenes.LoadSceneNow(sceneName);
        var surface = scene?.FindComponent<NavMeshSurface>(includeInactive: false);
        if (surface == null)
        {
            output.WriteLine($"bake-navmesh: scene '{sceneName}' has no NavMeshSurface");
            return 1;
        }
        var clock = Stopwatch.StartNew();
        var data = surface.Produce(allowBakedFile: false);
        double ms = clock.Elapsed.TotalMilliseconds;
        if (data.NodeCount == 0)
        {
            output.WriteLine($"bake-navmesh: '{sceneName}' has nothing to walk on");
            return 1;
        }
        var bytes = NavMeshFile.Write(data);
        string path = surface.BakedDataPath;
        try { AtomicFile.WriteAllBytes(path, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"bake-navmesh: cannot write {path}: {e.Message}");
            return 1;
        }
        output.WriteLine($"bake-navmesh: '{sceneName}' → {Path.GetRelativePath(runtime.Content.Root, path)} " +
                         $"({data.NodeCount} cells, {bytes.Length / 1024.0:0.#} KB, baked in {ms:0} ms)");
        return 0;
    }
}
