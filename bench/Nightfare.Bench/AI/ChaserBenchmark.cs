using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Engine.Hosting;
using Nightfare.Engine.Navigation;
using Nightfare.Game.Ai;
using Nightfare.Game.Hud;
using Nightfare.Game.Flow;

namespace Nightfare.Bench.AI;

/// <summary>
/// The ghost in its chapter, "Gameplay 01" (the prologue's house and yard, about 50 000
/// walkable cells). Its reachability query — a full path from the ghost to the player, of which
/// only the status is used — between places anywhere in the house, yard and cellar must cost
/// well under a millisecond; a whole frame of the chapter while the ghost chases the player
/// shows what the chase costs per frame (it asks for a new path every frame). Neither may allocate.
/// </summary>
[MemoryDiagnoser]
public class ChaserBenchmark
{
    private const int Pairs = 256;

    private Runtime _runtime;
    private HeadlessHost _host;
    private Nightfare.Game.Ai.AI _ghost;
    private Transform _player;
    private Vector3[] _from, _to;
    private int _next;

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
        var scene = _runtime.Scenes.LoadSceneNow("Gameplay 01");
        _host = new HeadlessHost(_runtime);
        for (int i = 0; i < 600 && UIGameplay.instance?.readCurrentUI != UIGameplay.GameplayPanel; i++) _host.Frame();
        _ghost = scene.FindComponent<Nightfare.Game.Ai.AI>();
        _player = SupervisorGameplay.instance.movement.Transform;

        var mesh = NavMesh.Of(scene);
        var rng = new Random(11);
        _from = new Vector3[Pairs];
        _to = new Vector3[Pairs];
        var home = _ghost.Transform.Position;
        for (int i = 0; i < Pairs; i++)
        {
            _from[i] = ReachablePoint(mesh, rng, home);
            _to[i] = ReachablePoint(mesh, rng, home);
        }
        // A chase that never gives up: the player in the front room, the ghost coming from the yard.
        _ghost.readAgent.Warp(new Vector3(0f, 0f, -7.5f));
        _player.Position = new Vector3(0f, 0.25f, -1.5f);
        _ghost.LockChase(true);
        for (int i = 0; i < 5 && !_ghost.readIsChasing; i++) _host.Frame();
    }

    private static Vector3 ReachablePoint(NavMesh mesh, Random rng, Vector3 home)
    {
        while (true)
        {
            var p = new Vector3(rng.NextSingle() * 40 - 20, rng.Next(2) == 0 ? 0.5f : -4.0f, rng.NextSingle() * 50 - 25);
            if (mesh.SamplePosition(p, 1f, out var hit) && mesh.IsReachable(home, hit.Position)) return hit.Position;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    private int Next() => _next = (_next + 1) & (Pairs - 1);

    /// <summary>The ghost's reachability query (as its senses run it) between two places anywhere in the chapter.</summary>
    [Benchmark]
    public bool ReachabilityQuery()
    {
        int i = Next();
        _ghost.Transform.Position = _from[i];
        _player.Position = _to[i];
        _ghost.SchedulePathfindingJob();
        return _ghost.readIsPlayerReachable;
    }

    /// <summary>One frame of the whole chapter while the ghost chases the player round the house.</summary>
    [Benchmark]
    public bool ChapterFrameWhileChasing()
    {
        // No catch: the player is somewhere else whenever the ghost closes in.
        if (_ghost._DistanceHit < 3f)
        {
            int i = Next();
            _player.Position = _to[i];
        }
        _host.Frame();
        return _ghost.readIsChasing;
    }
}
