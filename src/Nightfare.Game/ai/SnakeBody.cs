using System.Numerics;
using Nightfare.Engine.Animation;
using Nightfare.Engine.Core;

namespace Nightfare.Game.Ai;

/// <summary>
/// Lays the giant snake's body along the path its head took: the head (this object's origin)
/// drops points as it moves, a Catmull-Rom curve runs through them, and the body segments
/// ("Seg0" at the tail … the last one at the neck) are laid on it one bone length apart, so the
/// body slides over the ground where the head went. The clips still drive the head, and the
/// raised states ("Rear", "Strike") lift the front segments off the curve as their clips do, the
/// coiled state curls the whole body as its clip does, each blended by the animator's cross-fade.
/// A model without the segment or head joints is logged once and keeps its clip pose.
/// </summary>
public sealed class SnakeBody : Component, IPoseModifier, IUsesClips
{
    /// <summary>Empty takes the skinned model on this object.</summary>
    public SkinnedModel? model;
    /// <summary>Body joints are this prefix and their index, from the tail.</summary>
    public string segmentPrefix = "Seg";
    public string headJoint = "Head";
    /// <summary>How far the head moves before it drops a point of its path.</summary>
    public float pointSpacing = 0.3f;
    /// <summary>Points kept; 0 keeps enough for the whole body.</summary>
    public int trailPoints;
    /// <summary>States whose clip lifts the front, and how many front segments they lift.</summary>
    public string[] raisedStates = { "Rear", "Strike" };
    public int raisedSegments = 3;
    /// <summary>States whose clip shapes the whole body (a coil).</summary>
    public string[] coiledStates = { "Coil" };

    private PathTrail? _trail;
    private int[] _segments = Array.Empty<int>();
    private int _head = -1;
    private bool _bound, _usable, _warnedPoints;
    private float _bodyLength;
    private Vector3[] _restJoint = Array.Empty<Vector3>(), _restDir = Array.Empty<Vector3>();
    private float[] _restLength = Array.Empty<float>();
    private Matrix4x4[] _restMatrix = Array.Empty<Matrix4x4>(), _clip = Array.Empty<Matrix4x4>();
    private bool[] _laid = Array.Empty<bool>();
    private Vector3[] _points = Array.Empty<Vector3>(), _curve = Array.Empty<Vector3>(), _chain = Array.Empty<Vector3>();

    /// <summary>The path the head left, for checks (null until the model is bound).</summary>
    public PathTrail? readTrail => _trail;
    /// <summary>The joints as last laid, in the world, tail first (segment starts, then the neck).</summary>
    public int readJointCount => _chain.Length;
    public Vector3 ReadJointWorld(int i) => ToWorld(_chain[i]);

    protected override void OnStart()
    {
        model ??= GetComponent<SkinnedModel>();
        if (model != null) model.poseModifier ??= this;
        Bind();
    }

    protected override void OnLateUpdate()
    {
        if (!_usable || _trail == null) return;
        var head = Transform.Position;
        // A jump longer than the body (placed, teleported) starts a fresh straight path.
        if (Vector3.Distance(head, _trail.Head) > _bodyLength) ResetTrail();
        else _trail.MoveHead(head);
    }

    /// <summary>Forgets the path: the body lies straight behind the head as it faces now.</summary>
    public void ResetTrail()
    {
        if (_trail == null) return;
        _trail.Reset(Transform.Position, -Transform.Forward, _bodyLength + pointSpacing * 2f);
    }

    private void Bind()
    {
        if (_bound) return;
        var asset = model?.Model;
        if (asset == null) return;
        _bound = true;
        int n = 0;
        while (asset.FindJoint(segmentPrefix + n) >= 0) n++;
        _head = asset.FindJoint(headJoint);
        if (n < 2 || _head < 0)
        {
            Log.Warning($"SnakeBody on '{Name}': model '{model?.model}' has {n} '{segmentPrefix}' joints and {(_head < 0 ? "no" : "a")} '{headJoint}' joint; keeping the clips' pose.");
            return;
        }
        _segments = new int[n];
        for (int i = 0; i < n; i++) _segments[i] = asset.FindJoint(segmentPrefix + i);
        int joints = asset.JointCount;
        _restMatrix = new Matrix4x4[joints];
        _clip = new Matrix4x4[joints];
        _laid = new bool[joints];
        for (int j = 0; j < joints; j++) Matrix4x4.Invert(asset.InverseBind[j], out _restMatrix[j]);
        // Joint k is the start of segment k; the last is the neck, where the head bone starts.
        _restJoint = new Vector3[n + 1];
        for (int i = 0; i < n; i++) { _restJoint[i] = _restMatrix[_segments[i]].Translation; _laid[_segments[i]] = true; }
        _restJoint[n] = _restMatrix[_head].Translation;
        _restDir = new Vector3[n];
        _restLength = new float[n];
        _bodyLength = 0f;
        for (int i = 0; i < n; i++)
        {
            var d = _restJoint[i + 1] - _restJoint[i];
            _restLength[i] = d.Length();
            _restDir[i] = _restLength[i] > 1e-6f ? d / _restLength[i] : -Vector3.UnitZ;
            _bodyLength += _restLength[i];
        }
        int needed = (int)MathF.Ceiling(_bodyLength / MathF.Max(pointSpacing, 0.01f)) + 3;
        int capacity = trailPoints > 0 ? trailPoints : needed;
        if (capacity < needed)
            Log.Warning($"SnakeBody on '{Name}': {capacity} path points cover less than the body ({needed} needed); the tail carries on straight.");
        _trail = new PathTrail(capacity, pointSpacing);
        _points = new Vector3[_trail.Capacity + 1];
        _curve = new Vector3[n + 1];
        _chain = new Vector3[n + 1];
        for (int i = 0; i <= n; i++) _chain[i] = _restJoint[i];
        _usable = true;
        ResetTrail();
    }

    public void ModifyPose(SkinnedModel skinned, ModelPose pose)
    {
        if (!_bound) Bind();
        if (!_usable || _trail == null || pose.Model == null || pose.JointMatrices.Length != _clip.Length) return;
        _trail.MoveHead(Transform.Position);
        int n = _segments.Length;

        // The head's path, newest first, in the model's space (the engine's local space, Z mirrored).
        Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal);
        int count = 0;
        _points[count++] = ToModel(_trail.Head, toLocal);
        for (int k = 0; k < _trail.Count && count < _points.Length; k++)
        {
            var p = ToModel(_trail[k], toLocal);
            if (Vector3.DistanceSquared(p, _points[count - 1]) > 1e-6f) _points[count++] = p;
        }
        // Laid from the neck backwards: _curve[0] is the neck, _curve[n] the tail's tip.
        if (SplineChain.Lay(new ReadOnlySpan<Vector3>(_points, 0, count), _bodyLength / n, _curve) < 0)
        {
            if (!_warnedPoints) Log.Warning($"SnakeBody on '{Name}': its path has fewer than two points; keeping the clips' pose.");
            _warnedPoints = true;
            return;
        }

        Array.Copy(pose.JointMatrices, _clip, _clip.Length);
        float raised = StateWeight(skinned.animator, raisedStates);
        float coiled = StateWeight(skinned.animator, coiledStates);
        int firstRaised = n - Math.Clamp(raisedSegments, 0, n) + 1;

        // Each joint's target: on the curve at its rest height, moved as the clip moves it for
        // the raised front (in the body's own frame there) or the coil (in the model's).
        for (int i = n; i >= 0; i--)
        {
            var rest = _restJoint[i];
            var onCurve = _curve[n - i] + new Vector3(0f, rest.Y, 0f);
            var clipAt = _clip[i < n ? _segments[i] : _head].Translation;
            var target = onCurve;
            if (raised > 0f && i >= firstRaised)
            {
                var along = i > 0 ? _curve[n - i] - _curve[n - i + 1] : _restDir[0];
                target += Vector3.Transform((clipAt - rest) * raised, Yaw(_restDir[Math.Min(i, n - 1)], along));
            }
            if (coiled > 0f) target = Vector3.Lerp(target, clipAt, coiled);
            _chain[i] = target;
        }
        // Chained from the neck, each bone its own length, so the body never stretches.
        for (int i = n - 1; i >= 0; i--)
        {
            var d = _chain[i + 1] - _chain[i];
            float len = d.Length();
            var dir = len > 1e-6f ? d / len : _restDir[i];
            _chain[i] = _chain[i + 1] - dir * _restLength[i];
        }

        for (int i = 0; i < n; i++)
        {
            var dir = Vector3.Normalize(_chain[i + 1] - _chain[i]);
            var turn = Matrix4x4.CreateFromQuaternion(FromTo(_restDir[i], dir));
            int j = _segments[i];
            pose.SetJointMatrix(j, _restMatrix[j] * Matrix4x4.CreateTranslation(-_restJoint[i]) * turn * Matrix4x4.CreateTranslation(_chain[i]));
        }
        // The rest (the head and anything on it) keeps its clip pose against its re-laid parent.
        var order = pose.Model.JointOrder;
        var parents = pose.Model.JointParents;
        for (int o = 0; o < order.Length; o++)
        {
            int j = order[o];
            int parent = parents[j];
            if (_laid[j] || parent < 0) continue;
            Matrix4x4.Invert(_clip[parent], out var fromParent);
            pose.SetJointMatrix(j, _clip[j] * fromParent * pose.JointMatrices[parent]);
        }
        pose.UpdateSkin();
    }

    /// <summary>The states it shapes the body for, so validate checks the model has their clips.</summary>
    public void CollectClips(List<string> clips)
    {
        if (raisedStates != null) clips.AddRange(raisedStates);
        if (coiledStates != null) clips.AddRange(coiledStates);
    }

    /// <summary>How much of the animator's pose is in one of <paramref name="states"/>, through a cross-fade.</summary>
    private static float StateWeight(Animator? a, string[] states)
    {
        if (a == null || states == null) return 0f;
        float w = Array.IndexOf(states, a.StateName) >= 0 ? a.StateWeight : 0f;
        if (a.IsInTransition && Array.IndexOf(states, a.PreviousStateName) >= 0) w += 1f - a.StateWeight;
        return Math.Clamp(w, 0f, 1f);
    }

    /// <summary>The turn about the vertical taking the rest direction's heading to <paramref name="along"/>'s.</summary>
    private static Quaternion Yaw(Vector3 rest, Vector3 along)
    {
        float a = MathF.Atan2(rest.X, rest.Z), b = MathF.Atan2(along.X, along.Z);
        return along.X * along.X + along.Z * along.Z < 1e-10f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, b - a);
    }

    /// <summary>The shortest turn from one unit direction to another (about the vertical when they are opposite).</summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }

    private static Vector3 ToModel(Vector3 world, in Matrix4x4 toLocal)
    {
        var l = Vector3.Transform(world, toLocal);
        return new Vector3(l.X, l.Y, -l.Z);
    }

    private Vector3 ToWorld(Vector3 m) => Vector3.Transform(new Vector3(m.X, m.Y, -m.Z), Transform.LocalToWorld);
}
