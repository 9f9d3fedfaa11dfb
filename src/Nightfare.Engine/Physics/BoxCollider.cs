/*
 * Turns a local centre and size into an oriented world box; property setters announce a change at
 * once, while direct writes to the public fields show only when ShapeFieldsChanged compares them
 * with the values BuildShape last recorded.
 */
using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Physics;

/// <summary>A box that turns, moves and scales with its object (an oriented box in the world).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    private Vector3 _builtCenter, _builtSize;

    public Vector3 Center { get => center; set { center = value; NotifyShapeChanged(); } }
    public Vector3 Size { get => size; set { size = value; NotifyShapeChanged(); } }

    public void SetCenter(Vector3 value) => Center = value;
    public void SetSize(Vector3 value) => Size = value;

    private protected override bool ShapeFieldsChanged() => center != _builtCenter || size != _builtSize;

    private protected override WorldShape BuildShape(Transform transform)
    {
        _builtCenter = center;
        _builtSize = size;
        var m = transform.LocalToWorld;
        // Each matrix row is the image of one local axis, so its length is the scale along that
        // axis.
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        var scale = new Vector3(ax.Length(), ay.Length(), az.Length());
        // Abs keeps the half extents non-negative: size.X = -2 under an X scale of 3 gives 3.
        var half = Vector3.Abs(size) * scale * 0.5f;
        return WorldShape.Box(Vector3.Transform(center, m),
            WorldShape.SafeNormalize(ax, Vector3.UnitX), WorldShape.SafeNormalize(ay, Vector3.UnitY),
            WorldShape.SafeNormalize(az, Vector3.UnitZ), half);
    }
}
