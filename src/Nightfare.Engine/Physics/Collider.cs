using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Physics;

/// <summary>
/// Base of every physics shape. Registers with the scene's physics world while enabled; the
/// object's <see cref="SceneObject.IsStatic"/> flag, read then, decides whether it is level
/// geometry (kept in a tree rebuilt only when that set changes) or a moving collider.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports what enters it and blocks nothing.</summary>
    public bool isTrigger;

    public bool IsTrigger { get => isTrigger; set { isTrigger = value; Scene?.Physics.OnColliderChanged(this); } }

    // Placement cache and the world's bookkeeping.
    internal WorldShape Shape;
    private int _shapeVersion = int.MinValue;
    internal ColliderTree? Tree;
    internal int MemberIndex = -1;
    internal int TreeSlot = -1;

    /// <summary>True while the collider takes part in queries (enabled on an active object).</summary>
    public bool IsRegistered => Tree != null;

    /// <summary>World-space bounds, for the broad phase.</summary>
    public Bounds WorldBounds { get { RefreshShape(); return Shape.Bounds; } }

    /// <summary>Exact ray test against this shape in world space (a ray starting inside does not hit).</summary>
    public bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        RefreshShape();
        distance = 0; normal = default;
        float len = direction.Length();
        if (!(len > 1e-12f)) return false;
        return Shape.Raycast(origin, direction / len, maxDistance, out distance, out normal);
    }

    /// <summary>Closest point of this shape to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        RefreshShape();
        return Shape.ClosestPoint(point);
    }

    /// <summary>Places the shape in the world from the transform and the authored fields.</summary>
    private protected abstract WorldShape BuildShape(Transform transform);

    /// <summary>True when an authored shape field differs from the values the cached shape was built from.</summary>
    private protected abstract bool ShapeFieldsChanged();

    /// <summary>Rebuilds the cached shape when the transform or a shape field changed; true when it did.</summary>
    internal bool RefreshShape()
    {
        if (Object == null) return false;
        var t = Transform;
        int version = t.Version;
        if (version == _shapeVersion && !ShapeFieldsChanged()) return false;
        _shapeVersion = version;
        Shape = BuildShape(t);
        if (Tree != null && Tree.IsStatic) Tree.MarkDirty();
        return true;
    }

    /// <summary>Tells the world that a shape field was changed from code.</summary>
    protected void NotifyShapeChanged()
    {
        _shapeVersion = int.MinValue;
        Scene?.Physics.OnColliderChanged(this);
    }

    protected internal override void OnEnable() => Scene.Physics.Register(this);
    protected internal override void OnDisable() => Scene.Physics.Unregister(this);

    /// <summary>Lengths of the transform's axes (the world scale, whatever the parents did).</summary>
    private protected static Vector3 AxisScale(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());
}

/// <summary>Axis-aligned bounds.</summary>
public struct Bounds
{
    public Vector3 Min, Max;
    public Bounds(Vector3 min, Vector3 max) { Min = min; Max = max; }
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public static Bounds FromCenterSize(Vector3 c, Vector3 s) => new(c - s * 0.5f, c + s * 0.5f);
    public bool Intersects(in Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
    public static Bounds Union(in Bounds a, in Bounds b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));
    public Bounds Expanded(float amount) => new(Min - new Vector3(amount), Max + new Vector3(amount));
}

/// <summary>What a ray hit.</summary>
public struct RaycastHit
{
    /// <summary>Null in a hit that was never filled (a missed ray).</summary>
    public Collider? Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public SceneObject? Object => Collider?.Object;
    public Transform? Transform => Collider?.Transform;
}

/// <summary>Layer numbers and masks. Layer 3 is "Interactable".</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Interactable = 3;
    public const int Player = 6;
    public const int Enemy = 7;
    public const int AllMask = ~0;

    private static readonly string[] Names = new string[32];

    static Layers()
    {
        Names[0] = "Default"; Names[1] = "TransparentFX"; Names[2] = "Ignore Raycast"; Names[3] = "Interactable";
        Names[4] = "Water"; Names[5] = "UI"; Names[6] = "Player"; Names[7] = "Enemy";
    }

    public static int Mask(int layer) => 1 << layer;

    /// <summary>Layer number of a name, or −1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
