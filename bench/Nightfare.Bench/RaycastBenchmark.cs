using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Physics;

namespace Nightfare.Bench;

/// <summary>
/// Ray casts and overlap queries against level geometry: boxes of assorted sizes and turns
/// scattered through a level 20 m high whose floor grows with the count (200 × 200 m for 100
/// boxes, 2 × 2 km for 10,000), so every count has the same boxes per square metre and a query
/// meets as many of them: what grows is only what the tree costs to search. The goal is cost that
/// grows far slower than the number of colliders, and no allocation per query.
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
        float half = HalfWidth(Colliders);
        for (int i = 0; i < Colliders; i++)
        {
            var obj = scene.CreateObject("Block" + i);
            obj.IsStatic = true;
            obj.Transform.Position = new Vector3((rng.NextSingle() * 2 - 1) * half, rng.NextSingle() * 20, (rng.NextSingle() * 2 - 1) * half);
            obj.Transform.Rotation = MathUtil.Euler(0, rng.Next(360), 0);
            var box = obj.AddComponent<BoxCollider>();
            box.size = new Vector3(0.5f + rng.NextSingle() * 4, 0.5f + rng.NextSingle() * 4, 0.5f + rng.NextSingle() * 4);
        }
        _physics = scene.Physics;
        _origins = new Vector3[RayCount];
        _directions = new Vector3[RayCount];
        for (int i = 0; i < RayCount; i++)
        {
            _origins[i] = new Vector3((rng.NextSingle() * 2 - 1) * half, 1.7f, (rng.NextSingle() * 2 - 1) * half);
            _directions[i] = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, (rng.NextSingle() - 0.5f) * 0.3f, rng.NextSingle() - 0.5f));
        }
        _physics.SyncTransforms(); // the tree is built before timing starts
    }

    /// <summary>Half the floor's width: 100 m for 100 boxes, growing with the square root of the count.</summary>
    private static float HalfWidth(int colliders) => 100f * MathF.Sqrt(colliders / 100f);

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    /// <summary>
    /// "physics [rounds]": the three queries at 100 and 10,000 colliders timed by hand in
    /// interleaved rounds (quicker than the full suite, steadier on a busy machine), with the
    /// median cost per query and the median ratio of 10,000 to 100.
    /// </summary>
    public static int Compare(int rounds)
    {
        var small = new RaycastBenchmark { Colliders = 100 };
        var large = new RaycastBenchmark { Colliders = 10000 };
        small.Setup();
        large.Setup();
        var names = new[] { "ShortRay", "LongRay", "OverlapSphere" };
        var ratios = new List<double>[3];
        var costs = new List<double>[3, 2];
        for (int q = 0; q < 3; q++) { ratios[q] = new(); costs[q, 0] = new(); costs[q, 1] = new(); }
        const int Queries = 200_000;
        var clock = new System.Diagnostics.Stopwatch();
        double Time(RaycastBenchmark b, int q)
        {
            clock.Restart();
            int sink = 0;
            for (int i = 0; i < Queries; i++)
                sink += q == 0 ? (b.ShortRay() ? 1 : 0) : q == 1 ? (b.LongRay() ? 1 : 0) : b.OverlapSphere();
            GC.KeepAlive(sink);
            return clock.Elapsed.TotalMilliseconds * 1e6 / Queries;
        }
        for (int q = 0; q < 3; q++) { Time(small, q); Time(large, q); } // compiled and cached before timing
        for (int r = 0; r < rounds; r++)
            for (int q = 0; q < 3; q++)
            {
                double a = Time(small, q), b = Time(large, q);
                costs[q, 0].Add(a);
                costs[q, 1].Add(b);
                ratios[q].Add(b / a);
            }
        // What each query finds: the work that grows with the colliders whatever the structure.
        string Finds(RaycastBenchmark b, int q)
        {
            double found = 0;
            for (int i = 0; i < RayCount; i++) found += q == 0 ? (b.ShortRay() ? 1 : 0) : q == 1 ? (b.LongRay() ? 1 : 0) : b.OverlapSphere();
            return q == 2 ? $"{found / RayCount:0.00} colliders found" : $"{100 * found / RayCount:0} % hit";
        }
        for (int q = 0; q < 3; q++)
            Console.WriteLine($"{names[q]}: 100 colliders {Median(costs[q, 0]):0} ns ({Finds(small, q)}), 10,000 colliders {Median(costs[q, 1]):0} ns ({Finds(large, q)}), " +
                              $"ratio {Median(ratios[q]):0.00} (rounds {ratios[q].Min():0.00}-{ratios[q].Max():0.00})");
        small.Cleanup();
        large.Cleanup();
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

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
