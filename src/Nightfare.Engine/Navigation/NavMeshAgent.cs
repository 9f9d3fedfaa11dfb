using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;

namespace Nightfare.Engine.Navigation;

/// <summary>
/// Walks its object over the scene's navigation mesh. <see cref="SetDestination"/> asks for a
/// path, which is worked out at the next navigation tick (until then <see cref="pathPending"/> is
/// true and the old path is followed); the agent then steers toward the path's corners with
/// <see cref="acceleration"/> up to <see cref="speed"/>, slowing down before the end when
/// <see cref="autoBraking"/> is on, and stops within <see cref="stoppingDistance"/>.
/// With <see cref="updatePosition"/> off the agent simulates its motion (<see cref="nextPosition"/>,
/// <see cref="velocity"/>) without moving the transform, for behaviours that move the body
/// themselves. The run-time members keep the names the game's behaviours use for them.
/// </summary>
public sealed partial class NavMeshAgent : Component
{
    /// <summary>Top speed, units per second.</summary>
    public float speed = 3.5f;
    /// <summary>Units per second squared, both speeding up and braking.</summary>
    public float acceleration = 8f;
    /// <summary>Turning speed while <see cref="updateRotation"/> is on, degrees per second.</summary>
    public float angularSpeed = 120f;
    /// <summary>The agent stops when the remaining distance is this short.</summary>
    public float stoppingDistance;
    /// <summary>The body's size (the mesh itself is baked for the surface's agent size).</summary>
    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>Height of the object's origin above the walked surface.</summary>
    public float baseOffset;
    public bool autoBraking = true;
    public bool updatePosition = true;
    public bool updateRotation = true;

    private NavMesh? _mesh;
    private int _node = -1;
    private int _dataStamp = -1;
    private Vector3 _position;
    private Vector3 _velocity;
    private Vector3 _desiredVelocity;
    private Vector3 _lastWritten;
    private bool _wroteTransform;
    private readonly NavPath _path = new();
    private int _corner;
    private float _remaining;
    private bool _hasPath, _pending, _stopped;
    private Vector3 _requested;
    private int _pathVersion;
    private bool _warnedOffMesh;

    // ---- state ----

    /// <summary>True while the agent stands on the mesh (it is placed there when it is first used).</summary>
    public bool isOnNavMesh => EnsureOnMesh();

    /// <summary>A destination was set and its path is not worked out yet (it is at the next navigation tick).</summary>
    public bool pathPending => _pending;

    /// <summary>The agent follows a path (complete or partial).</summary>
    public bool hasPath => _hasPath;

    /// <summary>Status of the current path; Invalid when there is none.</summary>
    public NavPathStatus pathStatus => _hasPath ? _path.Status : NavPathStatus.Invalid;

    /// <summary>The current path (do not keep it: it changes when the agent repaths).</summary>
    public NavPath path => _path;

    /// <summary>
    /// Distance left along the path; 0 without a path. While a new path is pending it keeps the
    /// value of the path being followed.
    /// </summary>
    public float remainingDistance => _remaining;

    /// <summary>
    /// Where the agent is heading, on the surface: the requested point (placed on the mesh) while
    /// its path is pending, the end of the path once there is one, else the agent's own place.
    /// </summary>
    public Vector3 destination
    {
        get => _pending ? _requested : _hasPath ? _path.End : _position;
        set => SetDestination(value);
    }

    /// <summary>The actual velocity of the last navigation tick (or the one set here, which steering then carries on from).</summary>
    public Vector3 velocity
    {
        get => _velocity;
        set => _velocity = PhysicsWorld.IsFinite(value) ? value : Vector3.Zero;
    }

    /// <summary>The velocity steering wants: toward the next corner at the allowed speed.</summary>
    public Vector3 desiredVelocity => _desiredVelocity;

    /// <summary>The corner being steered to (the agent's position without a path).</summary>
    public Vector3 steeringTarget => _hasPath && _corner < _path.CornerCount ? _path.GetCorner(_corner) : _position;

    /// <summary>Stops following the path (braking with the acceleration) until cleared.</summary>
    public bool isStopped
    {
        get => _stopped;
        set => _stopped = value;
    }

    /// <summary>
    /// The simulated position (with the base offset): where the transform goes when
    /// <see cref="updatePosition"/> is on. Setting it moves the agent there over the surface.
    /// </summary>
    public Vector3 nextPosition
    {
        get => _position + new Vector3(0f, baseOffset, 0f);
        set
        {
            if (!EnsureOnMesh() || !PhysicsWorld.IsFinite(value)) return;
            var target = value - new Vector3(0f, baseOffset, 0f);
            if (MathF.Abs(target.X - _position.X) < 1e-6f && MathF.Abs(target.Z - _position.Z) < 1e-6f) return;
            _position = _mesh.Slide(ref _node, _position, target);
            if (updatePosition) WriteTransform();
        }
    }

    // ---- commands ----

    /// <summary>Asks for a path to <paramref name="target"/>; false when the agent is not on the mesh.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!PhysicsWorld.IsFinite(target)) return false;
        if (!EnsureOnMesh())
        {
            WarnOffMesh("SetDestination");
            return false;
        }
        _requested = _mesh.LocateAgentPoint(target, out _, out var on) ? on : target;
        _pending = true;
        return true;
    }

    /// <summary>Drops the path (and a pending request); the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        _pending = false;
        _hasPath = false;
        _path.Clear();
        _remaining = 0f;
        _corner = 0;
    }

    /// <summary>Moves the agent at once to the mesh point nearest to <paramref name="position"/>, dropping its path; false when there is none close.</summary>
    public bool Warp(Vector3 position)
    {
        _mesh ??= Scene == null ? null : NavMesh.Of(Scene);
        if (_mesh == null || !PhysicsWorld.IsFinite(position)) return false;
        _mesh.Refresh();
        var s = _mesh.Settings;
        var feet = position - new Vector3(0f, baseOffset, 0f);
        if (!_mesh.Locate(feet, MathF.Max(1f, _mesh.QueryRadius), s.AgentHeight + 1f, s.AgentHeight, out int node, out var on))
        {
            Log.Warning($"NavMeshAgent on '{Name}' cannot warp to {position}: no navigation mesh near it");
            return false;
        }
        _node = node;
        _dataStamp = _mesh.DataStamp;
        _position = on;
        _velocity = Vector3.Zero;
        _desiredVelocity = Vector3.Zero;
        ResetPath();
        if (updatePosition) WriteTransform();
        return true;
    }

    /// <summary>Moves by <paramref name="offset"/> over the surface, sliding along edges (no path needed).</summary>
    public void Move(Vector3 offset)
    {
        if (!EnsureOnMesh() || !PhysicsWorld.IsFinite(offset)) return;
        _position = _mesh.Slide(ref _node, _position, _position + offset);
        if (updatePosition) WriteTransform();
    }

    /// <summary>A path from the agent's position to <paramref name="target"/>, without following it.</summary>
    public bool CalculatePath(Vector3 target, NavPath result)
    {
        if (result == null) return false;
        if (!EnsureOnMesh()) { result.Clear(); return false; }
        return _mesh.CalculatePath(_position, target, result);
    }

    // ---- life cycle ----

    protected internal override void OnEnable() => NavigationSystem.Of(Scene).AddAgent(this);

    /// <summary>A disabled agent forgets its path and its place: the object may be moved while it is off.</summary>
    protected internal override void OnDisable()
    {
        if (Scene != null) NavigationSystem.Of(Scene).RemoveAgent(this);
        ResetPath();
        _velocity = Vector3.Zero;
        _desiredVelocity = Vector3.Zero;
        _node = -1;
        _wroteTransform = false;
    }

    /// <summary>Places the agent on the mesh if it is not there yet (or the mesh was baked again); false when there is no mesh near it.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(_mesh))]
    private bool EnsureOnMesh()
    {
        if (Scene == null || Destroyed) return false;
        _mesh ??= NavMesh.Of(Scene);
        _mesh.Refresh();
        if (_node >= 0 && _dataStamp == _mesh.DataStamp) return true;
        var from = _node >= 0 ? _position : Transform.Position - new Vector3(0f, baseOffset, 0f);
        if (!_mesh.LocateAgentPoint(from, out int node, out var on))
        {
            _node = -1;
            return false;
        }
        _node = node;
        _dataStamp = _mesh.DataStamp;
        _position = on;
        _warnedOffMesh = false;
        if (updatePosition) WriteTransform();
        return true;
    }

    private void WarnOffMesh(string what)
    {
        if (_warnedOffMesh) return;
        _warnedOffMesh = true;
        Log.Warning($"NavMeshAgent on '{Name}': {what} needs the agent on a navigation mesh, and there is none near {Transform.Position}");
    }
}
