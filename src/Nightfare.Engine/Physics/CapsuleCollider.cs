using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Physics;

/// <summary>
/// A capsule along the object's Y axis: <see cref="height"/> end to end, caps included. The radius
/// grows with the larger of the X and Z scales, the height with the Y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;

    private Vector3 _builtCenter;
    private float _builtRadius, _builtHeight;

    public Vector3 Center { get => center; set { center = value; NotifyShapeChanged(); } }
    public float Radius { get => radius; set { radius = value; NotifyShapeChanged(); } }
    public float Height { get => height; set { height = value; NotifyShapeChanged(); } }

    public void SetCenter(Vector3 value) => Center = value;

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
        var up = WorldShape.SafeNormalize(new Vector3(m.M21, m.M22, m.M23), Vector3.UnitY);
        return WorldShape.Capsule(c - up * half, c + up * half, r);
    }
}
