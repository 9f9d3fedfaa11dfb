using System.Numerics;

namespace Nightfare.Engine.Navigation;

/// <summary>
/// The solid intervals of every grid column, as shapes are rasterised into it (first step of a
/// bake). Each interval keeps how steep the surface on its top is, so walkable tops can be told
/// from slopes too steep to stand on.
/// </summary>
internal sealed class Heightfield
{
    private readonly int[] _head;
    private int[] _next;
    private float[] _lo, _hi, _up;
    private int _count;

    public Heightfield(Vector3 origin, float cellSize, int width, int depth, float minY, float maxY)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        MinY = minY;
        MaxY = maxY;
        _head = new int[width * depth];
        Array.Fill(_head, -1);
        int capacity = Math.Max(1024, width * depth * 2);
        _next = new int[capacity];
        _lo = new float[capacity];
        _hi = new float[capacity];
        _up = new float[capacity];
    }

    public Vector3 Origin { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    /// <summary>Solids wholly outside this height range can neither be stood on nor block a floor inside it.</summary>
    public float MinY { get; }
    public float MaxY { get; }

    /// <summary>Adds a solid interval to a column; <paramref name="upY"/> is the Y of its top surface's normal.</summary>
    public void Add(int x, int z, float lo, float hi, float upY)
    {
        if (hi < MinY || lo > MaxY || !(hi >= lo)) return;
        if (_count == _next.Length)
        {
            int n = _count * 2;
            Array.Resize(ref _next, n);
            Array.Resize(ref _lo, n);
            Array.Resize(ref _hi, n);
            Array.Resize(ref _up, n);
        }
        int col = z * Width + x;
        _lo[_count] = lo;
        _hi[_count] = hi;
        _up[_count] = upY;
        _next[_count] = _head[col];
        _head[col] = _count;
        _count++;
    }

    /// <summary>
    /// The column's solids sorted bottom-up with touching or overlapping ones merged; a merged
    /// solid's top keeps the surface of whichever part reaches highest. A steep top that sticks out
    /// no more than <paramref name="maxStep"/> above a walkable part of the same solid (the end of a
    /// ramp resting on a floor) counts as walkable, like a step. Returns how many.
    /// </summary>
    public int MergedColumn(int col, ref Span3[] buffer, float cosSlope, float maxStep)
    {
        int n = 0;
        for (int s = _head[col]; s >= 0; s = _next[s])
        {
            if (n == buffer.Length) Array.Resize(ref buffer, n * 2);
            buffer[n++] = new Span3(_lo[s], _hi[s], _up[s], _up[s] >= cosSlope ? _hi[s] : float.NegativeInfinity);
        }
        if (n == 0) return 0;
        // Insertion sort: columns hold a handful of solids.
        for (int i = 1; i < n; i++)
        {
            var v = buffer[i];
            int j = i - 1;
            while (j >= 0 && buffer[j].Lo > v.Lo) { buffer[j + 1] = buffer[j]; j--; }
            buffer[j + 1] = v;
        }
        const float touch = 1e-3f;
        int w = 0;
        for (int i = 1; i < n; i++)
        {
            ref var cur = ref buffer[w];
            var s = buffer[i];
            if (s.Lo <= cur.Hi + touch)
            {
                if (s.Hi > cur.Hi + 1e-5f) { cur.Hi = s.Hi; cur.Up = s.Up; }
                else if (s.Hi >= cur.Hi - 1e-5f) cur.Up = MathF.Max(cur.Up, s.Up);
                cur.Flat = MathF.Max(cur.Flat, s.Flat);
            }
            else buffer[++w] = s;
        }
        n = w + 1;
        for (int i = 0; i < n; i++)
        {
            ref var span = ref buffer[i];
            if (span.Up < cosSlope && span.Flat >= span.Hi - maxStep) span.Up = 1f;
        }
        return n;
    }
}

/// <summary>A solid interval of a column: bottom, top, the normal's Y of the top surface, and the highest walkable top inside it.</summary>
internal struct Span3
{
    public float Lo, Hi, Up, Flat;
    public Span3(float lo, float hi, float up, float flat) { Lo = lo; Hi = hi; Up = up; Flat = flat; }
}
