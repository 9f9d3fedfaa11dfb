using System.Runtime.CompilerServices;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Navigation;

/// <summary>
/// Navigation of one scene: its mesh, the surface that bakes it, the obstacles that carve it and
/// the agents that walk it. Ticked once per frame after the timed routines: obstacles that came
/// to rest are carved again, then every agent takes its pending path and moves.
/// </summary>
internal sealed class NavigationSystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<Scene, NavigationSystem> Systems = new();

    private readonly Scene _scene;
    private readonly List<NavMeshAgent> _agents = new(8);
    private readonly List<NavMeshObstacle> _obstacles = new(8);
    private NavMeshSurface? _surface;
    private bool _baked;
    private bool _obstaclesDirty;

    private NavigationSystem(Scene scene)
    {
        _scene = scene;
        Mesh = new NavMesh(this);
    }

    public static NavigationSystem Of(Scene scene)
    {
        if (Systems.TryGetValue(scene, out var system)) return system;
        system = new NavigationSystem(scene);
        Systems.Add(scene, system);
        scene.AddFrameSystem(system);
        return system;
    }

    public NavMesh Mesh { get; }
    public IReadOnlyList<NavMeshObstacle> Obstacles => _obstacles;

    public void SetSurface(NavMeshSurface surface)
    {
        if (_surface == surface) return;
        if (_surface != null && _surface.IsActiveAndEnabled)
        {
            _scene.Runtime.Log.Warning($"Scene '{_scene.Name}' has more than one NavMeshSurface; '{surface.Name}' is ignored");
            return;
        }
        _surface = surface;
        _baked = false;
    }

    public void RemoveSurface(NavMeshSurface surface)
    {
        if (_surface != surface) return;
        _surface = null;
        _baked = false;
        Mesh.SetData(null);
    }

    /// <summary>Bakes (or loads) the mesh the first time anything needs it.</summary>
    public void EnsureBaked()
    {
        if (_baked || _surface == null) return;
        _baked = true;
        Mesh.SetData(_surface.Produce(allowBakedFile: true));
    }

    /// <summary>Replaces the mesh with a fresh bake of the current geometry.</summary>
    public void Rebake(NavMeshSurface surface)
    {
        if (_surface != surface) return;
        _baked = true;
        Mesh.SetData(surface.Produce(allowBakedFile: false));
    }

    public void AddAgent(NavMeshAgent agent) { if (!_agents.Contains(agent)) _agents.Add(agent); }
    public void RemoveAgent(NavMeshAgent agent) => _agents.Remove(agent);

    public void AddObstacle(NavMeshObstacle obstacle)
    {
        if (!_obstacles.Contains(obstacle)) _obstacles.Add(obstacle);
        _obstaclesDirty = true;
    }

    public void RemoveObstacle(NavMeshObstacle obstacle)
    {
        if (_obstacles.Remove(obstacle)) _obstaclesDirty = true;
    }

    public void MarkObstaclesDirty() => _obstaclesDirty = true;

    /// <summary>True (once) when the carved cells must be worked out again.</summary>
    public bool TakeObstacleChanges()
    {
        if (!_obstaclesDirty) return false;
        _obstaclesDirty = false;
        return true;
    }

    public void Tick(float deltaTime)
    {
        if (_agents.Count == 0 && _obstacles.Count == 0) return;
        for (int i = 0; i < _obstacles.Count; i++)
            if (_obstacles[i].CheckMoved(deltaTime)) _obstaclesDirty = true;
        Mesh.Refresh();
        for (int i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            if (!agent.IsActiveAndEnabled) continue;
            try { agent.Step(Mesh, deltaTime); }
            catch (Exception e) { _scene.Runtime.Log.Error($"NavMeshAgent on '{agent.Name}' failed: {e}"); }
        }
    }
}
