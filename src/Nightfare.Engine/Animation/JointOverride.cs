using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Animation;

/// <summary>
/// Hands a joint of a skinned model to this object: however far this object has been turned from
/// the way it stood at start (against the model), the joint and everything hanging from it turn
/// the same way, after the clips posed it and before the skin is built. A head controller that
/// turns a plain "Head" point to look at someone so turns the skinned head.
/// </summary>
public sealed class JointOverride : Component
{
    /// <summary>Whose joint; empty takes the nearest skinned model above this object.</summary>
    public SkinnedModel? model;
    public string joint = "";
    /// <summary>0..1: how much of this object's turn reaches the joint.</summary>
    public float weight = 1f;

    private int _joint = -2;
    private Quaternion _rest = Quaternion.Identity;

    /// <summary>Whether the joint was found (false with a missing model or joint name).</summary>
    public bool readIsAttached => _joint >= 0;

    protected internal override void OnStart()
    {
        model ??= Object.GetComponentInParent<SkinnedModel>();
        if (model == null)
        {
            Log.Warning($"Joint override on '{Object.Name}' has no skinned model to turn.");
            return;
        }
        _rest = Relative(model);
        model.AddJointOverride(this);
    }

    protected internal override void OnDestroyed() => model?.RemoveJointOverride(this);

    /// <summary>This object's rotation in the model object's frame.</summary>
    private Quaternion Relative(SkinnedModel m) => Quaternion.Normalize(Quaternion.Inverse(m.Transform.Rotation) * Transform.Rotation);

    /// <summary>Turns the joint in <paramref name="pose"/>; the caller rebuilds the skin afterwards.</summary>
    internal void Apply(SkinnedModel m, ModelPose pose)
    {
        if (!IsActiveAndEnabled || m.Model is not { } asset) return;
        if (_joint == -2)
        {
            _joint = asset.FindJoint(joint);
            if (_joint < 0) Log.Warning($"Model '{m.model}' has no joint '{joint}' for '{Object.Name}' to turn.");
        }
        if (_joint < 0) return;
        var turn = Relative(m) * Quaternion.Inverse(_rest);
        float w = Math.Clamp(weight, 0f, 1f);
        if (w < 1f) turn = Quaternion.Slerp(Quaternion.Identity, turn, w);
        pose.RotateJoint(_joint, ToModel(turn));
    }

    /// <summary>A turn in the engine's left-handed space as the model's right-handed one (Z mirrored).</summary>
    internal static Quaternion ToModel(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);
}
