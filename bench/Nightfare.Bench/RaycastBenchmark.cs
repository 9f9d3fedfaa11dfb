using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Physics;

namespace Nightfare.Bench;

/// <summary>
/// Ray casts and overlap queries against level geometry: boxes of assorted sizes and turns
/// scattered through a 200 × 20 × 200 level. The goal is cost that grows far slower than the
/// number of colliders, and no allocation per query.
/// </summary>
[MemoryDiagnoser]
public class RaycastBenchmark
{
    private const int RayCount = 1024;

    [Params(100, 1000, 10000)]
    public int Colliders;

    private BenchScene _bench;
    private PhysicsWorld _physics;
    private readonly List<Collider> _overlaps = new(256);
    private Vector3[] _origins, _directions;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchScene();
        var scene = _bench.Scene;
        var rng = new Random(42);
        for (int i = 0; i < Colliders; i++)
        {
            var obj = scene.CreateObject("Block" + i);
            obj.IsStatic = true;
            obj.Transform.Position = new Vector3(rng.NextSingle() * 200 - 100, rng.NextSingle() * 20, rng.NextSingle() * 200 - 100);
            obj.Transform.Rotation = MathUtil.Euler(0, rng.Next(360), 0);
            var box = obj.AddComponent<BoxCollider>();
            box.size = new Vector3(0.5f + rng.NextSingle() * 4, 0.5f + rng.NextSingle() * 4, 0.5f + rng.NextSingle() * 4);
        }
        _physics = scene.Physics;
        _origins = new Vector3[RayCount];
        _directions = new Vector3[RayCount];
        for (int i = 0; i < RayCount; i++)
        {
            _origins[i] = new Vector3(rng.NextSingle() * 200 - 100, 1.7f, rng.NextSingle() * 200 - 100);
            _directions[i] = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, (rng.NextSingle() - 0.5f) * 0.3f, rng.NextSingle() - 0.5f));
        }
        _physics.SyncTransforms(); // the tree is built before timing starts
    }

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    private int Next() => _next = (_next + 1) & (RayCount - 1);

    /// <summary>An aim-length ray (the interaction ray is a few units long).</summary>
    [Benchmark]
    public bool ShortRay()
    {
        int i = Next();
        return _physics.Raycast(_origins[i], _directions[i], out _, 5f);
    }

    /// <summary>A sight-length ray across a good part of the level.</summary>
    [Benchmark]
    public bool LongRay()
    {
        int i = Next();
        return _physics.Raycast(_origins[i], _directions[i], out _, 100f);
    }

    [Benchmark]
    public int OverlapSphere()
    {
        int i = Next();
        return _physics.OverlapSphere(_origins[i], 3f, _overlaps);
    }
}
