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
        FollowMovedTransform();
        if (_pending) TakePath();
        else if (_hasPath && _pathVersion != mesh.Version) Repath();
        if (!(dt > 0f)) return;

        var flat = new Vector3(_velocity.X, 0f, _velocity.Z);
        _desiredVelocity = Steer(flat.Length(), dt);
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
    private Vector3 Steer(float currentSpeed, float dt)
    {
        if (!_hasPath || _stopped) return Vector3.Zero;
        int last = _path.CornerCount - 1;
        float reach = MathF.Max(0.05f, currentSpeed * dt) + 1e-3f;
        while (_corner < last && FlatDistance(_position, _path.GetCorner(_corner)) <= reach) _corner++;
        _remaining = Remaining();
        if (_remaining <= MathF.Max(stoppingDistance, 1e-3f)) return Vector3.Zero;
        var to = _path.GetCorner(_corner) - _position;
        to.Y = 0f;
        float len = to.Length();
        if (len < 1e-6f) return Vector3.Zero;
        float s = MathF.Max(speed, 0f);
        if (autoBraking)
        {
            // v² = 2·a·d: the speed from which the acceleration stops the agent at the stopping distance.
            float brake = MathF.Sqrt(2f * MathF.Max(acceleration, 0f) * MathF.Max(_remaining - stoppingDistance, 0f));
            s = MathF.Min(s, MathF.Max(brake, 0.05f));
        }
        return to / len * s;
    }

    private void TakePath()
    {
        _pending = false;
        _mesh.CalculatePath(_position, _requested, _path);
        _pathVersion = _mesh.Version;
        _hasPath = _path.Status != NavPathStatus.Invalid && _path.CornerCount > 0;
        _corner = _path.CornerCount > 1 ? 1 : 0;
        _remaining = _hasPath ? Remaining() : 0f;
    }

    /// <summary>The walkable area changed (a door opened or closed): a new path to the destination first asked for.</summary>
    private void Repath() => TakePath();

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
    private void FollowMovedTransform()
    {
        if (!updatePosition || !_wroteTransform) return;
        var now = Transform.Position;
        if (Vector3.DistanceSquared(now, _lastWritten) < 1e-8f) return;
        var feet = now - new Vector3(0f, baseOffset, 0f);
        if (_mesh.LocateAgentPoint(feet, out int node, out var on))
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
