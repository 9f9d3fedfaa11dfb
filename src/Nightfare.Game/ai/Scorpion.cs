using System.Numerics;
using Nightfare.Engine.Animation;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;

namespace Nightfare.Game.Ai;

/// <summary>
/// A scorpion that turns to face the player who comes within <see cref="maxDistance"/>, its legs
/// working while it turns and still once it faces them. <see cref="rotationSpeed"/> is degrees
/// per 60th of a second, scaled by the frame's time.
/// </summary>
public sealed class Scorpion : Component
{
    public Transform? target;
    public float maxDistance = 10f;
    /// <summary>Degrees per 60th of a second.</summary>
    public float rotationSpeed = 5f;
    public Animator? animator;

    /// <summary>Whether it was turning this frame.</summary>
    public bool readWalking { get; private set; }

    private const float ReferenceStep = 1f / 60f;

    protected override void OnUpdate()
    {
        bool walking = false;
        if (target != null)
        {
            var here = Transform.Position;
            var d = target.Position - here;
            var flat = new Vector3(d.X, 0f, d.Z);
            if (d.Length() < maxDistance && flat.LengthSquared() > 0.01f)
            {
                var facing = MathUtil.LookRotation(flat, Vector3.UnitY);
                Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, facing, rotationSpeed * Time.DeltaTime / ReferenceStep);
                walking = MathUtil.AngleBetween(Transform.Forward, flat) > 1f;
            }
        }
        readWalking = walking;
        if (animator == null) return;
        animator.SetBool("walk", walking);
        animator.SetFloat("move", walking ? 1f : 0f); // the shipped body walks on "move"
    }
}
