/*
 * Stores a rectangle as minimum corner plus size with no fixed y direction, so Y is the bottom
 * edge in canvas units but the top edge in screen pixels, and lists the nine text alignments.
 */
using System.Numerics;

namespace Nightfare.Engine.UI;

/// <summary>An axis-aligned rectangle: position of its minimum corner and its size.</summary>
public readonly struct RectF : IEquatable<RectF>
{
    public readonly float X, Y, Width, Height;

    public RectF(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }
    public RectF(Vector2 min, Vector2 size) : this(min.X, min.Y, size.X, size.Y) { }

    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public float XMax => X + Width;
    public float YMax => Y + Height;

    /// <summary>
    /// Minimum edges are inside and maximum edges outside, so a rect of zero width or height
    /// contains no point.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public RectF Intersect(in RectF o)
    {
        float x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        float x1 = Math.Min(XMax, o.XMax), y1 = Math.Min(YMax, o.YMax);
        // Rects that don't meet end up with size 0, not negative: spans 0..10 and 20..30 give x0 =
        // 20, x1 = 10, width 0.
        return new RectF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>A rect big enough to contain everything: "no clip".</summary>
    public static readonly RectF Everything = new(-1e7f, -1e7f, 2e7f, 2e7f);

    public bool Equals(RectF o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override bool Equals(object? obj) => obj is RectF r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public override string ToString() => $"(x {X:0.##}, y {Y:0.##}, w {Width:0.##}, h {Height:0.##})";
}

/// <summary>Where text sits in its rect: vertical position first, as authors read it.</summary>
public enum TextAnchor
{
    /// <summary>
    /// Order matters: Label reads value % 3 as column and value / 3 as row, so MiddleRight (5)
    /// becomes column 2, row 1.
    /// </summary>
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
