using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Engine.Navigation;
using Nightfare.Engine.Physics;

namespace Nightfare.Bench.Navigation;

/// <summary>
/// Navigation on the prologue (a 44 × 54 m yard with the house and its cellar, about 50 000
/// walkable cells): baking from the level's colliders, reading the baked file, and the queries
/// the ghost makes. Its reachability query (a full path from the ghost to the player, of which
/// only the status is read) must cost well under a millisecond; none of them may allocate.
/// </summary>
[MemoryDiagnoser]
public class PrologueNavigationBenchmark
{
    private const int Pairs = 256;
    private const float S = 1.3f;

    private Runtime _runtime;
    private NavMesh _mesh;
    private NavMeshSurface _surface;
    private NavMeshObstacle _door;
    private readonly List<WorldShape> _shapes = new();
    private NavBuildSettings _settings;
    private byte[] _bakedFile;
    private readonly NavPath _path = new();
    private Vector3[] _from, _to;
    private int _next;

    private static readonly Vector3 Yard = new(0, 0.05f, -10.4f);
    private static readonly Vector3 CellarFar = new(-3 * S, -3.45f * S, 18 * S);

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions
        {
            ContentRoot = ContentIndex.Locate(),
            DataFolder = Path.Combine(Path.GetTempPath(), "nightfare-bench-" + Guid.NewGuid().ToString("N")),
            LogToConsole = false,
            LogToFile = false,
        });
        Nightfare.Game.GameSetup.Register(_runtime);
        var scene = _runtime.Scenes.LoadSceneNow("Prologue 01");
        _surface = scene.FindComponent<NavMeshSurface>();
        _mesh = NavMesh.Of(scene);
        _settings = _surface.BuildSettings;
        NavGeometry.Collect(scene, _settings, _shapes);
        var data = NavMeshBaker.Bake(_shapes, _settings);
        _bakedFile = NavMeshFile.Write(data);

        // The hall door (between the front room and the corridor) as a carving obstacle.
        var door = scene.CreateObject("HallDoor");
        door.Transform.Position = new Vector3(0, 0.15f * S + 1.4f, 3 * S);
        _door = door.AddComponent<NavMeshObstacle>();
        _door.size = new Vector3(1.1f * S, 2.8f, 0.1f);
        _door.Enabled = false;

        // Ghost and player places spread over the walkable area the start can reach.
        var rng = new Random(7);
        _from = new Vector3[Pairs];
        _to = new Vector3[Pairs];
        for (int i = 0; i < Pairs; i++)
        {
            _from[i] = RandomReachablePoint(rng);
            _to[i] = RandomReachablePoint(rng);
        }
    }

    private Vector3 RandomReachablePoint(Random rng)
    {
        while (true)
        {
            var p = new Vector3(rng.NextSingle() * 40 - 20, rng.Next(2) == 0 ? 0.5f : -3.45f * S + 0.5f, rng.NextSingle() * 50 - 25);
            if (_mesh.SamplePosition(p, 1f, out var hit) && _mesh.IsReachable(Yard, hit.Position)) return hit.Position;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    private int Next() => _next = (_next + 1) & (Pairs - 1);

    /// <summary>Baking the whole prologue from its colliders (what a scene without a baked file does at load).</summary>
    [Benchmark]
    public int Bake() => NavMeshBaker.Bake(_shapes, _settings).NodeCount;

    /// <summary>Reading the baked file instead.</summary>
    [Benchmark]
    public int ReadBakedFile() => NavMeshFile.TryRead(_bakedFile, out var data, out _) ? data.NodeCount : 0;

    /// <summary>The ghost's reachability query between two places anywhere in the level.</summary>
    [Benchmark]
    public NavPathStatus ReachabilityQuery()
    {
        int i = Next();
        _mesh.CalculatePath(_from[i], _to[i], _path);
        return _path.Status;
    }

    /// <summary>The longest walk there is: from the yard through the house and down the stairs to the cellar's far end.</summary>
    [Benchmark]
    public int PathYardToCellar()
    {
        _mesh.CalculatePath(Yard, CellarFar, _path);
        return _path.CornerCount;
    }

    /// <summary>Reachability alone (no path): a look-up of both places' connected areas.</summary>
    [Benchmark]
    public bool IsReachable()
    {
        int i = Next();
        return _mesh.IsReachable(_from[i], _to[i]);
    }

    [Benchmark]
    public bool SamplePosition()
    {
        int i = Next();
        return _mesh.SamplePosition(_from[i] + new Vector3(0.3f, 1f, -0.2f), 2f, out _);
    }

    /// <summary>Closing or opening a door: the cells under it are carved again and the regions rebuilt.</summary>
    [Benchmark]
    public int DoorToggle()
    {
        _door.Enabled = !_door.Enabled;
        return _mesh.RegionCount;
    }
}
