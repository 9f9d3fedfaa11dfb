using Nightfare.Engine.Animation;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;

namespace Nightfare.Game.Cutscene;

/// <summary>
/// Poses the player's body double from its animator's parameters, so timelines drive it the
/// same way as any animated body: "move" (0 stands, 1 walks) swings legs and arms in a stride
/// cycle and bobs the hips; "ride" seats it on the motorbike (thighs forward, hands on the bars).
/// The limbs are pivots at the hips and shoulders with the knees below them.
/// </summary>
public sealed class BodyDoubleMotion : Component
{
    public const string MoveParameter = "move";
    public const string RideParameter = "ride";

    public Animator animator;
    public Transform hips;
    public Transform legLeft, legRight;
    public Transform kneeLeft, kneeRight;
    public Transform armLeft, armRight;
    /// <summary>Full stride cycles (two steps) per second at "move" 1.</summary>
    public float strideCycles = 0.85f;
    public float legSwing = 26f;
    public float armSwing = 20f;
    /// <summary>Hip rise at mid-step, local units.</summary>
    public float bob = 0.03f;
    /// <summary>Seconds to settle into or out of the seated pose.</summary>
    public float poseBlend = 0.35f;

    private float _phase;
    private float _ride;
    private float _hipsRest;

    /// <summary>0 standing .. 1 seated, after blending.</summary>
    public float readRideWeight => _ride;
    /// <summary>Stride phase in cycles (0..1).</summary>
    public float readPhase => _phase;

    protected override void OnStart()
    {
        animator ??= GetComponent<Animator>();
        if (hips != null) _hipsRest = hips.LocalPosition.Y;
        if (animator != null && animator.GetBool(RideParameter)) _ride = 1f;
    }

    // Late: the timeline sets the parameters after the updates.
    protected override void OnLateUpdate()
    {
        if (animator == null) return;
        float dt = Time.DeltaTime;
        float move = Math.Clamp(animator.GetFloat(MoveParameter), 0f, 1.5f);
        float rideTarget = animator.GetBool(RideParameter) ? 1f : 0f;
        _ride = MathUtil.MoveTowards(_ride, rideTarget, dt / MathF.Max(poseBlend, 0.01f));

        _phase += move * strideCycles * dt;
        _phase -= MathF.Floor(_phase);
        float s = MathF.Sin(_phase * MathF.Tau);
        float walk = MathF.Min(move, 1f) * (1f - _ride);

        // Negative pitch swings a hanging limb forward.
        float legL = -legSwing * s * walk - 88f * _ride;
        float legR = legSwing * s * walk - 88f * _ride;
        float kneeBendL = MathF.Max(0f, -s) * 30f * walk + 92f * _ride;
        float kneeBendR = MathF.Max(0f, s) * 30f * walk + 92f * _ride;
        float armL = armSwing * s * walk - 50f * _ride;
        float armR = -armSwing * s * walk - 50f * _ride;

        Pose(legLeft, legL);
        Pose(legRight, legR);
        Pose(kneeLeft, kneeBendL);
        Pose(kneeRight, kneeBendR);
        Pose(armLeft, armL);
        Pose(armRight, armR);
        if (hips != null)
        {
            var p = hips.LocalPosition;
            float y = _hipsRest + MathF.Abs(MathF.Cos(_phase * MathF.Tau)) * bob * walk;
            if (p.Y != y) hips.LocalPosition = new System.Numerics.Vector3(p.X, y, p.Z);
        }
    }

    private static void Pose(Transform limb, float pitch)
    {
        if (limb == null) return;
        var q = MathUtil.Euler(pitch, 0f, 0f);
        if (limb.LocalRotation != q) limb.LocalRotation = q;
    }
}
