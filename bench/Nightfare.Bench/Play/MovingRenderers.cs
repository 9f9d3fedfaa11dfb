using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;

namespace Nightfare.Bench.Play;

/// <summary>
/// What a chapter draws as moving objects once play starts (packed anew whenever they move):
///   dotnet run -c Release --project bench/Nightfare.Bench -- movers "Gameplay 08" [seconds]
/// Lists the renderers that are neither static nor in a merged group, by the top-level object they
/// belong to, and which of them moved over the given seconds of play (default 5): those that did
/// not are candidates for "static" in their level's generator.
/// </summary>
internal static class MovingRenderers
{
    public static int Run(string[] args)
    {
        string scene = args.Length > 0 ? args[0] : "Prologue 01";
        float seconds = args.Length > 1 && float.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 5f;
        using var runtime = FrameCost.NewRuntime();
        WindowFps.PrepareScene(runtime, scene, chase: false);
        if (runtime.Scene == null) return 1;
        var renderers = Moving(runtime.Scene);
        var before = renderers.Select(r => r.Transform.LocalToWorld).ToArray();
        new Nightfare.Engine.Hosting.HeadlessHost(runtime).Seconds(seconds);
        var rows = new Dictionary<string, (int Count, int Moved)>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            string key = PathOf(r.Transform, 3);
            rows.TryGetValue(key, out var row);
            bool moved = !r.Object.IsDestroyed && !Near(before[i], r.Transform.LocalToWorld);
            rows[key] = (row.Count + 1, row.Moved + (moved ? 1 : 0));
        }
        Console.WriteLine($"{scene}: {renderers.Count} moving renderers, {rows.Values.Sum(v => v.Moved)} moved in {seconds:0.#} s of play");
        foreach (var (name, row) in rows.OrderByDescending(kv => kv.Value.Count))
            Console.WriteLine($"  {row.Count,5} {row.Moved,5} moved  {name}");
        return 0;
    }

    /// <summary>The object's path from the scene's top, its first <paramref name="depth"/> names.</summary>
    private static string PathOf(Transform t, int depth)
    {
        var names = new List<string>();
        for (var p = t; p != null; p = p.Parent) names.Add(p.Object.Name);
        names.Reverse();
        return string.Join("/", names.Take(depth)) + (names.Count > depth ? "/…" : "");
    }

    private static List<MeshRenderer> Moving(Scene scene)
    {
        var all = new List<MeshRenderer>();
        scene.FindComponents(all);
        return all.Where(r => r.IsActiveAndEnabled && !r.Object.IsStatic && (r.MergedInto == null || !r.MergedInto.IsActiveAndEnabled)).ToList();
    }

    private static bool Near(in Matrix4x4 a, in Matrix4x4 b)
    {
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                if (MathF.Abs(a[i, j] - b[i, j]) > 1e-4f) return false;
        return true;
    }
}
