using System.Numerics;
using Nightfare.Engine.Animation;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;

namespace Nightfare.Game.Ai;

/// <summary>
/// Poses the shrouded ghost from its animator, as an animation controller would: the parameters
/// choose a named state ("Idle", "Hop", "BurnedHop", "Fall"), the animator cross-fades between
/// them, and each state is a small procedure of its own time. Bound at ankles and neck, the
/// ghost cannot walk: it hops, swaying a little with each landing, and floats gently when still.
/// A disabled animator (nobody sees the body) leaves the pose as it is. The states are also
/// the clips of the shroud's model, which sways and drags inside the hop this body makes.
/// </summary>
public sealed class GhostBody : Component, IUsesClips
{
    public const string IdleState = "Idle", HopState = "Hop", BurnedHopState = "BurnedHop", FallState = "Fall";

    public Animator? animator;
    /// <summary>The part that moves; its authored placement is the rest pose.</summary>
    public Transform? pose;
    /// <summary>Peak height of a hop at full stride.</summary>
    public float hopHeight = 0.28f;
    /// <summary>Ground covered by one hop.</summary>
    public float hopLength = 0.9f;
    /// <summary>More hops per second than this and each hop gets longer instead.</summary>
    public float maxHopsPerSecond = 3.2f;
    /// <summary>Speed at which the hop reaches its full height.</summary>
    public float fullHopSpeed = 1.4f;
    /// <summary>Side-to-side roll at each landing, degrees.</summary>
    public float swayDegrees = 6f;
    /// <summary>Forward lean at full stride, degrees.</summary>
    public float leanDegrees = 7f;
    /// <summary>Up and down of the idle float.</summary>
    public float idleBob = 0.05f;
    /// <summary>How far back it falls when stunned, degrees, and how long the fall takes.</summary>
    public float fallDegrees = 82f;
    public float fallTime = 0.9f;
    /// <summary>Below this animated speed the ghost is standing.</summary>
    public float moveThreshold = 0.15f;
    public float fadeIntoMove = 0.2f, fadeIntoIdle = 0.35f, fadeIntoFall = 0.12f;

    private Vector3 _restPosition;
    private Quaternion _restRotation;
    private float _hopPhase;
    private bool _hasRest;

    /// <summary>The offset and the pitch/roll (degrees) the body shows now, for checks.</summary>
    public Vector3 readOffset { get; private set; }
    public Vector2 readTilt { get; private set; }

    protected override void OnStart()
    {
        animator ??= GetComponent<Animator>();
        if (pose == null) return;
        _restPosition = pose.LocalPosition;
        _restRotation = pose.LocalRotation;
        _hasRest = true;
    }

    protected override void OnLateUpdate()
    {
        var a = animator;
        if (a == null || !a.Enabled) return;
        float dt = Time.DeltaTime;
        float move = a.GetFloat(AI.MoveParameter);

        if (a.GetBool(AI.TransitionStuntParameter)) a.CrossFade(FallState, fadeIntoFall);
        else if (move > moveThreshold) a.CrossFade(a.GetBool(AI.MoveBurnedParameter) ? BurnedHopState : HopState, fadeIntoMove);
        else a.CrossFade(IdleState, fadeIntoIdle);

        _hopPhase += dt * MathF.Min(move / MathF.Max(hopLength, 0.05f), maxHopsPerSecond);
        if (_hopPhase > 1000f) _hopPhase -= 1000f;

        if (!_hasRest || pose == null) return;
        PoseOf(a.StateName, a.StateTime, move, out var offset, out var tilt);
        if (a.IsInTransition)
        {
            PoseOf(a.PreviousStateName, a.PreviousStateTime, move, out var fromOffset, out var fromTilt);
            float w = a.StateWeight;
            offset = Vector3.Lerp(fromOffset, offset, w);
            tilt = Vector2.Lerp(fromTilt, tilt, w);
        }
        readOffset = offset;
        readTilt = tilt;
        pose.LocalPosition = _restPosition + offset;
        pose.LocalRotation = _restRotation * MathUtil.Euler(tilt.X, 0f, tilt.Y);
    }

    public void CollectClips(List<string> clips) => clips.AddRange(new[] { IdleState, HopState, BurnedHopState, FallState });

    /// <summary>One state's pose: an offset from rest and a pitch (negative leans back) and roll.</summary>
    private void PoseOf(string? state, float time, float move, out Vector3 offset, out Vector2 tilt)
    {
        float stride = Math.Clamp(move / MathF.Max(fullHopSpeed, 0.05f), 0f, 1f);
        switch (state)
        {
            case HopState:
            case BurnedHopState:
            {
                bool burned = state == BurnedHopState;
                // Each hop is half a sine: up off the ground and down again; the roll swaps sides per hop.
                float phase = _hopPhase - MathF.Floor(_hopPhase);
                float lift = MathF.Sin(phase * MathF.PI) * hopHeight * stride * (burned ? 0.55f : 1f);
                float side = ((int)MathF.Floor(_hopPhase) & 1) == 0 ? 1f : -1f;
                float roll = side * swayDegrees * MathF.Sin(phase * MathF.PI) + (burned ? 9f : 0f);
                offset = new Vector3(0f, lift, 0f);
                tilt = new Vector2(leanDegrees * stride * (burned ? 1.8f : 1f), roll);
                return;
            }
            case FallState:
            {
                // Falls back stiffly, as a bound body would, and lies there until it vanishes.
                float t = Math.Clamp(time / MathF.Max(fallTime, 0.05f), 0f, 1f);
                float eased = t * t * (3f - 2f * t);
                offset = new Vector3(0f, -0.15f * eased, -0.25f * eased);
                tilt = new Vector2(-fallDegrees * eased, 0f);
                return;
            }
            default:
            {
                offset = new Vector3(0f, idleBob * MathF.Sin(time * 1.9f), 0f);
                tilt = new Vector2(0f, 0.6f * swayDegrees * MathF.Sin(time * 1.1f));
                return;
            }
        }
    }
}
