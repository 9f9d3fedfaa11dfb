using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;

namespace Nightfare.Engine.Navigation;

/// <summary>
/// A box that cuts itself out of the navigation mesh while it is enabled and carving: a closed
/// door, a fallen cupboard. Enabling, disabling or switching <see cref="carving"/> takes effect at
/// the next query; a moved obstacle carves again once it has stood still for
/// <see cref="carvingTimeToStationary"/> (at once when <see cref="carveOnlyStationary"/> is off),
/// so a swinging door does not re-carve every frame.
/// </summary>
public sealed class NavMeshObstacle : Component
{
    /// <summary>Centre of the box in the object's space.</summary>
    public Vector3 center;
    /// <summary>Size of the box in the object's space.</summary>
    public Vector3 size = Vector3.One;
    public bool carving = true;
    public bool carveOnlyStationary = true;
    /// <summary>A move shorter than this (or a turn under about 3°) is not worth carving again.</summary>
    public float carvingMoveThreshold = 0.1f;
    public float carvingTimeToStationary = 0.5f;

    private bool _carvedState;
    private Vector3 _carvedCenter, _carvedSize, _carvedPosition;
    private Quaternion _carvedRotation = Quaternion.Identity;
    private int _seenVersion = int.MinValue;
    private float _stillFor;
    private bool _moving;

    /// <summary>Switches carving; takes effect at the next navigation query.</summary>
    public bool Carving
    {
        get => carving;
        set { if (carving == value) return; carving = value; System?.MarkObstaclesDirty(); }
    }

    internal bool IsCarving => carving && IsActiveAndEnabled;

    private NavigationSystem? System => Scene == null ? null : NavigationSystem.Of(Scene);

    protected internal override void OnEnable()
    {
        Remember();
        System?.AddObstacle(this);
    }

    protected internal override void OnDisable() => System?.RemoveObstacle(this);

    /// <summary>
    /// Per frame: true when the mesh must be carved again, because a field changed or the obstacle
    /// moved and (when only stationary obstacles carve) has now come to rest.
    /// </summary>
    internal bool CheckMoved(float dt)
    {
        if (!IsActiveAndEnabled) return false;
        bool changed = false;
        if (carving != _carvedState || center != _carvedCenter || size != _carvedSize) changed = true;
        int version = Transform.Version;
        if (version != _seenVersion)
        {
            _seenVersion = version;
            var p = Transform.Position;
            var q = Transform.Rotation;
            bool far = Vector3.DistanceSquared(p, _carvedPosition) > carvingMoveThreshold * carvingMoveThreshold ||
                       MathF.Abs(Quaternion.Dot(q, _carvedRotation)) < 0.9997f;
            if (far)
            {
                _moving = true;
                _stillFor = 0f;
                if (!carveOnlyStationary) changed = true;
            }
            else if (_moving) _stillFor = 0f;
        }
        else if (_moving)
        {
            _stillFor += dt;
            if (_stillFor >= carvingTimeToStationary) changed = true;
        }
        if (!changed) return false;
        bool wasCarving = _carvedState;
        Remember();
        return carving || wasCarving;
    }

    private void Remember()
    {
        _carvedState = carving;
        _carvedCenter = center;
        _carvedSize = size;
        _carvedPosition = Transform.Position;
        _carvedRotation = Transform.Rotation;
        _seenVersion = Transform.Version;
        _moving = false;
        _stillFor = 0f;
    }

    /// <summary>The box as carving sees it, in the world.</summary>
    internal bool TryGetPlacement(out ObstaclePlacement box)
    {
        box = default;
        var m = Transform.LocalToWorld;
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        var half = Vector3.Abs(size) * new Vector3(ax.Length(), ay.Length(), az.Length()) * 0.5f;
        var c = Vector3.Transform(center, m);
        if (!PhysicsWorld.IsFinite(c) || !PhysicsWorld.IsFinite(half)) return false;
        ax = WorldShape.SafeNormalize(ax, Vector3.UnitX);
        ay = WorldShape.SafeNormalize(ay, Vector3.UnitY);
        az = WorldShape.SafeNormalize(az, Vector3.UnitZ);
        var extent = Vector3.Abs(ax) * half.X + Vector3.Abs(ay) * half.Y + Vector3.Abs(az) * half.Z;
        box.Min = c - extent;
        box.Max = c + extent;
        box.Upright = MathF.Abs(ay.Y) > 0.9999f;
        box.Centre = new Vector2(c.X, c.Z);
        box.AxisU = Vector2.Normalize(new Vector2(ax.X, ax.Z) + new Vector2(1e-12f, 0f));
        box.AxisV = Vector2.Normalize(new Vector2(az.X, az.Z) + new Vector2(0f, 1e-12f));
        box.Half = new Vector2(half.X, half.Z);
        return true;
    }
}
