using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Rendering;

/// <summary>
/// Many copies of one mesh (grass, bushes, trees, fence posts) with one material, in world space.
/// The renderer merges them into a few meshes by ground cell, so thousands cost a few draw calls;
/// changing the placements rebuilds those meshes, so set them once rather than every frame.
/// </summary>
public sealed class MeshInstances : Component
{
    public InstanceMesh? mesh;
    public SurfaceMaterial? material;

    private readonly List<Matrix4x4> _placements = new();

    /// <summary>World placements (row-vector matrices); read by the renderer.</summary>
    public IReadOnlyList<Matrix4x4> Placements => _placements;
    /// <summary>Bumped whenever the placements change.</summary>
    public int Version { get; private set; }

    public void SetPlacements(IReadOnlyList<Matrix4x4> placements)
    {
        _placements.Clear();
        for (int i = 0; i < placements.Count; i++) _placements.Add(placements[i]);
        Version++;
    }

    public void Add(in Matrix4x4 placement)
    {
        _placements.Add(placement);
        Version++;
    }

    public void Clear()
    {
        if (_placements.Count == 0) return;
        _placements.Clear();
        Version++;
    }
}
