using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Physics;

/// <summary>Base of every physics shape. Registers with the scene's physics world while enabled.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports what enters it and blocks nothing.</summary>
    public bool isTrigger;

    public bool IsTrigger { get => isTrigger; set { isTrigger = value; Scene?.Physics.OnColliderChanged(this); } }

    /// <summary>World-space bounds, for the broad phase.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Exact ray test against this shape in world space.</summary>
    public abstract bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>Closest point of this shape to <paramref name="point"/> (the point itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);

    protected internal override void OnEnable() => Scene.Physics.Register(this);
    protected internal override void OnDisable() => Scene.Physics.Unregister(this);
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
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public SceneObject Object => Collider?.Object;
    public Transform Transform => Collider?.Transform;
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
