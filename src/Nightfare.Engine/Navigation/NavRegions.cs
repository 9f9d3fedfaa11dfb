using System.Numerics;

namespace Nightfare.Engine.Navigation;

/// <summary>
/// The walkable cells grouped into rectangles ("regions") that an agent can cross in a straight
/// line, the openings ("portals") between neighbouring regions, and the connected part
/// ("component") each region belongs to. Paths are searched over regions, not cells, and two
/// points are mutually reachable exactly when their regions share a component.
/// When an obstacle changes which cells are blocked, only the regions over the change are grown
/// again (<see cref="Update"/>); a region given up leaves a dead number that the next new region
/// takes. Buffers are kept between builds: carving allocates nothing once they have grown.
/// </summary>
internal sealed class NavRegions
{
    public int[] RegionOf = Array.Empty<int>();
    public int Count;
    public int[] X0 = new int[64], Z0 = new int[64], X1 = new int[64], Z1 = new int[64];
    public float[] MinY = new float[64], MaxY = new float[64];
    public int[] Component = new int[64];
    public int[] FirstNode = new int[64];
    public int[] PortalStart = new int[64], PortalCount = new int[64];
    public int ComponentCount;
    /// <summary>A region number not in use (its cells went to other regions); it has no cells and no portals.</summary>
    public bool[] Dead = new bool[64];
    public int LiveCount => Count - _freeCount;

    public int PortalTotal;
    public int[] PortalTo = new int[256];
    /// <summary>Portal ends: A at the lower coordinate along the opening, B at the higher.</summary>
    public Vector3[] PortalA = new Vector3[256], PortalB = new Vector3[256];
    /// <summary>Direction (0 +X, 1 +Z, 2 −X, 3 −Z) from the region into its neighbour.</summary>
    public byte[] PortalDir = new byte[256];

    private int[] _row = new int[64], _nextRow = new int[64];
    private int[] _queue = new int[64];
    private int[] _freeIds = new int[16];
    private int _freeCount;
    private int _livePortals;
    private int[] _mark = new int[64];
    private int _markStamp;
    private int[] _dissolved = new int[16], _created = new int[16], _refresh = new int[16];

    /// <summary>Groups every open cell afresh.</summary>
    public void Build(NavMeshData d, byte[] blocked)
    {
        int n = d.NodeCount;
        if (RegionOf.Length < n) RegionOf = new int[n];
        Array.Fill(RegionOf, -1, 0, n);
        Count = 0;
        _freeCount = 0;
        for (int i = 0; i < n; i++)
        {
            if (RegionOf[i] >= 0 || blocked[i] != 0) continue;
            GrowRegion(d, blocked, i);
        }
        RebuildAllPortals(d, blocked);
        LabelComponents();
    }

    /// <summary>
    /// After cells inside columns x0..x1, z0..z1 changed between blocked and open: gives up the
    /// regions over that box, grows new ones from their cells, and redoes the portals of the new
    /// regions and of every region beside them.
    /// </summary>
    public void Update(NavMeshData d, byte[] blocked, int x0, int z0, int x1, int z1)
    {
        if (_mark.Length < X0.Length) _mark = new int[X0.Length];
        if (_markStamp > int.MaxValue - 8) { Array.Clear(_mark); _markStamp = 0; }
        int dissolvedMark = ++_markStamp, refreshMark = ++_markStamp, createdMark = ++_markStamp;
        int dissolved = 0, refresh = 0, created = 0;
        int ux0 = x0, uz0 = z0, ux1 = x1, uz1 = z1;
        for (int r = 0; r < Count; r++)
        {
            if (Dead[r] || X1[r] < x0 || X0[r] > x1 || Z1[r] < z0 || Z0[r] > z1) continue;
            Push(ref _dissolved, ref dissolved, r);
            _mark[r] = dissolvedMark;
            ux0 = Math.Min(ux0, X0[r]); uz0 = Math.Min(uz0, Z0[r]);
            ux1 = Math.Max(ux1, X1[r]); uz1 = Math.Max(uz1, Z1[r]);
        }
        // Their old neighbours will point at regions that are gone.
        for (int i = 0; i < dissolved; i++)
        {
            int r = _dissolved[i];
            int end = PortalStart[r] + PortalCount[r];
            for (int p = PortalStart[r]; p < end; p++)
            {
                int to = PortalTo[p];
                if (_mark[to] == dissolvedMark || _mark[to] == refreshMark) continue;
                _mark[to] = refreshMark;
                Push(ref _refresh, ref refresh, to);
            }
        }
        for (int i = 0; i < dissolved; i++) Dissolve(d, _dissolved[i]);

        // Regrow from every open cell left without a region; all of them lie in the box or the regions given up.
        for (int z = uz0; z <= uz1; z++)
        {
            for (int x = ux0; x <= ux1; x++)
            {
                int col = z * d.Width + x;
                for (int n = d.ColumnStart[col]; n < d.ColumnStart[col + 1]; n++)
                {
                    if (RegionOf[n] >= 0 || blocked[n] != 0) continue;
                    int r = GrowRegion(d, blocked, n);
                    if (_mark.Length < X0.Length) Array.Resize(ref _mark, X0.Length);
                    _mark[r] = createdMark;
                    Push(ref _created, ref created, r);
                }
            }
        }
        for (int i = 0; i < created; i++)
        {
            int r = _created[i];
            BuildPortals(d, blocked, r);
            _livePortals += PortalCount[r];
            int end = PortalStart[r] + PortalCount[r];
            for (int p = PortalStart[r]; p < end; p++)
            {
                // A neighbour that bordered only blocked cells before has a new opening too.
                int to = PortalTo[p];
                if (_mark[to] == createdMark || _mark[to] == refreshMark) continue;
                _mark[to] = refreshMark;
                Push(ref _refresh, ref refresh, to);
            }
        }
        for (int i = 0; i < refresh; i++)
        {
            int r = _refresh[i];
            if (Dead[r] || _mark[r] == createdMark) continue;
            _livePortals -= PortalCount[r];
            BuildPortals(d, blocked, r);
            _livePortals += PortalCount[r];
        }
        // Portals are appended as regions are redone; drop the stale ones once they outweigh the live.
        if (PortalTotal > 2 * _livePortals + 256) RebuildAllPortals(d, blocked);
        LabelComponents();
    }

    private void Dissolve(NavMeshData d, int r)
    {
        for (int z = Z0[r]; z <= Z1[r]; z++)
        {
            for (int x = X0[r]; x <= X1[r]; x++)
            {
                int col = z * d.Width + x;
                for (int n = d.ColumnStart[col]; n < d.ColumnStart[col + 1]; n++)
                    if (RegionOf[n] == r) RegionOf[n] = -1;
            }
        }
        _livePortals -= PortalCount[r];
        PortalCount[r] = 0;
        Dead[r] = true;
        Push(ref _freeIds, ref _freeCount, r);
    }

    private void RebuildAllPortals(NavMeshData d, byte[] blocked)
    {
        PortalTotal = 0;
        _livePortals = 0;
        for (int r = 0; r < Count; r++)
        {
            if (Dead[r]) { PortalStart[r] = 0; PortalCount[r] = 0; continue; }
            BuildPortals(d, blocked, r);
            _livePortals += PortalCount[r];
        }
    }

    private static void Push(ref int[] list, ref int count, int value)
    {
        if (count == list.Length) Array.Resize(ref list, count * 2);
        list[count++] = value;
    }

    private bool Free(byte[] blocked, int node) => node >= 0 && blocked[node] == 0 && RegionOf[node] < 0;

    /// <summary>Grows a rectangle from a seed: a run along +X, then whole rows along +Z while every cell links up.</summary>
    private int GrowRegion(NavMeshData d, byte[] blocked, int seed)
    {
        int len = 0;
        for (int cur = seed; cur >= 0 && Free(blocked, cur); cur = d.Link(cur, 0))
        {
            if (len == _row.Length) { Array.Resize(ref _row, len * 2); Array.Resize(ref _nextRow, len * 2); }
            _row[len++] = cur;
        }
        int r = NewRegion();
        for (int i = 0; i < len; i++) RegionOf[_row[i]] = r;
        float minY = float.PositiveInfinity, maxY = float.NegativeInfinity;
        for (int i = 0; i < len; i++) { minY = MathF.Min(minY, d.Y[_row[i]]); maxY = MathF.Max(maxY, d.Y[_row[i]]); }
        int rows = 1;
        while (true)
        {
            bool ok = true;
            for (int i = 0; i < len && ok; i++)
            {
                int up = d.Link(_row[i], 1);
                if (!Free(blocked, up)) { ok = false; break; }
                if (i > 0 && d.Link(_nextRow[i - 1], 0) != up) { ok = false; break; }
                _nextRow[i] = up;
            }
            if (!ok) break;
            for (int i = 0; i < len; i++)
            {
                int node = _nextRow[i];
                RegionOf[node] = r;
                minY = MathF.Min(minY, d.Y[node]);
                maxY = MathF.Max(maxY, d.Y[node]);
            }
            (_row, _nextRow) = (_nextRow, _row);
            rows++;
        }
        X0[r] = d.CellX[seed];
        Z0[r] = d.CellZ[seed];
        X1[r] = X0[r] + len - 1;
        Z1[r] = Z0[r] + rows - 1;
        MinY[r] = minY;
        MaxY[r] = maxY;
        FirstNode[r] = seed;
        return r;
    }

    private int NewRegion()
    {
        if (_freeCount > 0)
        {
            int reused = _freeIds[--_freeCount];
            Dead[reused] = false;
            PortalCount[reused] = 0;
            return reused;
        }
        if (Count == X0.Length)
        {
            int m = Count * 2;
            Array.Resize(ref X0, m); Array.Resize(ref Z0, m); Array.Resize(ref X1, m); Array.Resize(ref Z1, m);
            Array.Resize(ref MinY, m); Array.Resize(ref MaxY, m); Array.Resize(ref Component, m);
            Array.Resize(ref FirstNode, m); Array.Resize(ref PortalStart, m); Array.Resize(ref PortalCount, m);
            Array.Resize(ref Dead, m);
        }
        Dead[Count] = false;
        PortalCount[Count] = 0;
        return Count++;
    }

    /// <summary>Walks the four sides of a region and records each run of cells that links into one neighbour as a portal.</summary>
    private void BuildPortals(NavMeshData d, byte[] blocked, int r)
    {
        PortalStart[r] = PortalTotal;
        int corner = FirstNode[r];
        int east = corner;
        for (int i = X0[r]; i < X1[r]; i++) east = d.Link(east, 0);
        int north = corner;
        for (int i = Z0[r]; i < Z1[r]; i++) north = d.Link(north, 1);
        Side(d, blocked, r, corner, 1, 2); // west side, walking +Z, looking −X
        Side(d, blocked, r, east, 1, 0);   // east side
        Side(d, blocked, r, corner, 0, 3); // south side, walking +X, looking −Z
        Side(d, blocked, r, north, 0, 1);  // north side
        PortalCount[r] = PortalTotal - PortalStart[r];
    }

    private void Side(NavMeshData d, byte[] blocked, int r, int first, int walkDir, int lookDir)
    {
        int runTo = -1, runFirst = -1, runLast = -1, runFirstOut = -1, runLastOut = -1;
        for (int a = first; a >= 0 && RegionOf[a] == r; a = d.Link(a, walkDir))
        {
            int b = d.Link(a, lookDir);
            int to = b >= 0 && blocked[b] == 0 ? RegionOf[b] : -1;
            if (to != runTo)
            {
                if (runTo >= 0) AddPortal(d, r, runTo, lookDir, runFirst, runLast, runFirstOut, runLastOut);
                runTo = to;
                runFirst = a;
                runFirstOut = b;
            }
            runLast = a;
            runLastOut = b;
        }
        if (runTo >= 0) AddPortal(d, r, runTo, lookDir, runFirst, runLast, runFirstOut, runLastOut);
    }

    private void AddPortal(NavMeshData d, int r, int to, int dir, int first, int last, int firstOut, int lastOut)
    {
        if (PortalTotal == PortalTo.Length)
        {
            int m = PortalTotal * 2;
            Array.Resize(ref PortalTo, m); Array.Resize(ref PortalA, m); Array.Resize(ref PortalB, m); Array.Resize(ref PortalDir, m);
        }
        float cs = d.CellSize;
        float y0 = (d.Y[first] + d.Y[firstOut]) * 0.5f, y1 = (d.Y[last] + d.Y[lastOut]) * 0.5f;
        Vector3 a, b;
        if (dir == 0 || dir == 2)
        {
            float x = d.Origin.X + (d.CellX[first] + (dir == 0 ? 1 : 0)) * cs;
            a = new Vector3(x, y0, d.Origin.Z + d.CellZ[first] * cs);
            b = new Vector3(x, y1, d.Origin.Z + (d.CellZ[last] + 1) * cs);
        }
        else
        {
            float z = d.Origin.Z + (d.CellZ[first] + (dir == 1 ? 1 : 0)) * cs;
            a = new Vector3(d.Origin.X + d.CellX[first] * cs, y0, z);
            b = new Vector3(d.Origin.X + (d.CellX[last] + 1) * cs, y1, z);
        }
        int p = PortalTotal++;
        PortalTo[p] = to;
        PortalA[p] = a;
        PortalB[p] = b;
        PortalDir[p] = (byte)dir;
    }

    private void LabelComponents()
    {
        for (int r = 0; r < Count; r++) Component[r] = -1;
        if (_queue.Length < Count) _queue = new int[Math.Max(Count, _queue.Length * 2)];
        ComponentCount = 0;
        for (int seed = 0; seed < Count; seed++)
        {
            if (Component[seed] >= 0 || Dead[seed]) continue;
            int c = ComponentCount++;
            int head = 0, tail = 0;
            _queue[tail++] = seed;
            Component[seed] = c;
            while (head < tail)
            {
                int r = _queue[head++];
                int end = PortalStart[r] + PortalCount[r];
                for (int p = PortalStart[r]; p < end; p++)
                {
                    int to = PortalTo[p];
                    if (Component[to] >= 0) continue;
                    Component[to] = c;
                    _queue[tail++] = to;
                }
            }
        }
    }

    /// <summary>The node of a region in a given column, or −1.</summary>
    public int NodeIn(NavMeshData d, int region, int cx, int cz)
    {
        if (cx < X0[region] || cx > X1[region] || cz < Z0[region] || cz > Z1[region]) return -1;
        int col = cz * d.Width + cx;
        for (int i = d.ColumnStart[col]; i < d.ColumnStart[col + 1]; i++)
            if (RegionOf[i] == region) return i;
        return -1;
    }
}
