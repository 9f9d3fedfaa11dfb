using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Game;
using Nightfare.Tools.MapPlot;

// Draws each chapter's map pictures from the level's own geometry (a top-down plan on old paper)
// into content/resources/<picture>.png. Run it after changing a level with a map:
//     dotnet run --project tools/MapPlot                 every scene whose map has a picture
//     dotnet run --project tools/MapPlot -- "Prologue 01"
//     dotnet run --project tools/MapPlot -- --check      exit 1 when a committed picture is stale
//     dotnet run --project tools/MapPlot -- --extent "Prologue 01"   the level's extent, to choose a map's bounds
//     dotnet run --project tools/MapPlot -- --try x0,z0,x1,z1 /tmp/try.png "Prologue 01"   a trial picture of any area
// The bounds of a picture are the scene's own (the Map's worldMin/worldMax, a MapUpdater's m_worldMin/m_worldMax).
bool check = args.Contains("--check");
bool extent = args.Contains("--extent");
int tryAt = Array.IndexOf(args, "--try");
System.Numerics.Vector2 tryMin = default, tryMax = default; string tryFile = null;
if (tryAt >= 0)
{
    var parts = args.ElementAtOrDefault(tryAt + 1)?.Split(',') ?? Array.Empty<string>();
    var v = new float[parts.Length];
    bool numbers = true;
    for (int i = 0; i < parts.Length; i++)
        numbers &= float.TryParse(parts[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out v[i]);
    tryFile = args.ElementAtOrDefault(tryAt + 2);
    if (!numbers || v.Length != 4 || tryFile == null || v[2] <= v[0] || v[3] <= v[1]) { Console.Error.WriteLine("map-plot: --try x0,z0,x1,z1 FILE SCENE"); return 2; }
    (tryMin, tryMax) = (new(v[0], v[1]), new(v[2], v[3]));
    args = args.Where((_, i) => i < tryAt || i > tryAt + 2).ToArray();
}
var names = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();

using var runtime = new Runtime(new RuntimeOptions { ContentRoot = ContentIndex.Locate(), LogToConsole = false, LogToFile = false });
runtime.Log.Enabled = false;
GameSetup.Register(runtime);
if (names.Count == 0) names.AddRange(runtime.Content.SceneNames);

int stale = 0, written = 0;
foreach (var name in names)
{
    if (!runtime.Content.HasScene(name)) { Console.Error.WriteLine($"map-plot: no scene named '{name}'"); return 2; }
    var scene = runtime.Scenes.LoadSceneNow(name);
    if (scene == null) { Console.Error.WriteLine($"map-plot: '{name}' does not load"); return 2; }
    if (extent)
    {
        var all = LevelPlan.Collect(scene);
        var lo = new System.Numerics.Vector2(float.MaxValue); var hi = new System.Numerics.Vector2(float.MinValue);
        foreach (var s in all)
        {
            foreach (var p in s.Outline) { lo = System.Numerics.Vector2.Min(lo, p); hi = System.Numerics.Vector2.Max(hi, p); }
            if (s.Radius > 0) { lo = System.Numerics.Vector2.Min(lo, s.Centre - new System.Numerics.Vector2(s.Radius)); hi = System.Numerics.Vector2.Max(hi, s.Centre + new System.Numerics.Vector2(s.Radius)); }
        }
        Console.WriteLine($"{name}: {all.Count} pieces, x {lo.X:0.##} .. {hi.X:0.##}, z {lo.Y:0.##} .. {hi.Y:0.##}");
        foreach (var g in all.GroupBy(s => s.Kind)) Console.WriteLine($"  {g.Key}: {g.Count()}");
        continue;
    }
    if (tryFile != null)
    {
        File.WriteAllBytes(tryFile, MapPainter.Paint(LevelPlan.Collect(scene), tryMin, tryMax, MapPicture.Width));
        Console.WriteLine($"{name} → {tryFile}");
        continue;
    }
    var areas = MapAreas.Of(scene);
    if (areas.Count == 0) continue;
    var plan = LevelPlan.Collect(scene);
    foreach (var area in areas)
    {
        string fingerprint = MapPicture.Fingerprint(plan, area.WorldMin, area.WorldMax);
        string file = MapPicture.FileOf(runtime, area.Sprite);
        if (check)
        {
            bool same = File.Exists(file) && MapPicture.ReadFingerprint(File.ReadAllBytes(file)) == fingerprint;
            Console.WriteLine($"{(same ? "up to date" : "STALE")}: {name} → {area.Sprite}");
            if (!same) stale++;
            continue;
        }
        var png = MapPicture.WithFingerprint(MapPainter.Paint(plan, area.WorldMin, area.WorldMax, MapPicture.Width), fingerprint);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        Nightfare.Engine.Storage.AtomicFile.WriteAllBytes(file, png);
        written++;
        Console.WriteLine($"{name} → {Path.GetRelativePath(runtime.Content.Root, file)} ({plan.Count} pieces, world {area.WorldMin} .. {area.WorldMax}, {png.Length / 1024} KB)");
    }
}
if (check && stale > 0) Console.Error.WriteLine($"map-plot: {stale} picture(s) no longer match their level; run dotnet run --project tools/MapPlot");
return check && stale > 0 ? 1 : 0;
