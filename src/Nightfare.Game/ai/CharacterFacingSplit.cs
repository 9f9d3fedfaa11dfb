using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;

namespace Nightfare.Game.Ai;

/// <summary>
/// Turns a head toward a target with the turn and the nod smoothed apart (a quick glance
/// sideways, a slower look up), back to <see cref="headRotationDefault"/> when the target is far
/// or behind.
/// </summary>
public sealed class CharacterFacingSplit : Component
{
    public Transform? target;
    public float yawSpeed = 5f;
    public float pitchSpeed = 5f;
    public float distance = 6f;
    public float angleToTarget;
    public float maxAngle = 80f;
    /// <summary>The head's world rotation at rest, as Euler degrees (pitch, yaw, roll).</summary>
    public Vector3 headRotationDefault;
    public Transform? headTransform;

    public void ChangeTarget(SceneObject newTarget) => target = newTarget?.Transform;
    public void ChangeDistance(float value) => distance = value;
    public void ChangeSpeed(float value) { yawSpeed = value; pitchSpeed = value; }

    protected override void OnUpdate()
    {
        if (target == null || headTransform == null) return;
        float dt = Time.DeltaTime;
        var d = target.Position - headTransform.Position;
        float length = d.Length();
        if (length > 1e-5f && length < distance)
        {
            angleToTarget = MathUtil.AngleBetween(d, Transform.Forward);
            if (angleToTarget < maxAngle)
            {
                float yawTarget = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
                float pitchTarget = MathF.Asin(Math.Clamp(d.Y / length, -1f, 1f)) * MathUtil.Rad2Deg;
                var current = headTransform.EulerAngles;
                float yaw = current.Y + DeltaAngle(current.Y, yawTarget) * Math.Clamp(dt * yawSpeed, 0f, 1f);
                // Up is a negative pitch here (positive pitch looks down).
                float pitch = current.X + DeltaAngle(current.X, -pitchTarget) * Math.Clamp(dt * pitchSpeed, 0f, 1f);
                headTransform.Rotation = MathUtil.Euler(pitch, yaw, 0f);
                return;
            }
        }
        var rest = MathUtil.Euler(headRotationDefault.X, headRotationDefault.Y, headRotationDefault.Z);
        headTransform.Rotation = MathUtil.Blend(headTransform.Rotation, rest, dt * 5f);
    }

    /// <summary>The shortest signed turn from one angle to another, in degrees.</summary>
    private static float DeltaAngle(float from, float to)
    {
        float delta = (to - from) % 360f;
        if (delta > 180f) delta -= 360f;
        if (delta < -180f) delta += 360f;
        return delta;
    }
}
