using System.Numerics;
using Nightfare.Engine.Physics;

namespace Nightfare.Engine.Navigation;

/// <summary>
/// Bakes collider shapes into <see cref="NavMeshData"/>: rasterise the solids into columns, keep
/// the tops that are flat enough and have headroom for the agent, link neighbouring tops that are
/// within a step of each other, then drop every cell closer than the agent's radius to an edge
/// (a wall, a drop, the end of the baked area).
/// </summary>
internal static class NavMeshBaker
{
    /// <summary>Columns beyond this make the cell grow instead of running out of memory.</summary>
    public const int MaxColumns = 8_000_000;

    public static NavMeshData Bake(IReadOnlyList<WorldShape> shapes, NavBuildSettings settings)
    {
        settings = settings.Sanitized();
        if (!TryArea(shapes, ref settings, out var min, out var max)) return NavMeshData.Empty(settings);
        float cs = settings.CellSize;
        int width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cs));
        int depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cs));
        if ((long)width * depth > MaxColumns)
        {
            cs *= MathF.Sqrt((float)((double)width * depth / MaxColumns)) * 1.01f;
            settings.CellSize = cs;
            width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cs));
            depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cs));
        }

        var hf = new Heightfield(min, cs, width, depth, min.Y, max.Y + settings.AgentHeight);
        for (int i = 0; i < shapes.Count; i++) ShapeRasterizer.Rasterize(shapes[i], hf);

        var data = new NavMeshData { Settings = settings, Origin = min, CellSize = cs, Width = width, Depth = depth };
        BuildNodes(hf, settings, max.Y, data);
        BuildLinks(data, settings);
        Erode(data, settings);
        return data;
    }

    /// <summary>The baked area: authored bounds, or everything gathered when none are given.</summary>
    private static bool TryArea(IReadOnlyList<WorldShape> shapes, ref NavBuildSettings settings, out Vector3 min, out Vector3 max)
    {
        min = max = default;
        if (shapes.Count == 0) return false;
        var all = shapes[0].Bounds;
        for (int i = 1; i < shapes.Count; i++) all = Bounds.Union(all, shapes[i].Bounds);
        if (settings.HasBounds)
        {
            var b = Bounds.FromCenterSize(settings.BoundsCenter, settings.BoundsSize);
            min = b.Min;
            max = b.Max;
            // A zero height means every storey.
            if (settings.BoundsSize.Y <= 0f) { min.Y = all.Min.Y; max.Y = all.Max.Y; }
        }
        else
        {
            min = all.Min;
            max = all.Max;
        }
        return max.X > min.X && max.Z > min.Z && PhysicsWorld.IsFinite(min) && PhysicsWorld.IsFinite(max);
    }

    private static void BuildNodes(Heightfield hf, in NavBuildSettings s, float maxFloor, NavMeshData data)
    {
        int columns = hf.Width * hf.Depth;
        float cosSlope = MathF.Cos(s.MaxSlope * MathF.PI / 180f) - 1e-4f;
        var start = new int[columns + 1];
        var ys = new List<float>(columns);
        var ceilings = new List<float>(columns);
        var cx = new List<int>(columns);
        var cz = new List<int>(columns);
        var buffer = new Span3[16];
        for (int z = 0; z < hf.Depth; z++)
        {
            for (int x = 0; x < hf.Width; x++)
            {
                int col = z * hf.Width + x;
                start[col] = ys.Count;
                int n = hf.MergedColumn(col, ref buffer, cosSlope, s.MaxStep);
                for (int i = 0; i < n; i++)
                {
                    float floor = buffer[i].Hi;
                    float ceiling = i + 1 < n ? buffer[i + 1].Lo : float.PositiveInfinity;
                    if (floor < hf.MinY || floor > maxFloor) continue;
                    if (buffer[i].Up < cosSlope || ceiling - floor < s.AgentHeight) continue;
                    ys.Add(floor);
                    ceilings.Add(ceiling);
                    cx.Add(x);
                    cz.Add(z);
                }
            }
        }
        start[columns] = ys.Count;
        data.ColumnStart = start;
        data.Y = ys.ToArray();
        data.Ceiling = ceilings.ToArray();
        data.CellX = cx.ToArray();
        data.CellZ = cz.ToArray();
    }

    /// <summary>Links each floor to the closest floor in each neighbouring column that can be stepped to; only mutual links stay.</summary>
    internal static void BuildLinks(NavMeshData d, in NavBuildSettings s)
    {
        int n = d.NodeCount;
        var links = new int[n * 4];
        for (int a = 0; a < n; a++)
        {
            for (int dir = 0; dir < 4; dir++)
                links[a * 4 + dir] = ClosestReachable(d, a, dir, s);
        }
        for (int a = 0; a < n; a++)
        {
            for (int dir = 0; dir < 4; dir++)
            {
                int b = links[a * 4 + dir];
                if (b >= 0 && links[b * 4 + NavMeshData.Opposite(dir)] != a) links[a * 4 + dir] = -1;
            }
        }
        d.Links = links;
    }

    private static int ClosestReachable(NavMeshData d, int a, int dir, in NavBuildSettings s)
    {
        int x = d.CellX[a] + NavMeshData.DirX[dir], z = d.CellZ[a] + NavMeshData.DirZ[dir];
        if (x < 0 || z < 0 || x >= d.Width || z >= d.Depth) return -1;
        int col = z * d.Width + x;
        int best = -1;
        float bestDy = float.PositiveInfinity;
        float ya = d.Y[a], ca = d.Ceiling[a];
        for (int b = d.ColumnStart[col]; b < d.ColumnStart[col + 1]; b++)
        {
            float dy = MathF.Abs(d.Y[b] - ya);
            if (dy > s.MaxStep || dy >= bestDy) continue;
            // Room to stand while crossing: under both ceilings, above both floors.
            if (MathF.Min(ca, d.Ceiling[b]) - MathF.Max(ya, d.Y[b]) < s.AgentHeight) continue;
            best = b;
            bestDy = dy;
        }
        return best;
    }

    /// <summary>
    /// Chamfer distance (2 per straight step, 3 per diagonal) from every cell to the nearest cell
    /// with a missing link, then removal of the cells nearer than the agent radius: a cell d cells
    /// from a border cell has its centre (d + ½) cells from the blocked cell's near side, and is
    /// kept when that reaches the radius. Rasterising claims a whole cell for any overlap, so the
    /// real clearance is usually a little more.
    /// </summary>
    private static void Erode(NavMeshData d, in NavBuildSettings s)
    {
        int n = d.NodeCount;
        if (n == 0) return;
        int need = (int)MathF.Ceiling(2f * (s.AgentRadius / d.CellSize - 0.5f) - 1e-3f);
        if (need <= 0) return;
        var dist = new int[n];
        var links = d.Links;
        for (int i = 0; i < n; i++)
        {
            int o = i * 4;
            dist[i] = links[o] < 0 || links[o + 1] < 0 || links[o + 2] < 0 || links[o + 3] < 0 ? 0 : int.MaxValue / 2;
        }
        // Nodes are stored column by column in scan order, so index order is a raster pass.
        for (int i = 0; i < n; i++)
        {
            int v = dist[i];
            int a = links[i * 4 + 2]; // −X
            if (a >= 0)
            {
                v = Math.Min(v, dist[a] + 2);
                int aa = links[a * 4 + 3];
                if (aa >= 0) v = Math.Min(v, dist[aa] + 3);
            }
            int b = links[i * 4 + 3]; // −Z
            if (b >= 0)
            {
                v = Math.Min(v, dist[b] + 2);
                int bb = links[b * 4 + 0];
                if (bb >= 0) v = Math.Min(v, dist[bb] + 3);
            }
            dist[i] = v;
        }
        for (int i = n - 1; i >= 0; i--)
        {
            int v = dist[i];
            int a = links[i * 4 + 0]; // +X
            if (a >= 0)
            {
                v = Math.Min(v, dist[a] + 2);
                int aa = links[a * 4 + 1];
                if (aa >= 0) v = Math.Min(v, dist[aa] + 3);
            }
            int b = links[i * 4 + 1]; // +Z
            if (b >= 0)
            {
                v = Math.Min(v, dist[b] + 2);
                int bb = links[b * 4 + 2];
                if (bb >= 0) v = Math.Min(v, dist[bb] + 3);
            }
            dist[i] = v;
        }
        var keep = new bool[n];
        for (int i = 0; i < n; i++) keep[i] = dist[i] >= need;
        Compact(d, keep);
    }

    /// <summary>Drops the nodes not kept, renumbering links (a link to a dropped node becomes −1).</summary>
    internal static void Compact(NavMeshData d, bool[] keep)
    {
        int n = d.NodeCount;
        var map = new int[n];
        int m = 0;
        for (int i = 0; i < n; i++) map[i] = keep[i] ? m++ : -1;
        var y = new float[m];
        var ceil = new float[m];
        var cx = new int[m];
        var cz = new int[m];
        var links = new int[m * 4];
        for (int i = 0; i < n; i++)
        {
            int j = map[i];
            if (j < 0) continue;
            y[j] = d.Y[i];
            ceil[j] = d.Ceiling[i];
            cx[j] = d.CellX[i];
            cz[j] = d.CellZ[i];
            for (int dir = 0; dir < 4; dir++)
            {
                int l = d.Links[i * 4 + dir];
                links[j * 4 + dir] = l >= 0 ? map[l] : -1;
            }
        }
        var start = d.ColumnStart;
        int columns = start.Length - 1;
        var newStart = new int[columns + 1];
        int k = 0;
        for (int c = 0; c < columns; c++)
        {
            newStart[c] = k;
            for (int i = start[c]; i < start[c + 1]; i++) if (map[i] >= 0) k++;
        }
        newStart[columns] = k;
        d.ColumnStart = newStart;
        d.Y = y;
        d.Ceiling = ceil;
        d.CellX = cx;
        d.CellZ = cz;
        d.Links = links;
    }
}
