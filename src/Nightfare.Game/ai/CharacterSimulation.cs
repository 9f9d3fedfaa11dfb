using System.Numerics;
using Nightfare.Engine.Animation;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;

namespace Nightfare.Game.Ai;

/// <summary>
/// A character who notices someone near: within <see cref="radius"/> the head (and, within a
/// narrower angle, the spine) turns toward the target while the animation is held, and both settle
/// back when the target leaves or goes round behind them.
/// </summary>
public sealed class CharacterSimulation : Component
{
    /// <summary>Which of the character's directions the angle to the target is measured from.</summary>
    public enum AngleSwitch { x = 0, z = 1, nZ = 2, nX = 3 }

    public Transform? target;
    public Transform? spineCharacter;
    public Transform? headCharacter;
    public float maxRotationAngle = 35f;
    public float maxRotationAngleHead = 45f;
    public float radius = 7f;
    public float speedLookAt = 5f;
    public float speedUnlookAt = 2f;
    /// <summary>The animation, switched off while the bones are turned by hand.</summary>
    public Animator? disabledAnimator;
    public Quaternion defaultSpineRotation = Quaternion.Identity;
    public Quaternion defaultHeadRotation = Quaternion.Identity;
    public Quaternion desiredRotation = Quaternion.Identity;
    public AngleSwitch angleSwitch = AngleSwitch.z;
    /// <summary>The bones' own axes differ from the body's: a quarter turn about two axes instead of a half turn.</summary>
    public bool additionalRotationVal;
    public bool head = true;
    public bool spine = true;
    public Vector3 directAngle;
    /// <summary>The last angle to the target, in degrees.</summary>
    public float x;

    protected override void OnStart()
    {
        if (spineCharacter != null) defaultSpineRotation = spineCharacter.Rotation;
        // Recorded too, so the head settles back where it was placed rather than to no rotation at all.
        if (headCharacter != null) defaultHeadRotation = headCharacter.Rotation;
    }

    public void ChangeTarget(SceneObject newTarget) => target = newTarget?.Transform;

    protected override void OnFixedUpdate()
    {
        if (target == null) return;
        float dt = Time.FixedDeltaTime;
        if (!(Vector3.Distance(Transform.Position, target.Position) < radius))
        {
            BlendBone(headCharacter, defaultHeadRotation, dt * speedUnlookAt);
            BlendBone(spineCharacter, defaultSpineRotation, dt * speedUnlookAt);
            if (disabledAnimator != null) disabledAnimator.Enabled = true;
            return;
        }

        directAngle = angleSwitch switch
        {
            AngleSwitch.x => Transform.Right,
            AngleSwitch.nZ => -Transform.Forward,
            AngleSwitch.nX => -Transform.Right,
            _ => Transform.Forward,
        };
        var fromTarget = Transform.Position - target.Position;
        fromTarget.Y = 0f;
        x = MathUtil.AngleBetween(directAngle, fromTarget);

        bool beyondBoth = x > maxRotationAngleHead && x > maxRotationAngle;
        if (disabledAnimator != null) disabledAnimator.Enabled = beyondBoth;
        if (!beyondBoth && fromTarget.LengthSquared() > 1e-8f)
        {
            var correction = additionalRotationVal ? MathUtil.Euler(0f, 90f, -90f) : MathUtil.Euler(0f, 180f, 0f);
            desiredRotation = MathUtil.LookRotation(fromTarget, Vector3.UnitY) * correction;
        }

        bool headLooks = head && x <= maxRotationAngleHead;
        BlendBone(headCharacter, headLooks ? desiredRotation : defaultHeadRotation, dt * (headLooks ? speedLookAt : speedUnlookAt));
        bool spineLooks = spine && x <= maxRotationAngle;
        BlendBone(spineCharacter, spineLooks ? desiredRotation : defaultSpineRotation, dt * (spineLooks ? speedLookAt : speedUnlookAt));
    }

    private static void BlendBone(Transform? bone, Quaternion toward, float t)
    {
        if (bone != null) bone.Rotation = MathUtil.Blend(bone.Rotation, toward, t);
    }
}
