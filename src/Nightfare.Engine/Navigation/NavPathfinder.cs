using System.Numerics;

namespace Nightfare.Engine.Navigation;

/// <summary>
/// A* over regions, then the funnel ("string pulling") through the portals crossed. A region is
/// entered at the point of its portal nearest to where the previous region was entered, which
/// keeps costs close to the true walked length. Search buffers are reused: no allocation per query
/// once they have grown to the mesh.
/// </summary>
internal sealed class NavPathfinder
{
    private float[] _g = new float[64];
    private int[] _parent = new int[64], _viaPortal = new int[64], _seen = new int[64], _closed = new int[64];
    private Vector3[] _entry = new Vector3[64];
    private int _stamp;

    private int[] _heapItem = new int[128];
    private float[] _heapKey = new float[128];
    private int _heapCount;

    private int[] _portals = new int[64];
    private Vector3[] _left = new Vector3[64], _right = new Vector3[64];

    /// <summary>Fills <paramref name="path"/> with the corners from start to goal, both inside the same component.</summary>
    public bool Find(NavMeshData d, NavRegions g, int startRegion, Vector3 start, int goalRegion, Vector3 goal, NavPath path)
    {
        path.Clear();
        if (startRegion == goalRegion)
        {
            path.Add(start);
            path.Add(goal);
            return true;
        }
        int portalCount = Search(g, startRegion, start, goalRegion, goal);
        if (portalCount < 0) return false;
        Funnel(g, start, goal, portalCount, path);
        return true;
    }

    /// <summary>Region search; leaves the crossed portals, in order, in <see cref="_portals"/> and returns their number.</summary>
    private int Search(NavRegions g, int start, Vector3 startPos, int goal, Vector3 goalPos)
    {
        Ensure(g.Count);
        if (++_stamp == int.MaxValue) { Array.Clear(_seen); Array.Clear(_closed); _stamp = 1; }
        _heapCount = 0;
        _g[start] = 0f;
        _entry[start] = startPos;
        _parent[start] = -1;
        _viaPortal[start] = -1;
        _seen[start] = _stamp;
        Push(start, Vector3.Distance(startPos, goalPos));
        bool found = false;
        while (_heapCount > 0)
        {
            int r = Pop();
            if (_closed[r] == _stamp) continue;
            _closed[r] = _stamp;
            if (r == goal) { found = true; break; }
            var from = _entry[r];
            float gr = _g[r];
            int end = g.PortalStart[r] + g.PortalCount[r];
            for (int p = g.PortalStart[r]; p < end; p++)
            {
                int nb = g.PortalTo[p];
                if (_closed[nb] == _stamp) continue;
                var entry = ClosestOnSegment(from, g.PortalA[p], g.PortalB[p]);
                float cost = gr + Vector3.Distance(from, entry);
                float h = Vector3.Distance(entry, goalPos);
                // The goal's cost includes the last straight leg, which is exact inside a region.
                if (nb == goal) { cost += h; h = 0f; }
                if (_seen[nb] == _stamp && cost >= _g[nb]) continue;
                _seen[nb] = _stamp;
                _g[nb] = cost;
                _entry[nb] = entry;
                _parent[nb] = r;
                _viaPortal[nb] = p;
                Push(nb, cost + h);
            }
        }
        if (!found) return -1;
        int count = 0;
        for (int r = goal; _viaPortal[r] >= 0; r = _parent[r]) count++;
        if (_portals.Length < count) _portals = new int[Math.Max(count, _portals.Length * 2)];
        int k = count;
        for (int r = goal; _viaPortal[r] >= 0; r = _parent[r]) _portals[--k] = _viaPortal[r];
        return count;
    }

    /// <summary>
    /// The simple funnel: keep the apex and the two legs through the portal ends; when a new end
    /// would cross the other leg, that leg's end is a corner and becomes the apex.
    /// </summary>
    private void Funnel(NavRegions g, Vector3 start, Vector3 goal, int portalCount, NavPath path)
    {
        int n = portalCount + 2;
        if (_left.Length < n) { _left = new Vector3[n * 2]; _right = new Vector3[n * 2]; }
        _left[0] = _right[0] = start;
        for (int i = 0; i < portalCount; i++)
        {
            int p = _portals[i];
            // Seen along the crossing, the counter-clockwise (XZ) end is the left one.
            int dir = g.PortalDir[p];
            bool bIsLeft = dir == 0 || dir == 3;
            _left[i + 1] = bIsLeft ? g.PortalB[p] : g.PortalA[p];
            _right[i + 1] = bIsLeft ? g.PortalA[p] : g.PortalB[p];
        }
        _left[n - 1] = _right[n - 1] = goal;

        path.Add(start);
        var apex = start; var left = _left[0]; var right = _right[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < n; i++)
        {
            var l = _left[i]; var r = _right[i];
            if (TriArea2(apex, right, r) <= 0f)
            {
                if (Same(apex, right) || TriArea2(apex, left, r) > 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    path.Add(left);
                    apex = left; apexIndex = leftIndex;
                    right = left = apex; rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (TriArea2(apex, left, l) >= 0f)
            {
                if (Same(apex, left) || TriArea2(apex, right, l) < 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    path.Add(right);
                    apex = right; apexIndex = rightIndex;
                    left = right = apex; leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        path.Add(goal);
    }

    /// <summary>Twice the signed area of a, b, c in XZ; positive when c lies clockwise of a→b.</summary>
    private static float TriArea2(Vector3 a, Vector3 b, Vector3 c)
    {
        float ax = b.X - a.X, az = b.Z - a.Z;
        float bx = c.X - a.X, bz = c.Z - a.Z;
        return bx * az - ax * bz;
    }

    private static bool Same(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz < 1e-12f;
    }

    /// <summary>Point of segment a–b nearest to p in XZ, with the height along the segment.</summary>
    internal static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        float abx = b.X - a.X, abz = b.Z - a.Z;
        float len2 = abx * abx + abz * abz;
        float t = len2 < 1e-12f ? 0f : Math.Clamp(((p.X - a.X) * abx + (p.Z - a.Z) * abz) / len2, 0f, 1f);
        return Vector3.Lerp(a, b, t);
    }

    private void Ensure(int regions)
    {
        if (_g.Length >= regions) return;
        int m = Math.Max(regions, _g.Length * 2);
        _g = new float[m];
        _parent = new int[m];
        _viaPortal = new int[m];
        _seen = new int[m];
        _closed = new int[m];
        _entry = new Vector3[m];
        _stamp = 0;
    }

    // ---- binary heap of (key, region); stale entries are skipped when popped ----

    private void Push(int item, float key)
    {
        if (_heapCount == _heapItem.Length)
        {
            Array.Resize(ref _heapItem, _heapCount * 2);
            Array.Resize(ref _heapKey, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heapItem[i] = _heapItem[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }
        _heapItem[i] = item;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        int top = _heapItem[0];
        int last = --_heapCount;
        if (last == 0) return top;
        int item = _heapItem[last];
        float key = _heapKey[last];
        int i = 0;
        while (true)
        {
            int c = i * 2 + 1;
            if (c >= last) break;
            if (c + 1 < last && _heapKey[c + 1] < _heapKey[c]) c++;
            if (_heapKey[c] >= key) break;
            _heapItem[i] = _heapItem[c];
            _heapKey[i] = _heapKey[c];
            i = c;
        }
        _heapItem[i] = item;
        _heapKey[i] = key;
        return top;
    }
}
