using System.Numerics;

namespace Nightfare.Engine.Navigation;

public sealed partial class NavMesh
{
    /// <summary>
    /// Marks the cells covered by carving obstacles as blocked: a cell is blocked when its centre
    /// is within the agent radius of an obstacle's footprint (or the obstacle crosses the cell)
    /// and the obstacle's height range meets the agent standing on that cell. Returns false when
    /// nothing changed; otherwise the columns holding every cell that changed.
    /// </summary>
    private bool Carve(IReadOnlyList<NavMeshObstacle> obstacles, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = int.MaxValue;
        x1 = z1 = int.MinValue;
        var d = _data;
        if (d.NodeCount == 0) return false;
        if (_carved.Length != _blocked.Length) _carved = new byte[_blocked.Length];
        Array.Clear(_carved);
        var target = _carved;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (o.IsCarving && o.TryGetPlacement(out var box)) CarveBox(box, target);
        }
        // PERF: a byte compare over the cells finds the changed area, so only the regions there are redone.
        var old = _blocked;
        for (int n = 0; n < old.Length; n++)
        {
            if (old[n] == target[n]) continue;
            int cx = d.CellX[n], cz = d.CellZ[n];
            if (cx < x0) x0 = cx;
            if (cx > x1) x1 = cx;
            if (cz < z0) z0 = cz;
            if (cz > z1) z1 = cz;
        }
        _carved = old;
        _blocked = target;
        return x1 >= x0;
    }

    private void CarveBox(in ObstaclePlacement box, byte[] blocked)
    {
        var d = _data;
        float cs = d.CellSize;
        float reach = MathF.Max(d.Settings.AgentRadius, cs * 0.5f + 1e-4f);
        int x0 = Math.Max(0, (int)MathF.Floor((box.Min.X - reach - d.Origin.X) / cs));
        int z0 = Math.Max(0, (int)MathF.Floor((box.Min.Z - reach - d.Origin.Z) / cs));
        int x1 = Math.Min(d.Width - 1, (int)MathF.Floor((box.Max.X + reach - d.Origin.X) / cs));
        int z1 = Math.Min(d.Depth - 1, (int)MathF.Floor((box.Max.Z + reach - d.Origin.Z) / cs));
        float height = d.Settings.AgentHeight;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var centre = new Vector2(d.Origin.X + (x + 0.5f) * cs, d.Origin.Z + (z + 0.5f) * cs);
                if (box.FootprintDistance(centre) >= reach) continue;
                int col = z * d.Width + x;
                for (int n = d.ColumnStart[col]; n < d.ColumnStart[col + 1]; n++)
                {
                    float y = d.Y[n];
                    if (box.Max.Y > y + 0.01f && box.Min.Y < y + height) blocked[n] = 1;
                }
            }
        }
    }
}

/// <summary>An obstacle's box in the world, reduced to what carving needs: its plan footprint and height range.</summary>
internal struct ObstaclePlacement
{
    public Vector3 Min, Max;
    public Vector2 Centre, AxisU, AxisV, Half;
    /// <summary>False when the box is tipped over: its bounds stand in for the footprint.</summary>
    public bool Upright;

    public readonly float FootprintDistance(Vector2 p)
    {
        if (!Upright)
        {
            float dx = MathF.Max(MathF.Max(Min.X - p.X, p.X - Max.X), 0f);
            float dz = MathF.Max(MathF.Max(Min.Z - p.Y, p.Y - Max.Z), 0f);
            return MathF.Sqrt(dx * dx + dz * dz);
        }
        var rel = p - Centre;
        float u = MathF.Max(MathF.Abs(Vector2.Dot(rel, AxisU)) - Half.X, 0f);
        float v = MathF.Max(MathF.Abs(Vector2.Dot(rel, AxisV)) - Half.Y, 0f);
        return MathF.Sqrt(u * u + v * v);
    }
}
