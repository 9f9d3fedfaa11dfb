using System.Numerics;
using Nightfare.Engine.Mathx;

namespace Nightfare.Engine.Navigation;

public sealed partial class NavMeshAgent
{
    /// <summary>One navigation tick: take up a pending path, steer, move over the surface, place the body.</summary>
    internal void Step(NavMesh mesh, float dt)
    {
        _mesh = mesh;
        if (!EnsureOnMesh())
        {
            _velocity = Vector3.Zero;
            _desiredVelocity = Vector3.Zero;
            return;
        }
        FollowMovedTransform(mesh);
        if (_pending) TakePath(mesh);
        else if (_hasPath && _pathVersion != mesh.Version) Repath(mesh);
        if (!(dt > 0f)) return;

        var flat = new Vector3(_velocity.X, 0f, _velocity.Z);
        _desiredVelocity = Steer(mesh, flat.Length(), dt);
        flat = MathUtil.MoveTowards(flat, _desiredVelocity, MathF.Max(acceleration, 0f) * dt);
        var move = flat * dt;
        if (_hasPath && _corner == _path.CornerCount - 1)
        {
            // Never run past the end of the path.
            float toEnd = FlatDistance(_position, _path.End);
            float len = move.Length();
            if (len > toEnd) move *= toEnd / len;
        }
        var before = _position;
        if (move.X != 0f || move.Z != 0f) _position = mesh.Slide(ref _node, _position, _position + move);
        _velocity = (_position - before) / dt;
        if (_hasPath) _remaining = Remaining();

        if (updatePosition) WriteTransform();
        if (updateRotation) Turn(dt);
    }

    /// <summary>The velocity wanted this tick: toward the current corner, braking before the end.</summary>
    private Vector3 Steer(NavMesh mesh, float currentSpeed, float dt)
    {
        if (!_hasPath || _stopped) return Vector3.Zero;
        int last = _path.CornerCount - 1;
        float reach = MathF.Max(0.05f, currentSpeed * dt) + 1e-3f;
        while (_corner < last)
        {
            float d = FlatDistance(_position, _path.GetCorner(_corner));
            // Near a corner, head straight for the next one as soon as the way there is open, so a
            // bend taken wide is not circled back to.
            if (d > reach && (d > CornerLookAhead || mesh.Walk(_node, _position, _path.GetCorner(_corner + 1), out _, out _, out _))) break;
            _corner++;
        }
        _remaining = Remaining();
        if (_remaining <= MathF.Max(stoppingDistance, 1e-3f)) return Vector3.Zero;
        var to = _path.GetCorner(_corner) - _position;
        to.Y = 0f;
        float len = to.Length();
        if (len < 1e-6f) return Vector3.Zero;
        float s = MathF.Max(speed, 0f);
        float a = MathF.Max(acceleration, 0f);
        if (autoBraking)
        {
            // v² = 2·a·d: the speed from which the acceleration stops the agent at the stopping distance.
            float brake = MathF.Sqrt(2f * a * MathF.Max(_remaining - stoppingDistance, 0f));
            s = MathF.Min(s, MathF.Max(brake, 0.05f));
        }
        if (_corner < last) s = MathF.Min(s, CornerSpeed(to / len, len, a));
        return to / len * s;
    }

    // Within this of a corner the agent checks whether it can cut to the next one.
    private const float CornerLookAhead = 2f;

    // How far an agent may swing wide of a bend before it has turned.
    private const float CornerSlack = 0.3f;

    /// <summary>
    /// The speed from which the agent can still slow down and turn at the next corner without
    /// swinging wider than <see cref="CornerSlack"/>: turning a velocity v by θ takes
    /// Δv = 2·v·sin(θ/2) of acceleration, over roughly 2·v²·sin(θ/2)/a of ground.
    /// </summary>
    private float CornerSpeed(Vector3 heading, float toCorner, float a)
    {
        var corner = _path.GetCorner(_corner);
        var next = _path.GetCorner(_corner + 1) - corner;
        next.Y = 0f;
        float nextLen = next.Length();
        if (nextLen < 1e-5f || a <= 0f) return float.PositiveInfinity;
        float cos = Math.Clamp(Vector3.Dot(heading, next / nextLen), -1f, 1f);
        float halfSin = MathF.Sqrt((1f - cos) * 0.5f); // sin(θ/2)
        if (halfSin < 1e-3f) return float.PositiveInfinity;
        float turnSpeed = MathF.Sqrt(CornerSlack * a / (2f * halfSin));
        return MathF.Sqrt(turnSpeed * turnSpeed + 2f * a * toCorner);
    }

    private void TakePath(NavMesh mesh)
    {
        _pending = false;
        mesh.CalculatePath(_position, _requested, _path);
        _pathVersion = mesh.Version;
        _hasPath = _path.Status != NavPathStatus.Invalid && _path.CornerCount > 0;
        _corner = _path.CornerCount > 1 ? 1 : 0;
        _remaining = _hasPath ? Remaining() : 0f;
    }

    /// <summary>The walkable area changed (a door opened or closed): a new path to the destination first asked for.</summary>
    private void Repath(NavMesh mesh) => TakePath(mesh);

    private float Remaining()
    {
        int n = _path.CornerCount;
        if (n == 0) return 0f;
        int c = Math.Min(_corner, n - 1);
        float sum = Vector3.Distance(_position, _path.GetCorner(c));
        for (int i = c + 1; i < n; i++) sum += Vector3.Distance(_path.GetCorner(i - 1), _path.GetCorner(i));
        return sum;
    }

    /// <summary>Someone else moved the transform (a script, a cutscene): the agent goes with it.</summary>
    private void FollowMovedTransform(NavMesh mesh)
    {
        if (!updatePosition || !_wroteTransform) return;
        var now = Transform.Position;
        if (Vector3.DistanceSquared(now, _lastWritten) < 1e-8f) return;
        var feet = now - new Vector3(0f, baseOffset, 0f);
        if (mesh.LocateAgentPoint(feet, out int node, out var on))
        {
            _node = node;
            _position = on;
        }
        _lastWritten = now;
    }

    private void WriteTransform()
    {
        var p = _position + new Vector3(0f, baseOffset, 0f);
        Transform.Position = p;
        _lastWritten = Transform.Position;
        _wroteTransform = true;
    }

    private void Turn(float dt)
    {
        var flat = new Vector3(_velocity.X, 0f, _velocity.Z);
        if (flat.LengthSquared() < 1e-4f) return;
        var want = MathUtil.LookRotation(flat / flat.Length(), Vector3.UnitY);
        Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, want, MathF.Max(angularSpeed, 0f) * dt);
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
