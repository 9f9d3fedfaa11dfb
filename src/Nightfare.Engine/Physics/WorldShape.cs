using System.Numerics;

namespace Nightfare.Engine.Physics;

internal enum ShapeKind : byte { Sphere, Capsule, Box }

/// <summary>
/// A collider's shape placed in the world. Spheres and capsules are a core point or segment
/// (<see cref="A"/>–<see cref="B"/>) grown by <see cref="Radius"/>; boxes are oriented boxes.
/// Every query works on this one form, so each collider type only has to say how it is placed.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 A, B;
    public float Radius;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    public Bounds Bounds;

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var s = new WorldShape { Kind = ShapeKind.Sphere, A = center, B = center, Center = center, Radius = MathF.Max(radius, 0f) };
        s.Bounds = new Bounds(center - new Vector3(s.Radius), center + new Vector3(s.Radius));
        return s;
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var s = new WorldShape { Kind = ShapeKind.Capsule, A = a, B = b, Center = (a + b) * 0.5f, Radius = MathF.Max(radius, 0f) };
        var r = new Vector3(s.Radius);
        s.Bounds = new Bounds(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
        return s;
    }

    public static WorldShape Box(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        half = Vector3.Abs(half);
        var s = new WorldShape { Kind = ShapeKind.Box, Center = center, AxisX = axisX, AxisY = axisY, AxisZ = axisZ, Half = half, A = center, B = center };
        var extent = Vector3.Abs(axisX) * half.X + Vector3.Abs(axisY) * half.Y + Vector3.Abs(axisZ) * half.Z;
        s.Bounds = new Bounds(center - extent, center + extent);
        return s;
    }

    // ---- rays ----

    /// <summary>
    /// First entry of the ray into the shape within <paramref name="maxDistance"/>. A ray that starts
    /// inside the shape does not hit it (so a ray from inside a room's volume sees the walls).
    /// <paramref name="dir"/> must be unit length.
    /// </summary>
    public readonly bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        switch (Kind)
        {
            case ShapeKind.Box: return RayBox(origin, dir, maxDistance, out distance, out normal);
            case ShapeKind.Sphere: return RaySphere(origin, dir, A, Radius, maxDistance, out distance, out normal);
            default: return RayCapsule(origin, dir, maxDistance, out distance, out normal);
        }
    }

    private readonly bool RayBox(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0; normal = default;
        var rel = origin - Center;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1; float enterSign = 0;
        for (int i = 0; i < 3; i++)
        {
            var axis = Axis(i);
            float o = Vector3.Dot(rel, axis), d = Vector3.Dot(dir, axis), h = Component(Half, i);
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            float inv = 1f / d;
            float t0 = (-h - o) * inv, t1 = (h - o) * inv;
            float sign = -1f; // entering through the −axis face
            if (t0 > t1) { (t0, t1) = (t1, t0); sign = 1f; }
            if (t0 > tEnter) { tEnter = t0; enterAxis = i; enterSign = sign; }
            if (t1 < tExit) tExit = t1;
            if (tEnter > tExit) return false;
        }
        if (enterAxis < 0 || tEnter < 0f || tEnter > maxDistance) return false;
        distance = tEnter;
        normal = Axis(enterAxis) * enterSign;
        return true;
    }

    private static bool RaySphere(Vector3 origin, Vector3 dir, Vector3 center, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0; normal = default;
        var m = origin - center;
        float c = m.LengthSquared() - radius * radius;
        if (c <= 0f) return false; // starts inside
        float b = Vector3.Dot(m, dir);
        if (b > 0f) return false; // points away
        float disc = b * b - c;
        if (disc < 0f) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f) t = 0f;
        if (t > maxDistance) return false;
        distance = t;
        normal = SafeNormalize(origin + dir * t - center, -dir);
        return true;
    }

    private readonly bool RayCapsule(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0; normal = default;
        var ab = B - A;
        float len = ab.Length();
        if (len < 1e-6f) return RaySphere(origin, dir, A, Radius, maxDistance, out distance, out normal);
        if (Vector3.DistanceSquared(origin, Geometry.ClosestOnSegment(origin, A, B)) <= Radius * Radius) return false;

        float best = float.PositiveInfinity;
        var u = ab / len;
        // The side: an infinite cylinder around the axis, kept where the hit projects onto the segment.
        var oa = origin - A;
        var oPerp = oa - u * Vector3.Dot(oa, u);
        var dPerp = dir - u * Vector3.Dot(dir, u);
        float qa = dPerp.LengthSquared();
        if (qa > 1e-12f)
        {
            float qb = Vector3.Dot(oPerp, dPerp), qc = oPerp.LengthSquared() - Radius * Radius;
            float disc = qb * qb - qa * qc;
            if (disc >= 0f)
            {
                float t = (-qb - MathF.Sqrt(disc)) / qa;
                if (t >= 0f)
                {
                    float along = Vector3.Dot(oa + dir * t, u);
                    if (along >= 0f && along <= len) best = t;
                }
            }
        }
        if (RaySphere(origin, dir, A, Radius, maxDistance, out float ta, out _) && ta < best) best = ta;
        if (RaySphere(origin, dir, B, Radius, maxDistance, out float tb, out _) && tb < best) best = tb;
        if (best > maxDistance) return false;
        distance = best;
        var p = origin + dir * best;
        normal = SafeNormalize(p - Geometry.ClosestOnSegment(p, A, B), -dir);
        return true;
    }

    // ---- distances ----

    /// <summary>Closest point of the shape to <paramref name="p"/>; <paramref name="p"/> itself when inside.</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        if (Kind == ShapeKind.Box)
        {
            var rel = p - Center;
            float x = Math.Clamp(Vector3.Dot(rel, AxisX), -Half.X, Half.X);
            float y = Math.Clamp(Vector3.Dot(rel, AxisY), -Half.Y, Half.Y);
            float z = Math.Clamp(Vector3.Dot(rel, AxisZ), -Half.Z, Half.Z);
            return Center + AxisX * x + AxisY * y + AxisZ * z;
        }
        var core = Geometry.ClosestOnSegment(p, A, B);
        var d = p - core;
        float dist = d.Length();
        return dist <= Radius ? p : core + d * (Radius / dist);
    }

    /// <summary>
    /// Signed distance from the point to the surface (negative inside) and the direction in which
    /// the distance grows fastest, i.e. the way out of the shape.
    /// </summary>
    public readonly float PointSignedDistance(Vector3 p, out Vector3 normal)
    {
        if (Kind != ShapeKind.Box)
        {
            var core = Geometry.ClosestOnSegment(p, A, B);
            var d = p - core;
            float len = d.Length();
            normal = len > 1e-7f ? d / len : Vector3.UnitY;
            return len - Radius;
        }
        var rel = p - Center;
        var q = new Vector3(Vector3.Dot(rel, AxisX), Vector3.Dot(rel, AxisY), Vector3.Dot(rel, AxisZ));
        var excess = Vector3.Abs(q) - Half;
        if (excess.X > 0f || excess.Y > 0f || excess.Z > 0f)
        {
            var outside = Vector3.Max(excess, Vector3.Zero) * Sign(q);
            float len = outside.Length();
            var local = outside / len;
            normal = AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;
            return len;
        }
        // Inside: leave through the nearest face.
        if (excess.X >= excess.Y && excess.X >= excess.Z) { normal = AxisX * (q.X >= 0 ? 1f : -1f); return excess.X; }
        if (excess.Y >= excess.Z) { normal = AxisY * (q.Y >= 0 ? 1f : -1f); return excess.Y; }
        normal = AxisZ * (q.Z >= 0 ? 1f : -1f);
        return excess.Z;
    }

    /// <summary>
    /// A box's signed distance alone, for searches that need no normal: the same value as
    /// <see cref="PointSignedDistance"/> (the sign flips there change no magnitude).
    /// </summary>
    public readonly float BoxSignedDistance(Vector3 p)
    {
        var rel = p - Center;
        var q = new Vector3(Vector3.Dot(rel, AxisX), Vector3.Dot(rel, AxisY), Vector3.Dot(rel, AxisZ));
        var excess = Vector3.Abs(q) - Half;
        if (excess.X > 0f || excess.Y > 0f || excess.Z > 0f) return Vector3.Max(excess, Vector3.Zero).Length();
        if (excess.X >= excess.Y && excess.X >= excess.Z) return excess.X;
        return excess.Y >= excess.Z ? excess.Y : excess.Z;
    }

    /// <summary>
    /// Signed distance between the segment <paramref name="a"/>–<paramref name="b"/> and this shape's
    /// surface, with the direction that moves the segment away (from the shape toward the segment)
    /// and the nearest point on the shape.
    /// </summary>
    public readonly float SegmentSignedDistance(Vector3 a, Vector3 b, out Vector3 normal, out Vector3 pointOnShape)
    {
        if (Kind != ShapeKind.Box)
        {
            Geometry.ClosestSegmentSegment(a, b, A, B, out var onMover, out var onCore);
            var d = onMover - onCore;
            float len = d.Length();
            normal = len > 1e-7f ? d / len : FallbackNormal(a, b);
            pointOnShape = onCore + normal * Radius;
            return len - Radius;
        }
        float s = Geometry.MinimizeOnSegment(in this, a, b);
        var p = Vector3.Lerp(a, b, s);
        float dist = PointSignedDistance(p, out normal);
        pointOnShape = p - normal * dist;
        return dist;
    }

    /// <summary>When a segment runs through a core exactly, push sideways off it, else up.</summary>
    private readonly Vector3 FallbackNormal(Vector3 a, Vector3 b)
    {
        var mid = (a + b) * 0.5f - (A + B) * 0.5f;
        mid.Y = 0;
        return mid.LengthSquared() > 1e-10f ? Vector3.Normalize(mid) : Vector3.UnitY;
    }

    /// <summary>True when the two shapes touch or overlap.</summary>
    public readonly bool Overlaps(in WorldShape other)
    {
        if (!Bounds.Intersects(other.Bounds)) return false;
        if (Kind == ShapeKind.Box && other.Kind == ShapeKind.Box) return Geometry.BoxesOverlap(in this, in other);
        if (Kind == ShapeKind.Box) return other.Kind == ShapeKind.Sphere
            ? PointSignedDistance(other.A, out _) <= other.Radius
            : SegmentSignedDistance(other.A, other.B, out _, out _) <= other.Radius;
        if (Kind == ShapeKind.Sphere) return other.PointSignedDistance(A, out _) <= Radius;
        return other.SegmentSignedDistance(A, B, out _, out _) <= Radius;
    }

    // ---- helpers ----

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    private static Vector3 Sign(Vector3 v) => new(v.X >= 0 ? 1f : -1f, v.Y >= 0 ? 1f : -1f, v.Z >= 0 ? 1f : -1f);

    public static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-9f ? v / len : fallback;
    }
}
