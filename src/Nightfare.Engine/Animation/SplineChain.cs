using System.Numerics;

namespace Nightfare.Engine.Animation;

/// <summary>
/// Lays a chain of equal links along a Catmull-Rom curve: the first joint on the curve's first
/// point, each next one where the curve comes one link away from the last, so the links keep
/// their length however the points are spaced. Allocates nothing.
/// </summary>
public static class SplineChain
{
    /// <summary>Samples taken along each span between two points when walking the curve.</summary>
    public const int SamplesPerSpan = 8;

    /// <summary>The uniform Catmull-Rom point between p1 and p2.</summary>
    public static Vector3 CatmullRom(in Vector3 p0, in Vector3 p1, in Vector3 p2, in Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>
    /// Fills <paramref name="joints"/> along the curve through <paramref name="points"/> (at least two),
    /// <paramref name="link"/> apart. Joints past the curve's end carry on straight along its last
    /// direction. Returns how many lie on the curve itself, or -1 with fewer than two points.
    /// </summary>
    public static int Lay(ReadOnlySpan<Vector3> points, float link, Span<Vector3> joints)
    {
        if (points.Length < 2 || joints.Length == 0 || !(link > 0f)) return -1;
        joints[0] = points[0];
        int placed = 1;
        var prevSample = points[0];
        var lastDir = Vector3.Normalize(points[1] - points[0]);
        for (int span = 0; span < points.Length - 1 && placed < joints.Length; span++)
        {
            var p0 = span > 0 ? points[span - 1] : 2f * points[0] - points[1];
            var p1 = points[span];
            var p2 = points[span + 1];
            var p3 = span + 2 < points.Length ? points[span + 2] : 2f * p2 - p1;
            for (int s = 1; s <= SamplesPerSpan && placed < joints.Length; s++)
            {
                var sample = CatmullRom(p0, p1, p2, p3, s / (float)SamplesPerSpan);
                // Where the sphere of one link round the last joint cuts this little piece of curve.
                while (placed < joints.Length && Vector3.Distance(joints[placed - 1], sample) >= link)
                {
                    joints[placed] = Cut(joints[placed - 1], prevSample, sample, link);
                    placed++;
                }
                var step = sample - prevSample;
                if (step.LengthSquared() > 1e-10f) lastDir = Vector3.Normalize(step);
                prevSample = sample;
            }
        }
        int onCurve = placed;
        for (; placed < joints.Length; placed++) joints[placed] = joints[placed - 1] + lastDir * link;
        return onCurve;
    }

    /// <summary>The point on segment a..b (a inside the sphere, b outside) at <paramref name="r"/> from <paramref name="c"/>.</summary>
    private static Vector3 Cut(in Vector3 c, in Vector3 a, in Vector3 b, float r)
    {
        var d = b - a;
        var f = a - c;
        float qa = Vector3.Dot(d, d);
        if (qa < 1e-12f) return b;
        float qb = 2f * Vector3.Dot(f, d);
        float qc = Vector3.Dot(f, f) - r * r;
        float disc = MathF.Max(0f, qb * qb - 4f * qa * qc);
        float t = (-qb + MathF.Sqrt(disc)) / (2f * qa);
        return a + d * Math.Clamp(t, 0f, 1f);
    }
}
