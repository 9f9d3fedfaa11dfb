/*
 * Places a local centre and radius in the world as a sphere, keeping the values last built so that
 * direct field writes, which skip NotifyShapeChanged, still show up in ShapeFieldsChanged.
 */
using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Physics;

/// <summary>A sphere; a non-uniform scale grows it by the largest axis, so it stays round.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    private Vector3 _builtCenter;
    private float _builtRadius;

    public Vector3 Center { get => center; set { center = value; NotifyShapeChanged(); } }
    public float Radius { get => radius; set { radius = value; NotifyShapeChanged(); } }

    public void SetCenter(Vector3 value) => Center = value;

    private protected override bool ShapeFieldsChanged() => center != _builtCenter || radius != _builtRadius;

    private protected override WorldShape BuildShape(Transform transform)
    {
        // Without this snapshot ShapeFieldsChanged would go on comparing against stale values.
        _builtCenter = center;
        _builtRadius = radius;
        var m = transform.LocalToWorld;
        var s = AxisScale(m);
        // WorldShape.Sphere clamps negatives to zero, hence Abs: radius -0.5 with s = (1, 3, 2)
        // gives 1.5.
        return WorldShape.Sphere(Vector3.Transform(center, m), MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
