using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;

namespace Nightfare.Engine.Navigation;

/// <summary>
/// The navigation mesh of one scene and its queries: paths with a complete / partial / invalid
/// status, reachability, nearest-point sampling and straight walks along the surface. Each scene
/// has one (<see cref="Of"/>); it is empty until the scene's <see cref="NavMeshSurface"/> has
/// baked or loaded it, and every query on an empty mesh answers "not on the mesh".
/// Queries run on the main thread and allocate nothing.
/// </summary>
public sealed partial class NavMesh
{
    private static readonly NavMesh Nowhere = new(null);

    private readonly NavigationSystem? _system; // null for the shared empty mesh of scene-less callers
    private NavMeshData _data = NavMeshData.Empty(NavBuildSettings.Default);
    private readonly NavRegions _regions = new();
    private readonly NavPathfinder _finder = new();
    private byte[] _blocked = Array.Empty<byte>();
    private byte[] _carved = Array.Empty<byte>();
    private bool _regionsDirty;

    internal NavMesh(NavigationSystem? system) { _system = system; }

    /// <summary>The scene's mesh, baked on first use if the scene has a surface; never null.</summary>
    public static NavMesh Of(Scene scene)
    {
        if (scene == null) return Nowhere;
        var mesh = NavigationSystem.Of(scene).Mesh;
        mesh.Refresh();
        return mesh;
    }

    /// <summary>True once there is at least one walkable cell.</summary>
    public bool IsBaked => _data.NodeCount > 0;
    public NavBuildSettings Settings => _data.Settings;
    public int CellCount => _data.NodeCount;
    public int RegionCount { get { Refresh(); return _regions.LiveCount; } }
    /// <summary>Connected walkable areas (with the obstacles as they are now).</summary>
    public int ComponentCount { get { Refresh(); return _regions.ComponentCount; } }
    /// <summary>Goes up whenever the walkable area changes (a new bake, an obstacle carved or lifted).</summary>
    public int Version { get; private set; }
    /// <summary>Goes up when the cells themselves are replaced (node numbers mean something else).</summary>
    internal int DataStamp { get; private set; }

    internal NavMeshData Data => _data;
    internal NavRegions Regions => _regions;
    internal byte[] Blocked => _blocked;

    internal void SetData(NavMeshData? data)
    {
        _data = data ?? NavMeshData.Empty(NavBuildSettings.Default);
        _blocked = new byte[_data.NodeCount];
        _carved = new byte[_data.NodeCount];
        _regionsDirty = true;
        _system?.MarkObstaclesDirty();
        Version++;
        DataStamp++;
    }

    /// <summary>Brings the mesh up to date: a pending bake, obstacles carved since the last query.</summary>
    internal void Refresh()
    {
        _system?.EnsureBaked();
        if (_system != null && _system.TakeObstacleChanges() &&
            Carve(_system.Obstacles, out int x0, out int z0, out int x1, out int z1) && !_regionsDirty)
        {
            // A change over a large part of the level is cheaper to group afresh.
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) * 4 > (long)_data.Width * _data.Depth) _regionsDirty = true;
            else
            {
                _regions.Update(_data, _blocked, x0, z0, x1, z1);
                Version++;
            }
        }
        if (!_regionsDirty) return;
        _regionsDirty = false;
        _regions.Build(_data, _blocked);
        Version++;
    }

    // ---- locating points ----

    /// <summary>How far around a point an agent or a path end is looked for.</summary>
    internal float QueryRadius => MathF.Max(2f * _data.Settings.AgentRadius, 3f * _data.CellSize);

    /// <summary>The nearest open cell to <paramref name="p"/> and the point on it, searching the given reach.</summary>
    internal bool Locate(Vector3 p, float horizontal, float below, float above, out int node, out Vector3 onSurface)
    {
        node = -1;
        onSurface = default;
        var d = _data;
        if (d.NodeCount == 0 || !PhysicsWorld.IsFinite(p) || !(horizontal >= 0f)) return false;
        float cs = d.CellSize;
        float fx = (p.X - d.Origin.X) / cs, fz = (p.Z - d.Origin.Z) / cs;
        if (!(MathF.Abs(fx) < 1e8f && MathF.Abs(fz) < 1e8f)) return false;
        int cx = (int)MathF.Floor(fx);
        int cz = (int)MathF.Floor(fz);
        long wanted = (long)MathF.Ceiling(MathF.Min(horizontal / cs, 1e7f));
        // A point far off the grid cannot be near it; and no ring reaches past the grid's far corner.
        if (cx + wanted < 0 || cz + wanted < 0 || cx - wanted >= d.Width || cz - wanted >= d.Depth) return false;
        int farthest = Math.Max(Math.Max(cx, d.Width - 1 - cx), Math.Max(cz, d.Depth - 1 - cz));
        int reach = (int)Math.Min(wanted, farthest);
        float best = float.PositiveInfinity;
        float h2 = horizontal * horizontal;
        // Rings of columns around the point's column, nearest first, until a ring is farther than the best find.
        for (int k = 0; k <= reach; k++)
        {
            if (k > 1 && (k - 1) * cs * ((k - 1) * cs) > best) break;
            int zFrom = Math.Max(cz - k, 0), zTo = Math.Min(cz + k, d.Depth - 1);
            for (int z = zFrom; z <= zTo; z++)
            {
                if (z == cz - k || z == cz + k)
                {
                    int xFrom = Math.Max(cx - k, 0), xTo = Math.Min(cx + k, d.Width - 1);
                    for (int x = xFrom; x <= xTo; x++) TryColumn(p, x, z, below, above, h2, ref best, ref node, ref onSurface);
                }
                else
                {
                    if (cx - k >= 0 && cx - k < d.Width) TryColumn(p, cx - k, z, below, above, h2, ref best, ref node, ref onSurface);
                    if (cx + k >= 0 && cx + k < d.Width) TryColumn(p, cx + k, z, below, above, h2, ref best, ref node, ref onSurface);
                }
            }
        }
        return node >= 0;
    }

    private void TryColumn(Vector3 p, int x, int z, float below, float above, float h2, ref float best, ref int node, ref Vector3 onSurface)
    {
        var d = _data;
        float cs = d.CellSize;
        float x0 = d.Origin.X + x * cs, z0 = d.Origin.Z + z * cs;
        float px = Math.Clamp(p.X, x0, x0 + cs);
        float pz = Math.Clamp(p.Z, z0, z0 + cs);
        float hx = px - p.X, hz = pz - p.Z;
        float horizontal2 = hx * hx + hz * hz;
        if (horizontal2 > h2) return;
        int col = z * d.Width + x;
        for (int i = d.ColumnStart[col]; i < d.ColumnStart[col + 1]; i++)
        {
            if (_regions.RegionOf[i] < 0) continue; // blocked by an obstacle
            float y = d.Y[i];
            if (y < p.Y - below - d.Settings.MaxStep || y > p.Y + above) continue;
            float h = d.HeightAt(i, px, pz);
            if (h < p.Y - below || h > p.Y + above) continue;
            float dist2 = horizontal2 + (h - p.Y) * (h - p.Y);
            if (dist2 >= best) continue;
            best = dist2;
            node = i;
            onSurface = new Vector3(px, h, pz);
        }
    }

    /// <summary>Where an agent or path end near <paramref name="p"/> stands: close around, from an agent's height above down to a step below.</summary>
    internal bool LocateAgentPoint(Vector3 p, out int node, out Vector3 onSurface)
    {
        var s = _data.Settings;
        return Locate(p, QueryRadius, s.AgentHeight, MathF.Max(s.MaxStep, _data.CellSize) + 0.05f, out node, out onSurface);
    }

    // ---- queries ----

    /// <summary>
    /// The nearest point of the mesh to <paramref name="point"/> within <paramref name="maxDistance"/>
    /// (straight-line distance). False when there is none.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out NavMeshHit hit)
    {
        Refresh();
        hit = default;
        if (!(maxDistance >= 0f)) return false;
        float reach = MathF.Min(maxDistance, 1e4f);
        if (!Locate(point, reach, reach, reach, out _, out var on)) return false;
        float dist = Vector3.Distance(point, on);
        if (dist > maxDistance) return false;
        hit = new NavMeshHit { Hit = true, Position = on, Distance = dist, Normal = Vector3.UnitY };
        return true;
    }

    /// <summary>True when both points are on the mesh and connected (obstacles as they are now).</summary>
    public bool IsReachable(Vector3 from, Vector3 to)
    {
        Refresh();
        if (!LocateAgentPoint(from, out int a, out _) || !LocateAgentPoint(to, out int b, out _)) return false;
        return _regions.Component[_regions.RegionOf[a]] == _regions.Component[_regions.RegionOf[b]];
    }

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>.
    /// Complete when the target is reached; Partial when it cannot be (walled off, off the mesh),
    /// ending at the reachable point nearest to it; Invalid when the start is not on the mesh.
    /// Returns false only for Invalid.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        if (path == null) return false;
        Refresh();
        path.Clear();
        if (!LocateAgentPoint(from, out int startNode, out var start)) return false;
        int startRegion = _regions.RegionOf[startNode];
        int component = _regions.Component[startRegion];
        NavPathStatus status;
        int goalRegion;
        Vector3 goal;
        if (LocateAgentPoint(to, out int goalNode, out goal) && _regions.Component[_regions.RegionOf[goalNode]] == component)
        {
            goalRegion = _regions.RegionOf[goalNode];
            status = NavPathStatus.Complete;
        }
        else
        {
            NearestInComponent(component, to, out goalRegion, out goal);
            status = NavPathStatus.Partial;
        }
        if (!_finder.Find(_data, _regions, startRegion, start, goalRegion, goal, path))
        {
            path.Clear();
            return false;
        }
        path.Status = status;
        return true;
    }

    /// <summary>The point of a component nearest to <paramref name="target"/>, for partial paths.</summary>
    private void NearestInComponent(int component, Vector3 target, out int region, out Vector3 point)
    {
        var d = _data;
        var g = _regions;
        float cs = d.CellSize;
        float best = float.PositiveInfinity;
        region = -1;
        for (int r = 0; r < g.Count; r++)
        {
            if (g.Component[r] != component) continue;
            float x0 = d.Origin.X + g.X0[r] * cs, x1 = d.Origin.X + (g.X1[r] + 1) * cs;
            float z0 = d.Origin.Z + g.Z0[r] * cs, z1 = d.Origin.Z + (g.Z1[r] + 1) * cs;
            float dx = target.X < x0 ? x0 - target.X : target.X > x1 ? target.X - x1 : 0f;
            float dz = target.Z < z0 ? z0 - target.Z : target.Z > z1 ? target.Z - z1 : 0f;
            float dy = target.Y < g.MinY[r] ? g.MinY[r] - target.Y : target.Y > g.MaxY[r] ? target.Y - g.MaxY[r] : 0f;
            float dist = dx * dx + dz * dz + dy * dy;
            if (dist < best) { best = dist; region = r; }
        }
        float px = Math.Clamp(target.X, d.Origin.X + g.X0[region] * cs, d.Origin.X + (g.X1[region] + 1) * cs);
        float pz = Math.Clamp(target.Z, d.Origin.Z + g.Z0[region] * cs, d.Origin.Z + (g.Z1[region] + 1) * cs);
        int cx = Math.Clamp((int)MathF.Floor((px - d.Origin.X) / cs), g.X0[region], g.X1[region]);
        int cz = Math.Clamp((int)MathF.Floor((pz - d.Origin.Z) / cs), g.Z0[region], g.Z1[region]);
        int node = g.NodeIn(d, region, cx, cz);
        point = new Vector3(px, node >= 0 ? d.HeightAt(node, px, pz) : g.MinY[region], pz);
    }

    /// <summary>
    /// Walks the surface in a straight line (in plan) from <paramref name="from"/> toward
    /// <paramref name="to"/>. True when something stops the walk first (an edge, a wall, an
    /// obstacle); <paramref name="hit"/> holds where the walk ended.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit)
    {
        Refresh();
        hit = default;
        if (!LocateAgentPoint(from, out int node, out var start) || !PhysicsWorld.IsFinite(to)) return true;
        bool blocked = Walk(node, start, to, out var end, out _, out _) ;
        hit = new NavMeshHit { Hit = blocked, Position = end, Distance = Vector3.Distance(start, end), Normal = Vector3.UnitY };
        return blocked;
    }
}
