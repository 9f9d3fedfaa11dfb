using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;

namespace Nightfare.Game.Ai;

/// <summary>
/// Turns one head toward a target that is near and in front (within <see cref="distance"/> and
/// <see cref="maxAngle"/> of the body's forward), and lets it settle back to its rest otherwise.
/// </summary>
public sealed class CharacterFacing : Component
{
    public Quaternion defaultHeadRotation = Quaternion.Identity;
    public Quaternion headRotation = Quaternion.Identity;
    /// <summary>The body whose forward and place count; this object when not set.</summary>
    public Transform? customSelfTransform;
    public Transform? headBone;
    public Transform? target;
    public bool isFacingY;
    public bool isNegativeFacing = true;
    public float speedFacing = 10f;
    public float speedUnfacing = 5f;
    public float distance = 6f;
    public float maxAngle = 80f;
    public float angleToTarget;
    /// <summary>Keeps the authored <see cref="defaultHeadRotation"/> instead of the usual slight nod.</summary>
    public bool isStartCustom;
    public Transform? selfTransform;

    protected override void OnStart()
    {
        if (!isStartCustom) defaultHeadRotation = MathUtil.Euler(2f, 0f, 0f);
        headRotation = defaultHeadRotation;
        selfTransform = customSelfTransform ?? Transform;
    }

    public void ChangeTarget(SceneObject newTarget) => target = newTarget?.Transform;

    protected override void OnUpdate()
    {
        if (headBone == null || selfTransform == null) return;
        float dt = Time.DeltaTime;
        if (target != null && Vector3.Distance(selfTransform.Position, target.Position) < distance)
        {
            var d = target.Position - selfTransform.Position;
            angleToTarget = MathUtil.AngleBetween(d, selfTransform.Forward);
            if (angleToTarget < maxAngle)
            {
                float v = isFacingY ? (isNegativeFacing ? -MathF.Abs(d.Y) : d.Y) : 0f;
                var look = new Vector3(d.X, v, d.Z);
                if (look.LengthSquared() > 1e-8f) // a target straight overhead has no way to look
                    headBone.Rotation = MathUtil.Blend(headBone.Rotation, MathUtil.LookRotation(look, Vector3.UnitY), dt * speedFacing);
                return;
            }
        }
        headBone.LocalRotation = MathUtil.Blend(headBone.LocalRotation, defaultHeadRotation, dt * speedUnfacing);
    }
}
