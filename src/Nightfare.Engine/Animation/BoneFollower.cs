using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Animation;

/// <summary>
/// Keeps this object on a joint of a skinned model (a helmet on the head, an item in the hand):
/// where it was placed against the model at rest, it moves and turns as the joint does from
/// its bind pose. Its children ride along with their own offsets.
/// </summary>
public sealed class BoneFollower : Component
{
    public SkinnedModel? model;
    public string joint = "";

    private int _joint = -2;
    private Matrix4x4 _rest;

    /// <summary>Whether the joint was found (false with a missing model or joint name).</summary>
    public bool readIsAttached => _joint >= 0;

    protected internal override void OnStart()
    {
        model ??= Object.GetComponentInParent<SkinnedModel>();
        if (model == null) return;
        Matrix4x4.Invert(model.Transform.LocalToWorld, out var toModel);
        _rest = Transform.LocalToWorld * toModel;
    }

    protected internal override void OnLateUpdate()
    {
        if (model is not { Model: { } asset } m) return;
        if (_joint == -2)
        {
            _joint = asset.FindJoint(joint);
            if (_joint < 0) Runtime.Log.Warning($"Model '{m.model}' has no joint '{joint}' for '{Object.Name}' to follow.");
        }
        if (_joint < 0) return;
        m.UpdatePose();
        var world = _rest * ToEngine(m.Pose.SkinMatrices[_joint]) * m.Transform.LocalToWorld;
        if (!Matrix4x4.Decompose(world, out _, out var rotation, out var position)) return;
        Transform.Position = position;
        Transform.Rotation = Quaternion.Normalize(rotation);
    }

    /// <summary>The model's right-handed space into the engine's left-handed one: Z mirrored on both sides.</summary>
    internal static Matrix4x4 ToEngine(in Matrix4x4 m)
    {
        var r = m;
        r.M13 = -r.M13; r.M23 = -r.M23; r.M43 = -r.M43;
        r.M31 = -r.M31; r.M32 = -r.M32; r.M34 = -r.M34;
        return r;
    }
}
