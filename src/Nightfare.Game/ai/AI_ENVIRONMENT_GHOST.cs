using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;

namespace Nightfare.Game.Ai;

/// <summary>
/// A shape that drifts from point to point in order, resting <see cref="timeRest"/> seconds at
/// each and turning to face where it goes: scenery that haunts, not a chaser. <see cref="speed"/>
/// is authored per 60th of a second and scaled by the frame's time, so it drifts alike at any
/// frame rate.
/// </summary>
public sealed class AI_ENVIRONMENT_GHOST : Component
{
    public Transform[] PatrolPosition = Array.Empty<Transform>();
    /// <summary>Units per 60th of a second.</summary>
    public float speed = 0.02f;
    public int index;
    public float rateRest;
    public float timeRest = 3f;

    private const float ReferenceStep = 1f / 60f;

    protected override void OnUpdate()
    {
        var points = PatrolPosition;
        if (points == null || points.Length == 0) return;
        if (index < 0 || index >= points.Length) index = 0;
        var target = points[index];
        if (target == null)
        {
            index = (index + 1) % points.Length;
            return;
        }
        var here = Transform.Position;
        var to = target.Position;
        var flat = new Vector3(to.X - here.X, 0f, to.Z - here.Z);
        if (flat.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(flat, Vector3.UnitY);

        if (Vector3.Distance(here, to) > 0.1f)
        {
            Transform.Position = MathUtil.MoveTowards(here, to, speed * Time.DeltaTime / ReferenceStep);
            return;
        }
        rateRest += Time.DeltaTime;
        if (rateRest < timeRest) return;
        rateRest = 0f;
        index = (index + 1) % points.Length;
    }
}
