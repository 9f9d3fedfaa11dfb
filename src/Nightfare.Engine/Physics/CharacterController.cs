using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Physics;

/// <summary>Which parts of a character's capsule touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// An upright capsule moved by code with move-and-slide: it stops at solid colliders, slides
/// along walls, walks up slopes no steeper than <see cref="slopeLimit"/> and steps onto ledges
/// no higher than <see cref="stepOffset"/>. It moves its object's position and ignores the
/// colliders of its own object and children. It stays upright whatever the object's rotation.
/// </summary>
public sealed partial class CharacterController : Collider
{
    /// <summary>Centre of the capsule from the object's origin (the default puts the feet at the origin).</summary>
    public Vector3 center = new(0f, 1f, 0f);
    public float radius = 0.4f;
    /// <summary>End to end, caps included.</summary>
    public float height = 2f;
    /// <summary>Highest ledge walked onto while grounded.</summary>
    public float stepOffset = 0.3f;
    /// <summary>Steepest walkable slope, degrees; steeper ground blocks like a wall.</summary>
    public float slopeLimit = 45f;
    /// <summary>Gap kept between the capsule and what it touches, so contacts stay stable.</summary>
    public float skinWidth = 0.02f;

    private Vector3 _builtCenter;
    private float _builtRadius, _builtHeight;

    /// <summary>The capsule touched walkable ground below during the last <see cref="Move"/>.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Displacement of the last move divided by the frame time it was made in.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    public Vector3 Center { get => center; set { center = value; NotifyShapeChanged(); } }
    public float Radius { get => radius; set { radius = value; NotifyShapeChanged(); } }
    public float Height { get => height; set { height = value; NotifyShapeChanged(); } }

    private protected override bool ShapeFieldsChanged() =>
        center != _builtCenter || radius != _builtRadius || height != _builtHeight;

    private protected override WorldShape BuildShape(Transform transform)
    {
        _builtCenter = center;
        _builtRadius = radius;
        _builtHeight = height;
        var m = transform.LocalToWorld;
        var s = AxisScale(m);
        float r = MathF.Abs(radius) * MathF.Max(s.X, s.Z);
        float half = MathF.Max(MathF.Abs(height) * s.Y * 0.5f - r, 0f);
        var c = Vector3.Transform(center, m);
        return WorldShape.Capsule(c - Vector3.UnitY * half, c + Vector3.UnitY * half, r);
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units, already multiplied by the frame time) as far
    /// as the world allows. A disabled controller does not move and reports nothing.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled || !IsRegistered) return CollisionFlags.None;
        if (!PhysicsWorld.IsFinite(motion)) motion = Vector3.Zero;

        var transform = Transform;
        var startPosition = transform.Position;
        RefreshShape();
        var shape = Shape;
        var capsuleStart = shape.Center;
        var offset = capsuleStart - startPosition;

        var motor = new Motor(this, shape);
        float reach = motion.Length() + MathF.Max(stepOffset, 0f) + motor.Skin + 0.1f;
        Scene.Physics.CollectSolids(shape.Bounds.Expanded(reach), Object, _solids);

        var flags = CollisionFlags.None;
        var end = motor.Run(capsuleStart, motion, IsGrounded, ref flags);

        transform.Position = end - offset;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        float dt = Runtime?.Time.DeltaTime ?? 0f;
        Velocity = dt > 0f ? (transform.Position - startPosition) / dt : Vector3.Zero;
        return flags;
    }
}
