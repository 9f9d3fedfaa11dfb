using System.Numerics;

namespace Nightfare.Engine.Physics;

/// <summary>What a tree walk does at each collider whose bounds pass the broad test.</summary>
internal interface IBvhRayVisitor
{
    /// <summary>Exact test; on a hit lower <paramref name="maxDistance"/> so farther nodes are skipped.</summary>
    void Visit(Collider collider, ref float maxDistance);
}

internal interface IBvhBoundsVisitor
{
    /// <summary>False stops the walk (a yes/no question was answered).</summary>
    bool Visit(Collider collider);
}

/// <summary>
/// A bounding-volume hierarchy over colliders, kept in flat arrays and rebuilt or refitted in
/// place. Built top-down with a binned surface-area split; leaves hold a few colliders.
/// Walks use a stack on the call stack, so queries allocate nothing. Each leaf's colliders and
/// their bounds are also kept side by side in leaf order, so a walk reads one short run of
/// memory per leaf instead of a scattered slot per collider (with thousands of colliders the
/// walk is bound by memory, not by the tests).
/// </summary>
internal sealed class Bvh
{
    private struct Node
    {
        public Bounds Box;
        public int Start; // leaf: first item in _order; inner: index of the left child (right = Start + 1)
        public int Count; // > 0 for a leaf
    }

    private const int LeafSize = 4;
    private const int Bins = 12;
    private const int MaxDepth = 60; // the walk stack below holds 64

    private Node[] _nodes = new Node[16];
    private int _nodeCount;
    private int[] _order = new int[8];      // item indices, grouped by leaf
    private int[] _position = new int[8];   // slot -> its place in _order
    private Bounds[] _leafBounds = new Bounds[8];     // ItemBounds in _order's order
    private Collider?[] _leafItems = new Collider?[8];  // Items in _order's order; set below Count
    private Vector3[] _centroids = new Vector3[8];

    /// <summary>Items by slot. A slot keeps its collider until the next build; dead slots are skipped.</summary>
    public Collider?[] Items = new Collider?[8]; // set below Count, null above
    public Bounds[] ItemBounds = new Bounds[8];
    public bool[] Alive = new bool[8];
    public int Count;

    public int NodeCount => _nodeCount;

    /// <summary>Rebuilds over <paramref name="colliders"/>, whose shapes must be current. Slot i = colliders[i].</summary>
    public void Build(List<Collider> colliders)
    {
        Count = colliders.Count;
        EnsureItemCapacity(Count);
        for (int i = 0; i < Count; i++)
        {
            var c = colliders[i];
            Items[i] = c;
            ItemBounds[i] = c.Shape.Bounds;
            Alive[i] = true;
            _order[i] = i;
            _centroids[i] = ItemBounds[i].Center;
            c.TreeSlot = i;
        }
        for (int i = Count; i < Items.Length && Items[i] != null; i++) Items[i] = null; // let go of old slots
        _nodeCount = 0;
        if (Count == 0) return;
        EnsureNodeCapacity(2 * Count);
        int root = AllocNode();
        Subdivide(root, 0, Count, 0);
        for (int k = 0; k < Count; k++)
        {
            int it = _order[k];
            _position[it] = k;
            _leafBounds[k] = ItemBounds[it];
            _leafItems[k] = Items[it];
        }
        for (int k = Count; k < _leafItems.Length && _leafItems[k] != null; k++) _leafItems[k] = null;
    }

    /// <summary>Sets a slot's bounds; the nodes above it follow at the next <see cref="Refit"/>.</summary>
    public void SetItemBounds(int slot, in Bounds bounds)
    {
        ItemBounds[slot] = bounds;
        _leafBounds[_position[slot]] = bounds;
    }

    /// <summary>Recomputes every node's bounds from the items' current bounds (children after parents).</summary>
    public void Refit()
    {
        for (int n = _nodeCount - 1; n >= 0; n--)
        {
            ref var node = ref _nodes[n];
            if (node.Count > 0)
            {
                var b = _leafBounds[node.Start];
                for (int k = 1; k < node.Count; k++) b = Bounds.Union(b, _leafBounds[node.Start + k]);
                node.Box = b;
            }
            else node.Box = Bounds.Union(_nodes[node.Start].Box, _nodes[node.Start + 1].Box);
        }
    }

    private int AllocNode() => _nodeCount++;

    private void Subdivide(int nodeIndex, int start, int count, int depth)
    {
        var box = ItemBounds[_order[start]];
        var cmin = _centroids[_order[start]];
        var cmax = cmin;
        for (int i = start + 1; i < start + count; i++)
        {
            int it = _order[i];
            box = Bounds.Union(box, ItemBounds[it]);
            cmin = Vector3.Min(cmin, _centroids[it]);
            cmax = Vector3.Max(cmax, _centroids[it]);
        }
        _nodes[nodeIndex].Box = box;

        if (count <= LeafSize || depth >= MaxDepth)
        {
            MakeLeaf(nodeIndex, start, count);
            return;
        }

        int leftCount = count / 2; // all centroids in one place: halve
        if (TryFindSplit(start, count, cmin, cmax, out int axis, out float splitPos))
        {
            // Partition in place around the split plane.
            int i0 = start, j0 = start + count - 1;
            while (i0 <= j0)
            {
                if (Get(_centroids[_order[i0]], axis) < splitPos) i0++;
                else { (_order[i0], _order[j0]) = (_order[j0], _order[i0]); j0--; }
            }
            if (i0 - start > 0 && i0 - start < count) leftCount = i0 - start;
        }

        int left = AllocNode();
        AllocNode(); // right = left + 1
        _nodes[nodeIndex].Start = left;
        _nodes[nodeIndex].Count = 0;
        Subdivide(left, start, leftCount, depth + 1);
        Subdivide(left + 1, start + leftCount, count - leftCount, depth + 1);
    }

    private void MakeLeaf(int nodeIndex, int start, int count)
    {
        _nodes[nodeIndex].Start = start;
        _nodes[nodeIndex].Count = count;
    }

    /// <summary>Binned surface-area heuristic; false when keeping a leaf is cheaper.</summary>
    private bool TryFindSplit(int start, int count, Vector3 cmin, Vector3 cmax, out int bestAxis, out float bestPos)
    {
        bestAxis = -1; bestPos = 0;
        float bestCost = float.PositiveInfinity;
        Span<int> binCount = stackalloc int[Bins];
        Span<Bounds> binBox = stackalloc Bounds[Bins];
        Span<float> rightArea = stackalloc float[Bins];
        Span<int> rightCount = stackalloc int[Bins];
        for (int axis = 0; axis < 3; axis++)
        {
            float lo = Get(cmin, axis), hi = Get(cmax, axis);
            if (hi - lo < 1e-6f) continue;
            float scale = Bins / (hi - lo);
            binCount.Clear();
            for (int i = start; i < start + count; i++)
            {
                int it = _order[i];
                int b = Math.Min(Bins - 1, (int)((Get(_centroids[it], axis) - lo) * scale));
                binBox[b] = binCount[b] == 0 ? ItemBounds[it] : Bounds.Union(binBox[b], ItemBounds[it]);
                binCount[b]++;
            }
            // Sweep from the right, then from the left, costing each of the Bins − 1 planes.
            Bounds acc = default; int n = 0;
            for (int b = Bins - 1; b > 0; b--)
            {
                if (binCount[b] > 0) { acc = n == 0 ? binBox[b] : Bounds.Union(acc, binBox[b]); n += binCount[b]; }
                rightArea[b] = n == 0 ? 0 : Area(acc);
                rightCount[b] = n;
            }
            n = 0;
            for (int b = 0; b < Bins - 1; b++)
            {
                if (binCount[b] > 0) { acc = n == 0 ? binBox[b] : Bounds.Union(acc, binBox[b]); n += binCount[b]; }
                int rc = rightCount[b + 1];
                if (n == 0 || rc == 0) continue;
                float cost = n * Area(acc) + rc * rightArea[b + 1];
                if (cost < bestCost)
                {
                    bestCost = cost;
                    bestAxis = axis;
                    bestPos = lo + (b + 1) / scale;
                }
            }
        }
        if (bestAxis < 0) return false; // all centroids in one place: the caller halves or keeps a leaf
        return true;
    }

    private static float Area(in Bounds b)
    {
        var s = b.Max - b.Min;
        return s.X * s.Y + s.Y * s.Z + s.Z * s.X;
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private void EnsureItemCapacity(int n)
    {
        if (Items.Length >= n) return;
        int size = Math.Max(n, Items.Length * 2);
        Array.Resize(ref Items, size);
        Array.Resize(ref ItemBounds, size);
        Array.Resize(ref Alive, size);
        Array.Resize(ref _order, size);
        Array.Resize(ref _centroids, size);
        Array.Resize(ref _position, size);
        Array.Resize(ref _leafBounds, size);
        Array.Resize(ref _leafItems, size);
    }

    private void EnsureNodeCapacity(int n)
    {
        if (_nodes.Length < n) _nodes = new Node[Math.Max(n, _nodes.Length * 2)];
    }

    // ---- walks ----

    /// <summary>Visits colliders whose bounds the ray enters before <paramref name="maxDistance"/>, nearest nodes first.</summary>
    public void Raycast<T>(Vector3 origin, Vector3 dir, ref float maxDistance, ref T visitor) where T : struct, IBvhRayVisitor
    {
        if (_nodeCount == 0) return;
        var inv = new Vector3(SafeInverse(dir.X), SafeInverse(dir.Y), SafeInverse(dir.Z));
        Span<int> stack = stackalloc int[64];
        int sp = 0;
        if (!RayBox(_nodes[0].Box, origin, inv, maxDistance, out _)) return;
        stack[sp++] = 0;
        while (sp > 0)
        {
            ref var node = ref _nodes[stack[--sp]];
            if (node.Count > 0)
            {
                for (int k = node.Start; k < node.Start + node.Count; k++)
                {
                    if (!RayBox(_leafBounds[k], origin, inv, maxDistance, out _) || !Alive[_order[k]]) continue;
                    visitor.Visit(_leafItems[k]!, ref maxDistance);
                }
                continue;
            }
            int l = node.Start, r = node.Start + 1;
            bool hl = RayBox(_nodes[l].Box, origin, inv, maxDistance, out float tl);
            bool hr = RayBox(_nodes[r].Box, origin, inv, maxDistance, out float tr);
            if (hl && hr)
            {
                // Push the farther child first so the nearer one is walked first.
                if (tl <= tr) { stack[sp++] = r; stack[sp++] = l; }
                else { stack[sp++] = l; stack[sp++] = r; }
            }
            else if (hl) stack[sp++] = l;
            else if (hr) stack[sp++] = r;
        }
    }

    /// <summary>Visits colliders whose bounds overlap <paramref name="box"/>; false when a visitor stopped the walk.</summary>
    public bool Query<T>(in Bounds box, ref T visitor) where T : struct, IBvhBoundsVisitor
    {
        if (_nodeCount == 0 || !_nodes[0].Box.Intersects(box)) return true;
        Span<int> stack = stackalloc int[64];
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            ref var node = ref _nodes[stack[--sp]];
            if (node.Count > 0)
            {
                for (int k = node.Start; k < node.Start + node.Count; k++)
                    if (_leafBounds[k].Intersects(box) && Alive[_order[k]] && !visitor.Visit(_leafItems[k]!)) return false;
                continue;
            }
            // Children sit side by side: test both here and walk only into those that overlap.
            int l = node.Start;
            if (_nodes[l + 1].Box.Intersects(box)) stack[sp++] = l + 1;
            if (_nodes[l].Box.Intersects(box)) stack[sp++] = l;
        }
        return true;
    }

    private static float SafeInverse(float d) => MathF.Abs(d) < 1e-20f ? (d < 0 ? -1e30f : 1e30f) : 1f / d;

    private static bool RayBox(in Bounds b, Vector3 o, Vector3 inv, float maxT, out float tEnter)
    {
        float tx1 = (b.Min.X - o.X) * inv.X, tx2 = (b.Max.X - o.X) * inv.X;
        float tmin = MathF.Min(tx1, tx2), tmax = MathF.Max(tx1, tx2);
        float ty1 = (b.Min.Y - o.Y) * inv.Y, ty2 = (b.Max.Y - o.Y) * inv.Y;
        tmin = MathF.Max(tmin, MathF.Min(ty1, ty2)); tmax = MathF.Min(tmax, MathF.Max(ty1, ty2));
        float tz1 = (b.Min.Z - o.Z) * inv.Z, tz2 = (b.Max.Z - o.Z) * inv.Z;
        tmin = MathF.Max(tmin, MathF.Min(tz1, tz2)); tmax = MathF.Min(tmax, MathF.Max(tz1, tz2));
        tEnter = MathF.Max(tmin, 0f);
        return tmax >= tEnter && tEnter <= maxT;
    }
}
