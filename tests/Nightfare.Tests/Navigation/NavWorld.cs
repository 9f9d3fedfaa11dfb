using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Navigation;
using Nightfare.Engine.Physics;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Navigation;

/// <summary>
/// An empty scene with a navigation surface, and shorthands for level boxes, obstacles and
/// agents. The mesh bakes when first asked for, from whatever boxes exist then.
/// </summary>
internal sealed class NavWorld : IDisposable
{
    public readonly TestWorld World = new();

    public NavWorld(float radius = 0.4f, float height = 1.8f, float step = 0.4f, float slope = 45f, float cell = 0.2f)
    {
        Scene = World.EmptyScene("Nav");
        Surface = Scene.CreateObject("NavMesh").AddComponent<NavMeshSurface>();
        Surface.agentRadius = radius;
        Surface.agentHeight = height;
        Surface.maxStep = step;
        Surface.maxSlope = slope;
        Surface.cellSize = cell;
    }

    public Scene Scene { get; }
    public NavMeshSurface Surface { get; }
    public NavMesh Mesh => NavMesh.Of(Scene);

    /// <summary>A level box given by its centre and size, turned by Euler degrees.</summary>
    public BoxCollider Box(Vector3 center, Vector3 size, Vector3 euler = default, bool isStatic = true, string name = "Box")
    {
        var obj = Scene.CreateObject(name);
        obj.IsStatic = isStatic;
        obj.Transform.Position = center;
        obj.Transform.Rotation = MathUtil.Euler(euler);
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>A level box between two corners.</summary>
    public BoxCollider Span(float x0, float y0, float z0, float x1, float y1, float z1, string name = "Span") =>
        Box(new Vector3(x0 + x1, y0 + y1, z0 + z1) * 0.5f, new Vector3(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0), MathF.Abs(z1 - z0)), name: name);

    /// <summary>A floor whose top is at <paramref name="top"/>, centred on the origin.</summary>
    public BoxCollider Floor(float top = 0f, float extent = 20f) => Box(new Vector3(0, top - 0.25f, 0), new Vector3(extent, 0.5f, extent), name: "Floor");

    /// <summary>A wall along X at <paramref name="z"/> from x0 to x1, 3 high, 0.2 thick.</summary>
    public BoxCollider WallX(float z, float x0, float x1, float bottom = 0f, float top = 3f) => Span(x0, bottom, z - 0.1f, x1, top, z + 0.1f, "Wall");

    /// <summary>A wall along Z at <paramref name="x"/> from z0 to z1.</summary>
    public BoxCollider WallZ(float x, float z0, float z1, float bottom = 0f, float top = 3f) => Span(x - 0.1f, bottom, z0, x + 0.1f, top, z1, "Wall");

    public NavMeshObstacle Obstacle(Vector3 center, Vector3 size)
    {
        var obj = Scene.CreateObject("Door");
        obj.Transform.Position = center;
        var o = obj.AddComponent<NavMeshObstacle>();
        o.size = size;
        return o;
    }

    public NavMeshAgent Agent(Vector3 at, float speed = 3.5f, float acceleration = 8f)
    {
        var obj = Scene.CreateObject("Agent");
        obj.Transform.Position = at;
        var a = obj.AddComponent<NavMeshAgent>();
        a.speed = speed;
        a.acceleration = acceleration;
        return a;
    }

    public NavPath Path(Vector3 from, Vector3 to)
    {
        var path = new NavPath();
        Mesh.CalculatePath(from, to, path);
        return path;
    }

    public void Frames(int n) => World.Frames(n);
    public bool Until(Func<bool> condition, int maxFrames) => World.Host.Until(condition, maxFrames);

    public void Dispose() => World.Dispose();
}
