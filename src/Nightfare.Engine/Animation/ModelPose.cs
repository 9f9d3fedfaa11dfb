using System.Numerics;

namespace Nightfare.Engine.Animation;

/// <summary>
/// One body's pose of a model: joint transforms sampled from a clip (or two, blended during a
/// cross-fade), the joints' model-space matrices and the skinning matrices the renderer uses.
/// All buffers are sized once per model; sampling allocates nothing.
/// </summary>
public sealed class ModelPose
{
    private Vector3[] _t = Array.Empty<Vector3>(), _s = Array.Empty<Vector3>();
    private Quaternion[] _r = Array.Empty<Quaternion>();
    private Vector3[] _t2 = Array.Empty<Vector3>(), _s2 = Array.Empty<Vector3>();
    private Quaternion[] _r2 = Array.Empty<Quaternion>();

    public ModelAsset? Model { get; private set; }
    /// <summary>Each joint's transform in the model's space (row-vector matrices).</summary>
    public Matrix4x4[] JointMatrices { get; private set; } = Array.Empty<Matrix4x4>();
    /// <summary>Inverse bind × joint: takes a bind-pose vertex to its posed place, per joint.</summary>
    public Matrix4x4[] SkinMatrices { get; private set; } = Array.Empty<Matrix4x4>();
    /// <summary>Bumped each time the pose changes, so a renderer uploads only new poses.</summary>
    public int Version { get; private set; }

    public void Bind(ModelAsset? model)
    {
        if (Model == model) return;
        Model = model;
        int n = model?.JointCount ?? 0;
        _t = new Vector3[n]; _s = new Vector3[n]; _r = new Quaternion[n];
        _t2 = new Vector3[n]; _s2 = new Vector3[n]; _r2 = new Quaternion[n];
        JointMatrices = new Matrix4x4[n];
        SkinMatrices = new Matrix4x4[n];
        SetRest();
    }

    /// <summary>The bind pose: joints at rest.</summary>
    public void SetRest()
    {
        if (Model is not { } model) return;
        Rest(model, _t, _r, _s);
        Finish(model);
    }

    /// <summary>
    /// Samples <paramref name="clip"/> at <paramref name="time"/>; with <paramref name="from"/>
    /// set, blends from that clip at <paramref name="fromTime"/> toward this one by <paramref name="weight"/>.
    /// Joints a clip does not key keep their rest transform.
    /// </summary>
    public void Sample(ModelClip? clip, float time, ModelClip? from = null, float fromTime = 0f, float weight = 1f)
    {
        if (Model is not { } model) return;
        Rest(model, _t, _r, _s);
        if (clip != null) Apply(clip, ClipTime(clip, time), _t, _r, _s);
        if (from != null && weight < 1f)
        {
            Rest(model, _t2, _r2, _s2);
            Apply(from, ClipTime(from, fromTime), _t2, _r2, _s2);
            float w = Math.Clamp(weight, 0f, 1f);
            for (int i = 0; i < _t.Length; i++)
            {
                _t[i] = Vector3.Lerp(_t2[i], _t[i], w);
                _s[i] = Vector3.Lerp(_s2[i], _s[i], w);
                _r[i] = Quaternion.Slerp(_r2[i], _r[i], w);
            }
        }
        Finish(model);
    }

    /// <summary>A clip's local time: wrapped when it loops, held at its end when it does not.</summary>
    public static float ClipTime(ModelClip clip, float time)
    {
        if (!(clip.Duration > 0f) || !float.IsFinite(time)) return 0f;
        if (!clip.Loop) return Math.Clamp(time, 0f, clip.Duration);
        float t = time % clip.Duration;
        return t < 0f ? t + clip.Duration : t;
    }

    private static void Rest(ModelAsset model, Vector3[] t, Quaternion[] r, Vector3[] s)
    {
        Array.Copy(model.RestTranslation, t, t.Length);
        Array.Copy(model.RestRotation, r, r.Length);
        Array.Copy(model.RestScale, s, s.Length);
    }

    private static void Apply(ModelClip clip, float time, Vector3[] t, Quaternion[] r, Vector3[] s)
    {
        var channels = clip.Channels;
        for (int c = 0; c < channels.Length; c++)
        {
            var ch = channels[c];
            if ((uint)ch.Joint >= (uint)t.Length) continue;
            Locate(ch.Times, time, out int k, out float f);
            if (ch.Step) f = 0f;
            var v = ch.Values;
            switch (ch.Path)
            {
                case ChannelPath.Rotation:
                {
                    int a = k * 4, b = Math.Min(k + 1, ch.Times.Length - 1) * 4;
                    var qa = new Quaternion(v[a], v[a + 1], v[a + 2], v[a + 3]);
                    var qb = new Quaternion(v[b], v[b + 1], v[b + 2], v[b + 3]);
                    r[ch.Joint] = Quaternion.Normalize(Quaternion.Slerp(qa, qb, f));
                    break;
                }
                default:
                {
                    int a = k * 3, b = Math.Min(k + 1, ch.Times.Length - 1) * 3;
                    var va = new Vector3(v[a], v[a + 1], v[a + 2]);
                    var vb = new Vector3(v[b], v[b + 1], v[b + 2]);
                    var value = Vector3.Lerp(va, vb, f);
                    if (ch.Path == ChannelPath.Translation) t[ch.Joint] = value;
                    else s[ch.Joint] = value;
                    break;
                }
            }
        }
    }

    /// <summary>The key at or before <paramref name="time"/> and the fraction toward the next one.</summary>
    private static void Locate(float[] times, float time, out int key, out float fraction)
    {
        int last = times.Length - 1;
        if (time <= times[0] || last == 0) { key = 0; fraction = 0f; return; }
        if (time >= times[last]) { key = last; fraction = 0f; return; }
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        key = lo;
        float span = times[hi] - times[lo];
        fraction = span > 0f ? (time - times[lo]) / span : 0f;
    }

    /// <summary>
    /// Replaces joints' model-space matrices after sampling (see <see cref="IPoseModifier"/>);
    /// call <see cref="UpdateSkin"/> once they are all set.
    /// </summary>
    public void SetJointMatrix(int joint, in Matrix4x4 matrix)
    {
        if ((uint)joint < (uint)JointMatrices.Length) JointMatrices[joint] = matrix;
    }

    /// <summary>
    /// Turns a joint and every joint below it by <paramref name="rotation"/> (model space) about the
    /// joint's own place, after sampling; call <see cref="UpdateSkin"/> once every turn is made.
    /// </summary>
    public void RotateJoint(int joint, Quaternion rotation)
    {
        if (Model is not { } model || (uint)joint >= (uint)JointMatrices.Length) return;
        var pivot = JointMatrices[joint].Translation;
        var turn = Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(pivot);
        var parents = model.JointParents;
        for (int i = 0; i < JointMatrices.Length; i++)
            if (IsAtOrBelow(i, joint, parents)) JointMatrices[i] *= turn;
    }

    private static bool IsAtOrBelow(int i, int joint, int[] parents)
    {
        for (int j = i, guard = 0; j >= 0 && guard <= parents.Length; j = parents[j], guard++)
            if (j == joint) return true;
        return false;
    }

    /// <summary>Rebuilds the skinning matrices from the joint matrices as they stand.</summary>
    public void UpdateSkin()
    {
        if (Model == null) return;
        for (int i = 0; i < SkinMatrices.Length; i++) SkinMatrices[i] = Model.InverseBind[i] * JointMatrices[i];
        Version++;
    }

    private void Finish(ModelAsset model)
    {
        var order = model.JointOrder;
        var parents = model.JointParents;
        for (int o = 0; o < order.Length; o++)
        {
            int i = order[o];
            var local = Matrix4x4.CreateScale(_s[i]) * Matrix4x4.CreateFromQuaternion(_r[i]) * Matrix4x4.CreateTranslation(_t[i]);
            JointMatrices[i] = parents[i] >= 0 ? local * JointMatrices[parents[i]] : local * model.RootBase;
        }
        for (int i = 0; i < SkinMatrices.Length; i++) SkinMatrices[i] = model.InverseBind[i] * JointMatrices[i];
        Version++;
    }
}
