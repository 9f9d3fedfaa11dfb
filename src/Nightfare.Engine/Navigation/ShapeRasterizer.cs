using System.Numerics;
using Nightfare.Engine.Physics;

namespace Nightfare.Engine.Navigation;

/// <summary>
/// Writes a collider shape into the heightfield: for every column whose square it overlaps, the
/// lowest and highest point of the shape inside that square. Taking the whole square rather than
/// its centre line keeps walls thinner than a cell from slipping between samples.
/// </summary>
internal static class ShapeRasterizer
{
    // Overlaps thinner than this fraction of a cell are ignored, so a wall ending on a cell edge
    // does not claim the next cell.
    private const float EdgeTolerance = 1e-4f;

    public static void Rasterize(in WorldShape shape, Heightfield hf)
    {
        if (!CellRange(shape.Bounds, hf, out int x0, out int z0, out int x1, out int z1)) return;
        switch (shape.Kind)
        {
            case ShapeKind.Box:
                if (MathF.Abs(shape.AxisY.Y) > 0.99999f) UprightBox(shape, hf, x0, z0, x1, z1);
                else TiltedBox(shape, hf, x0, z0, x1, z1);
                break;
            case ShapeKind.Sphere:
                Sphere(shape.A, shape.Radius, hf, x0, z0, x1, z1);
                break;
            default:
                Capsule(shape, hf, x0, z0, x1, z1);
                break;
        }
    }

    /// <summary>The cells overlapped by the XZ extent of <paramref name="b"/>, clipped to the grid.</summary>
    private static bool CellRange(in Bounds b, Heightfield hf, out int x0, out int z0, out int x1, out int z1)
    {
        float cs = hf.CellSize;
        x0 = (int)MathF.Floor((b.Min.X - hf.Origin.X) / cs + EdgeTolerance);
        z0 = (int)MathF.Floor((b.Min.Z - hf.Origin.Z) / cs + EdgeTolerance);
        x1 = (int)MathF.Ceiling((b.Max.X - hf.Origin.X) / cs - EdgeTolerance) - 1;
        z1 = (int)MathF.Ceiling((b.Max.Z - hf.Origin.Z) / cs - EdgeTolerance) - 1;
        if (x1 < 0 || z1 < 0 || x0 >= hf.Width || z0 >= hf.Depth) return false;
        x0 = Math.Max(x0, 0); z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, hf.Width - 1); z1 = Math.Min(z1, hf.Depth - 1);
        return x0 <= x1 && z0 <= z1;
    }

    /// <summary>A box standing upright (turned about Y at most): the same height range wherever its footprint reaches.</summary>
    private static void UprightBox(in WorldShape s, Heightfield hf, int x0, int z0, int x1, int z1)
    {
        float lo = s.Center.Y - s.Half.Y, hi = s.Center.Y + s.Half.Y;
        var u = new Vector2(s.AxisX.X, s.AxisX.Z);
        var v = new Vector2(s.AxisZ.X, s.AxisZ.Z);
        bool aligned = MathF.Abs(u.X) > 0.99999f || MathF.Abs(u.Y) > 0.99999f;
        if (aligned)
        {
            // The bounds are the footprint: every cell in range is covered.
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) hf.Add(x, z, lo, hi, 1f);
            return;
        }
        float cs = hf.CellSize, h = cs * (0.5f - EdgeTolerance);
        var c = new Vector2(s.Center.X, s.Center.Z);
        float hx = s.Half.X, hz = s.Half.Z;
        float reachU = hx + h * (MathF.Abs(u.X) + MathF.Abs(u.Y));
        float reachV = hz + h * (MathF.Abs(v.X) + MathF.Abs(v.Y));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var d = new Vector2(hf.Origin.X + (x + 0.5f) * cs, hf.Origin.Z + (z + 0.5f) * cs) - c;
                // Separating axes: the world axes are covered by the cell range; test the box's own two.
                if (MathF.Abs(Vector2.Dot(d, u)) >= reachU || MathF.Abs(Vector2.Dot(d, v)) >= reachV) continue;
                hf.Add(x, z, lo, hi, 1f);
            }
        }
    }

    /// <summary>
    /// A tilted box (a ramp): its faces clipped to each cell's square. The highest and lowest
    /// points of box ∩ column lie on faces that are not vertical, so only those are clipped.
    /// </summary>
    private static void TiltedBox(in WorldShape s, Heightfield hf, int x0, int z0, int x1, int z1)
    {
        Span<Vector3> quad = stackalloc Vector3[4];
        Span<Vector3> faces = stackalloc Vector3[24];
        Span<float> faceUp = stackalloc float[6];
        int faceCount = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            var n = s.Axis(axis);
            if (MathF.Abs(n.Y) < 1e-5f) continue; // vertical faces never hold an extreme
            var a = s.Axis((axis + 1) % 3) * Comp(s.Half, (axis + 1) % 3);
            var b = s.Axis((axis + 2) % 3) * Comp(s.Half, (axis + 2) % 3);
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var fc = s.Center + n * (Comp(s.Half, axis) * sign);
                int o = faceCount * 4;
                faces[o] = fc - a - b;
                faces[o + 1] = fc + a - b;
                faces[o + 2] = fc + a + b;
                faces[o + 3] = fc - a + b;
                faceUp[faceCount] = n.Y * sign;
                faceCount++;
            }
        }
        if (faceCount == 0) return;

        Span<Vector3> bufA = stackalloc Vector3[12];
        Span<Vector3> bufB = stackalloc Vector3[12];
        float cs = hf.CellSize, inset = cs * EdgeTolerance;
        for (int z = z0; z <= z1; z++)
        {
            float cz0 = hf.Origin.Z + z * cs + inset, cz1 = hf.Origin.Z + (z + 1) * cs - inset;
            for (int x = x0; x <= x1; x++)
            {
                float cx0 = hf.Origin.X + x * cs + inset, cx1 = hf.Origin.X + (x + 1) * cs - inset;
                float lo = float.PositiveInfinity, hi = float.NegativeInfinity, up = 0f, upTop = float.NegativeInfinity;
                for (int f = 0; f < faceCount; f++)
                {
                    faces.Slice(f * 4, 4).CopyTo(quad);
                    int count = ClipToSquare(quad, bufA, bufB, cx0, cx1, cz0, cz1, out var clipped);
                    for (int i = 0; i < count; i++)
                    {
                        float y = clipped[i].Y;
                        if (y < lo) lo = y;
                        if (y > hi) hi = y;
                        if (faceUp[f] > 0f && (y > upTop + 1e-4f || (y > upTop - 1e-4f && faceUp[f] > up)))
                        {
                            upTop = MathF.Max(y, upTop);
                            up = faceUp[f];
                        }
                    }
                }
                if (hi < lo) continue;
                // The top counts as the upward face's only when that face reaches the top.
                hf.Add(x, z, lo, hi, upTop >= hi - 1e-4f ? up : 0f);
            }
        }
    }

    /// <summary>Sutherland–Hodgman clip of a convex polygon against an XZ square.</summary>
    private static int ClipToSquare(Span<Vector3> poly, Span<Vector3> a, Span<Vector3> b, float x0, float x1, float z0, float z1,
        out Span<Vector3> result)
    {
        poly.CopyTo(a);
        int n = poly.Length;
        n = ClipPlane(a, n, b, 0, x0, +1); // keep x >= x0
        n = ClipPlane(b, n, a, 0, x1, -1); // keep x <= x1
        n = ClipPlane(a, n, b, 2, z0, +1);
        n = ClipPlane(b, n, a, 2, z1, -1);
        result = a;
        return n;
    }

    private static int ClipPlane(Span<Vector3> src, int n, Span<Vector3> dst, int axis, float value, float side)
    {
        int m = 0;
        if (n == 0) return 0;
        var prev = src[n - 1];
        float dp = (Pick(prev, axis) - value) * side;
        for (int i = 0; i < n; i++)
        {
            var cur = src[i];
            float dc = (Pick(cur, axis) - value) * side;
            if (dc >= 0f)
            {
                if (dp < 0f) dst[m++] = Vector3.Lerp(prev, cur, dp / (dp - dc));
                dst[m++] = cur;
            }
            else if (dp >= 0f) dst[m++] = Vector3.Lerp(prev, cur, dp / (dp - dc));
            prev = cur;
            dp = dc;
        }
        return m;
    }

    private static void Sphere(Vector3 c, float r, Heightfield hf, int x0, int z0, int x1, int z1)
    {
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float d2 = SquareDistance2(c.X, c.Z, hf, x, z);
                if (d2 >= r * r) continue;
                float half = MathF.Sqrt(r * r - d2);
                hf.Add(x, z, c.Y - half, c.Y + half, half / r);
            }
        }
    }

    /// <summary>
    /// A capsule: upright ones are a column with round ends; others are covered by spheres along
    /// the core, close enough that the gaps between them are a small fraction of the radius.
    /// </summary>
    private static void Capsule(in WorldShape s, Heightfield hf, int x0, int z0, int x1, int z1)
    {
        var a = s.A; var b = s.B; float r = s.Radius;
        var axis = b - a;
        float len = axis.Length();
        if (len < 1e-5f) { Sphere(a, r, hf, x0, z0, x1, z1); return; }
        if (MathF.Abs(axis.Y) / len > 0.99999f)
        {
            float yLo = MathF.Min(a.Y, b.Y), yHi = MathF.Max(a.Y, b.Y);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    float d2 = SquareDistance2(a.X, a.Z, hf, x, z);
                    if (d2 >= r * r) continue;
                    float half = MathF.Sqrt(r * r - d2);
                    hf.Add(x, z, yLo - half, yHi + half, half / r);
                }
            }
            return;
        }
        float spacing = MathF.Max(MathF.Min(r, hf.CellSize) * 0.5f, 1e-3f);
        int samples = (int)MathF.Ceiling(len / spacing) + 1;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float lo = float.PositiveInfinity, hi = float.NegativeInfinity, up = 0f;
                for (int i = 0; i < samples; i++)
                {
                    var c = Vector3.Lerp(a, b, i / (float)(samples - 1));
                    float d2 = SquareDistance2(c.X, c.Z, hf, x, z);
                    if (d2 >= r * r) continue;
                    float half = MathF.Sqrt(r * r - d2);
                    if (c.Y - half < lo) lo = c.Y - half;
                    if (c.Y + half > hi) { hi = c.Y + half; up = half / r; }
                }
                if (hi >= lo) hf.Add(x, z, lo, hi, up);
            }
        }
    }

    /// <summary>Squared XZ distance from a point to the square of cell (x, z).</summary>
    private static float SquareDistance2(float px, float pz, Heightfield hf, int x, int z)
    {
        float cs = hf.CellSize;
        float x0 = hf.Origin.X + x * cs, z0 = hf.Origin.Z + z * cs;
        float dx = px < x0 ? x0 - px : px > x0 + cs ? px - (x0 + cs) : 0f;
        float dz = pz < z0 ? z0 - pz : pz > z0 + cs ? pz - (z0 + cs) : 0f;
        return dx * dx + dz * dz;
    }

    private static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    private static float Pick(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
