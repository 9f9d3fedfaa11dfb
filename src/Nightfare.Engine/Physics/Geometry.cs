using System.Numerics;

namespace Nightfare.Engine.Physics;

/// <summary>Closest-point and separation tests between points, segments and oriented boxes.</summary>
internal static class Geometry
{
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of segments p1–q1 and p2–q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        const float eps = 1e-12f;
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= eps && e <= eps) { c1 = p1; c2 = p2; return; }
        if (a <= eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Where along a–b (0..1) the box's signed distance is smallest. The signed distance of a
    /// convex shape is convex along a line, so a golden-section search finds the minimum.
    /// </summary>
    public static float MinimizeOnSegment(in WorldShape box, Vector3 a, Vector3 b)
    {
        if (Vector3.DistanceSquared(a, b) < 1e-12f) return 0f;
        const float inv = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - (hi - lo) * inv, x2 = lo + (hi - lo) * inv;
        float f1 = box.BoxSignedDistance(Vector3.Lerp(a, b, x1));
        float f2 = box.BoxSignedDistance(Vector3.Lerp(a, b, x2));
        // 0.618^28 ≈ 1.4e-6 of the segment: far below the controller's contact tolerance.
        for (int i = 0; i < 28; i++)
        {
            if (f1 <= f2)
            {
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - (hi - lo) * inv;
                f1 = box.BoxSignedDistance(Vector3.Lerp(a, b, x1));
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + (hi - lo) * inv;
                f2 = box.BoxSignedDistance(Vector3.Lerp(a, b, x2));
            }
        }
        float mid = (lo + hi) * 0.5f;
        // The ends are candidates too: a search over an open interval can stop just short of them.
        float fm = box.BoxSignedDistance(Vector3.Lerp(a, b, mid));
        float f0 = box.BoxSignedDistance(a);
        float fe = box.BoxSignedDistance(b);
        if (f0 <= fm && f0 <= fe) return 0f;
        if (fe <= fm) return 1f;
        return mid;
    }

    /// <summary>Separating-axis test of two oriented boxes (touching counts as overlapping).</summary>
    public static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> axA = stackalloc Vector3[3] { a.AxisX, a.AxisY, a.AxisZ };
        Span<Vector3> axB = stackalloc Vector3[3] { b.AxisX, b.AxisY, b.AxisZ };
        Span<float> ha = stackalloc float[3] { a.Half.X, a.Half.Y, a.Half.Z };
        Span<float> hb = stackalloc float[3] { b.Half.X, b.Half.Y, b.Half.Z };
        var t = b.Center - a.Center;
        const float eps = 1e-6f;

        for (int i = 0; i < 3; i++)
            if (Separated(axA[i], t, axA, ha, axB, hb)) return false;
        for (int i = 0; i < 3; i++)
            if (Separated(axB[i], t, axA, ha, axB, hb)) return false;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axA[i], axB[j]);
                if (axis.LengthSquared() < eps) continue; // parallel edges: covered by the face axes
                if (Separated(axis, t, axA, ha, axB, hb)) return false;
            }
        return true;
    }

    private static bool Separated(Vector3 axis, Vector3 t, ReadOnlySpan<Vector3> axA, ReadOnlySpan<float> ha,
        ReadOnlySpan<Vector3> axB, ReadOnlySpan<float> hb)
    {
        float ra = 0f, rb = 0f;
        for (int k = 0; k < 3; k++)
        {
            ra += ha[k] * MathF.Abs(Vector3.Dot(axA[k], axis));
            rb += hb[k] * MathF.Abs(Vector3.Dot(axB[k], axis));
        }
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }
}
