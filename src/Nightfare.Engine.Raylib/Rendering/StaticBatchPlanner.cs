using System.Numerics;
using Nightfare.Engine.Rendering;

namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>
/// What static renderers share when merged. Colour is not part of it: it is baked into the
/// vertices, so a whole house of differently tinted plaster walls stays one draw.
/// </summary>
internal readonly record struct MaterialKey(string Texture, float Emissive, bool Transparent)
{
    public static MaterialKey Of(MeshRenderer r) =>
        new(r.texture ?? "", Math.Clamp(r.emissive, 0f, 1f), r.color.A < 0.999f);
}

/// <summary>Static renderers to be merged into one mesh: one material in one cell of the ground grid.</summary>
internal sealed class StaticBatchGroup
{
    public MaterialKey Material;
    public int CellX, CellZ;
    public readonly List<MeshRenderer> Renderers = new();
}

/// <summary>
/// Groups static renderers by material and by a coarse ground cell. One mesh per group keeps
/// draw calls few (2,000 separate boxes ran at a quarter of the merged speed on the software
/// renderer) while the cells still let whole groups be culled away behind the camera.
/// </summary>
internal static class StaticBatchPlanner
{
    public const float DefaultCellSize = 12f;

    public static List<StaticBatchGroup> Plan(IReadOnlyList<MeshRenderer> renderers, float cellSize = DefaultCellSize)
    {
        var groups = new List<StaticBatchGroup>();
        var index = new Dictionary<(MaterialKey, int, int), StaticBatchGroup>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var centre = Vector3.Transform(r.offset, r.Transform.LocalToWorld);
            int cx = (int)MathF.Floor(centre.X / cellSize), cz = (int)MathF.Floor(centre.Z / cellSize);
            var key = (MaterialKey.Of(r), cx, cz);
            if (!index.TryGetValue(key, out var g))
            {
                g = new StaticBatchGroup { Material = key.Item1, CellX = cx, CellZ = cz };
                index.Add(key, g);
                groups.Add(g);
            }
            g.Renderers.Add(r);
        }
        return groups;
    }
}
