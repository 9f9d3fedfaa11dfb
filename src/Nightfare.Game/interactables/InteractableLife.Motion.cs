using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;

namespace Nightfare.Game.Interactables;

/// <summary>
/// One frame of the motion routines: leaves turning toward their angles, a drawer sliding toward
/// its end. A routine calls a step once per frame until it reports arrival, and so needs no
/// buffer or closure of its own.
/// </summary>
public abstract partial class InteractableLife
{
    /// <summary>A hinged part's local rotation at <paramref name="m_degrees"/> about its vertical axis.</summary>
    protected static Quaternion LocalYaw(float m_degrees) => MathUtil.Euler(0f, m_degrees, 0f);

    /// <summary>
    /// Turns one leaf, or two together (<paramref name="m_leafB"/> may be null), toward their
    /// targets by at most <paramref name="m_degreesPerSecond"/> × frame time each. True once both
    /// stand at their targets. A speed that is not positive arrives at once rather than never.
    /// </summary>
    protected bool TurnLeaves(Transform? m_leafA, Quaternion m_targetA, Transform? m_leafB, Quaternion m_targetB, float m_degreesPerSecond)
    {
        float step = StepThisFrame(m_degreesPerSecond);
        bool a = TurnToward(m_leafA, m_targetA, step);
        bool b = TurnToward(m_leafB, m_targetB, step);
        return a && b;
    }

    /// <summary>Moves the local position toward <paramref name="m_target"/> by at most <paramref name="m_unitsPerSecond"/> × frame time; true on arrival.</summary>
    protected bool SlideToward(Transform m_part, Vector3 m_target, float m_unitsPerSecond)
    {
        if (m_part == null) return true;
        var now = m_part.LocalPosition;
        if (!MathUtil.PositionsEqual(now, m_target))
            m_part.LocalPosition = now = MathUtil.MoveTowards(now, m_target, StepThisFrame(m_unitsPerSecond));
        return MathUtil.PositionsEqual(now, m_target);
    }

    /// <summary>
    /// Turns <paramref name="m_part"/> toward <paramref name="m_target"/> by a fixed
    /// <paramref name="m_degreesPerFrame"/> (levers and figures turn per frame, not per second);
    /// true on arrival. A step that is not positive arrives at once.
    /// </summary>
    protected static bool TurnPerFrame(Transform? m_part, Quaternion m_target, float m_degreesPerFrame) =>
        TurnToward(m_part, m_target, m_degreesPerFrame > 0f && float.IsFinite(m_degreesPerFrame) ? m_degreesPerFrame : float.PositiveInfinity);

    private float StepThisFrame(float m_perSecond) =>
        m_perSecond > 0f && float.IsFinite(m_perSecond) ? m_perSecond * Time.DeltaTime : float.PositiveInfinity;

    private static bool TurnToward(Transform? m_leaf, Quaternion m_target, float m_maxDegrees)
    {
        if (m_leaf == null) return true;
        if (!MathUtil.RotationsEqual(m_leaf.LocalRotation, m_target))
            m_leaf.LocalRotation = MathUtil.RotateTowards(m_leaf.LocalRotation, m_target, m_maxDegrees);
        return MathUtil.RotationsEqual(m_leaf.LocalRotation, m_target);
    }
}
