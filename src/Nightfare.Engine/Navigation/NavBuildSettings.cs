using System.Numerics;
using Nightfare.Engine.Physics;

namespace Nightfare.Engine.Navigation;

/// <summary>
/// What a navigation mesh is baked for: the agent's size and climbing limits, the grid cell and
/// the part of the level that is walked. A bounds size of zero takes all gathered geometry.
/// </summary>
public struct NavBuildSettings
{
    public float AgentRadius;
    public float AgentHeight;
    /// <summary>Highest ledge an agent steps onto; also the largest height change between neighbouring cells.</summary>
    public float MaxStep;
    /// <summary>Steepest walkable surface, degrees.</summary>
    public float MaxSlope;
    public float CellSize;
    public Vector3 BoundsCenter;
    public Vector3 BoundsSize;
    /// <summary>Layers whose colliders count as geometry.</summary>
    public int LayerMask;
    /// <summary>Also bake colliders of objects that are not marked static (at their place at bake time).</summary>
    public bool IncludeMovingColliders;

    public static NavBuildSettings Default => new()
    {
        AgentRadius = 0.4f,
        AgentHeight = 1.8f,
        MaxStep = 0.4f,
        MaxSlope = 45f,
        CellSize = 0.2f,
        LayerMask = Layers.AllMask,
    };

    public readonly bool HasBounds => BoundsSize.X > 0f && BoundsSize.Z > 0f;

    /// <summary>The same settings with nonsense replaced by the defaults (content may hold anything).</summary>
    public readonly NavBuildSettings Sanitized()
    {
        var d = Default;
        var s = this;
        if (!(s.AgentRadius >= 0f) || !float.IsFinite(s.AgentRadius)) s.AgentRadius = d.AgentRadius;
        if (!(s.AgentHeight > 0f) || !float.IsFinite(s.AgentHeight)) s.AgentHeight = d.AgentHeight;
        if (!(s.MaxStep >= 0f) || !float.IsFinite(s.MaxStep)) s.MaxStep = d.MaxStep;
        if (!(s.MaxSlope >= 0f) || !(s.MaxSlope < 90f)) s.MaxSlope = d.MaxSlope;
        if (!(s.CellSize >= 0.02f) || !float.IsFinite(s.CellSize)) s.CellSize = d.CellSize;
        if (!float.IsFinite(s.BoundsCenter.X + s.BoundsCenter.Y + s.BoundsCenter.Z)) s.BoundsCenter = Vector3.Zero;
        if (!float.IsFinite(s.BoundsSize.X + s.BoundsSize.Y + s.BoundsSize.Z)) s.BoundsSize = Vector3.Zero;
        s.BoundsSize = Vector3.Abs(s.BoundsSize);
        return s;
    }
}
