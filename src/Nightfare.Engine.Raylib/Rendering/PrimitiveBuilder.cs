/*
 * Builds unindexed triangle lists for six simple solids and appends them to a MeshData that the
 * caller owns. Append chooses a segment count from the drawn width, wraps the destination, matrix,
 * colour and texture scale in an Emitter, and hands that by reference to one shape method. The
 * shape methods only list corners, normals and texture coordinates, without caring about winding.
 * Each triangle ends in Emitter.Tri, which places its corners, drops it if it has collapsed, turns
 * it to face its normals and adds three vertices. No state is kept between calls, so several
 * primitives can be appended to one mesh.
 */
using System.Numerics;
using Nightfare.Engine.Rendering;
using EngineColor = Nightfare.Engine.Core.Color;

namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>
/// Turns a <see cref="MeshRenderer"/> primitive into triangles in the drawing space. Input is in
/// the engine's convention; output has Z mirrored and counter-clockwise front faces, as Raylib
/// (right-handed) expects. Flat faces get texture coordinates projected from their position in
/// metres, so walls cut into several boxes tile seamlessly; round faces get wrapped coordinates.
/// </summary>
internal static class PrimitiveBuilder
{
    /// <summary>
    /// Upper limit of what Segments returns, so passing a larger maxSegments to Append adds no
    /// detail. VertexEstimate is computed from it too and grows along with it.
    /// </summary>
    public const int MaxSegments = 16;

    /// <summary>
    /// Appends one primitive whose unit shape (1 m box, 1 m diameter) is stretched to
    /// <paramref name="size"/>, then placed by <paramref name="toSpace"/> (row-vector matrix, e.g.
    /// offset × object world for merged geometry, or offset alone for a per-object mesh).
    /// </summary>
    public static void Append(MeshData dst, PrimitiveShape shape, Vector3 size, in Matrix4x4 toSpace, EngineColor color, float textureScale,
        int maxSegments = MaxSegments)
    {
        // With row vectors the left matrix applies first, so the unit shape is stretched before it
        // is placed. A capsule skips the stretch because its vertices are already in metres;
        // scaling it here would apply the size twice.
        var e = new Emitter(dst, shape == PrimitiveShape.Capsule ? toSpace : Matrix4x4.CreateScale(size) * toSpace, color, textureScale);
        // The caller's limit can only lower the count, and never below 3, the fewest sides that
        // enclose a volume.
        int segments = Math.Min(Segments(size, toSpace), Math.Max(maxSegments, 3));
        switch (shape)
        {
            case PrimitiveShape.Box: Box(ref e); break;
            case PrimitiveShape.Plane: Plane(ref e); break;
            case PrimitiveShape.Cylinder: Cylinder(ref e, size, segments); break;
            case PrimitiveShape.Sphere: Sphere(ref e, size, Math.Min(segments, 12)); break; // round enough at any size in the dark
            case PrimitiveShape.Capsule: Capsule(ref e, size, segments); break;
            case PrimitiveShape.Cone: Cone(ref e, size, segments); break;
        }
    }

    /// <summary>
    /// Segments around a round shape, by its drawn width: a lamp cord or a grass blade needs six,
    /// a tree crown sixteen. Vertex work counts on the software renderer.
    /// </summary>
    internal static int Segments(Vector3 size, in Matrix4x4 toSpace)
    {
        // Row 1 of a row-vector matrix is where the X axis lands, so its length is the X scale,
        // whatever the rotation. A size.X of 0.4 under a scale of 2 is drawn 0.8 wide and gets 12
        // segments.
        float sx = new Vector3(toSpace.M11, toSpace.M12, toSpace.M13).Length() * MathF.Abs(size.X);
        float sz = new Vector3(toSpace.M31, toSpace.M32, toSpace.M33).Length() * MathF.Abs(size.Z);
        float width = MathF.Max(sx, sz);
        return width < 0.15f ? 6 : width < 0.5f ? 8 : width < 1.5f ? 12 : MaxSegments;
    }

    // Even, so a ring lies on the equator and the shape keeps its full width.
    private static int Rings(int segments) => Math.Max(4, segments * 5 / 8) & ~1;

    /// <summary>Rough vertex count of a primitive, to size buffers.</summary>
    public static int VertexEstimate(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => 36,
        PrimitiveShape.Plane => 6,
        PrimitiveShape.Cylinder => MaxSegments * 12,
        PrimitiveShape.Cone => MaxSegments * 6,
        _ => MaxSegments * (Rings(MaxSegments) + 2) * 6,
    };

    /// <summary>
    /// Unit cube around the origin, as six outward normals with two in-plane axes each. The axis
    /// pairs don't share one handedness; Tri corrects the winding from the normal.
    /// </summary>
    private static void Box(ref Emitter e)
    {
        Face(ref e, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(ref e, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(ref e, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(ref e, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(ref e, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(ref e, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
    }

    private static void Face(ref Emitter e, Vector3 n, Vector3 u, Vector3 v)
    {
        var c = n * 0.5f;
        u *= 0.5f; v *= 0.5f;
        e.Quad(c - u - v, c + u - v, c + u + v, c - u + v, n);
    }

    /// <summary>
    /// One upward-facing quad at y = 0, with no underside.
    /// </summary>
    private static void Plane(ref Emitter e)
    {
        var n = Vector3.UnitY;
        e.Quad(new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f), n);
    }

    /// <summary>
    /// Side wall and both end caps, one slice per segment. Neighbouring slices repeat their edge
    /// vertices, so the last slice can end at the full circumference in u instead of wrapping back
    /// to 0.
    /// </summary>
    private static void Cylinder(ref Emitter e, Vector3 size, int segs)
    {
        // Pi times the mean of the two diameters: exact for a circle, approximate for an ellipse.
        // Size 1 × 2 × 1 gives about 3.14.
        float around = MathF.PI * 0.5f * (size.X + size.Z); // circumference in metres
        for (int i = 0; i < segs; i++)
        {
            float a0 = i * MathF.Tau / segs, a1 = (i + 1) * MathF.Tau / segs;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            float u0 = i / (float)segs * around, u1 = (i + 1) / (float)segs * around;
            var b0 = d0 * 0.5f - new Vector3(0, 0.5f, 0); var t0 = d0 * 0.5f + new Vector3(0, 0.5f, 0);
            var b1 = d1 * 0.5f - new Vector3(0, 0.5f, 0); var t1 = d1 * 0.5f + new Vector3(0, 0.5f, 0);
            // Texture v falls as height rises, the same direction Project uses on upright flat
            // faces.
            float vb = 0.5f * size.Y, vt = -0.5f * size.Y;
            e.Tri(new V(b0, d0, new(u0, vb)), new V(b1, d1, new(u1, vb)), new V(t1, d1, new(u1, vt)));
            e.Tri(new V(b0, d0, new(u0, vb)), new V(t1, d1, new(u1, vt)), new V(t0, d0, new(u0, vt)));
            Cap(ref e, d0, d1, 0.5f);
            Cap(ref e, d0, d1, -0.5f);
        }
    }

    /// <summary>
    /// One slice of an end disc, fanned from its centre. The sign of y picks the end and also the
    /// way the normal points.
    /// </summary>
    private static void Cap(ref Emitter e, Vector3 d0, Vector3 d1, float y)
    {
        var n = new Vector3(0, MathF.Sign(y), 0);
        var c = new Vector3(0, y, 0);
        e.Tri(V.Planar(c, n), V.Planar(c + d0 * 0.5f, n), V.Planar(c + d1 * 0.5f, n));
    }

    private static void Cone(ref Emitter e, Vector3 size, int segs)
    {
        float around = MathF.PI * 0.5f * (size.X + size.Z);
        // Unit cone: radius 0.5, height 1, so the side normal leans up by atan(0.5).
        for (int i = 0; i < segs; i++)
        {
            float a0 = i * MathF.Tau / segs, a1 = (i + 1) * MathF.Tau / segs, am = (a0 + a1) * 0.5f;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var dm = new Vector3(MathF.Cos(am), 0, MathF.Sin(am));
            // The slope runs 0.5 inwards over a height of 1, so its normal is 1 outwards to 0.5
            // up.
            var n0 = Vector3.Normalize(d0 + new Vector3(0, 0.5f, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, 0.5f, 0));
            var nm = Vector3.Normalize(dm + new Vector3(0, 0.5f, 0));
            var apex = new Vector3(0, 0.5f, 0);
            float u0 = i / (float)segs * around, u1 = (i + 1) / (float)segs * around;
            // Subtracting the apex drops the rim to y = -0.5. The tip has no single normal, so
            // each slice gives it the one from its middle angle, and the middle u as well.
            e.Tri(new V(d0 * 0.5f - apex, n0, new(u0, 0.5f * size.Y)), new V(d1 * 0.5f - apex, n1, new(u1, 0.5f * size.Y)),
                  new V(apex, nm, new((u0 + u1) * 0.5f, -0.5f * size.Y)));
            Cap(ref e, d0, d1, -0.5f);
        }
    }

    /// <summary>
    /// Latitude bands from the south pole up. In the first and last band one edge of each quad
    /// shrinks to a point, and Tri discards the empty half.
    /// </summary>
    private static void Sphere(ref Emitter e, Vector3 size, int segs)
    {
        int rings = Rings(segs);
        float around = MathF.PI * (size.X + size.Z) / 2f;
        float meridian = MathF.PI * size.Y / 2f;
        for (int j = 0; j < rings; j++)
        {
            float lat0 = -MathF.PI / 2 + j * MathF.PI / rings, lat1 = lat0 + MathF.PI / rings;
            for (int i = 0; i < segs; i++)
            {
                float a0 = i * MathF.Tau / segs, a1 = (i + 1) * MathF.Tau / segs;
                var p00 = SpherePoint(lat0, a0); var p10 = SpherePoint(lat0, a1);
                var p01 = SpherePoint(lat1, a0); var p11 = SpherePoint(lat1, a1);
                float u0 = i / (float)segs * around, u1 = (i + 1) / (float)segs * around;
                float v0 = -(j / (float)rings) * meridian, v1 = -((j + 1) / (float)rings) * meridian;
                var q00 = new V(p00 * 0.5f, p00, new(u0, v0)); var q10 = new V(p10 * 0.5f, p10, new(u1, v0));
                var q01 = new V(p01 * 0.5f, p01, new(u0, v1)); var q11 = new V(p11 * 0.5f, p11, new(u1, v1));
                e.Tri(q00, q10, q11);
                e.Tri(q00, q11, q01);
            }
        }
    }

    /// <summary>
    /// Latitude runs from -π/2 (bottom) to π/2 (top), in radians. The result has length 1, so it
    /// serves as both position on the unit sphere and normal.
    /// </summary>
    private static Vector3 SpherePoint(float lat, float lon) =>
        new(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));

    /// <summary>A capsule keeps round ends whatever its height, so it is built at its real size.</summary>
    private static void Capsule(ref Emitter e, Vector3 size, int segs)
    {
        int rings = Rings(segs);
        float rx = MathF.Abs(size.X) * 0.5f, rz = MathF.Abs(size.Z) * 0.5f;
        float r = MathF.Max(rx, rz);
        // Never shorter than its own round ends: size 1 × 0.5 × 1 gives half = 0.5 and straight =
        // 0, a ball 1 m high.
        float half = MathF.Max(MathF.Abs(size.Y) * 0.5f, r);
        float straight = half - r;
        float around = MathF.PI * (rx + rz);
        int bands = rings + 1; // the equator ring is doubled: one per hemisphere
        for (int j = 0; j < bands; j++)
        {
            CapsuleRing(j, rings, straight, out float lat0, out float y0Off);
            CapsuleRing(j + 1, rings, straight, out float lat1, out float y1Off);
            for (int i = 0; i < segs; i++)
            {
                float a0 = i * MathF.Tau / segs, a1 = (i + 1) * MathF.Tau / segs;
                var n00 = SpherePoint(lat0, a0); var n10 = SpherePoint(lat0, a1);
                var n01 = SpherePoint(lat1, a0); var n11 = SpherePoint(lat1, a1);
                var s = new Vector3(rx, r, rz);
                var p00 = n00 * s + new Vector3(0, y0Off, 0); var p10 = n10 * s + new Vector3(0, y0Off, 0);
                var p01 = n01 * s + new Vector3(0, y1Off, 0); var p11 = n11 * s + new Vector3(0, y1Off, 0);
                float u0 = i / (float)segs * around, u1 = (i + 1) / (float)segs * around;
                // Height itself is the v coordinate, so the texture runs on without a jump from
                // the ends to the straight part.
                var q00 = new V(p00, n00, new(u0, -p00.Y)); var q10 = new V(p10, n10, new(u1, -p10.Y));
                var q01 = new V(p01, n01, new(u0, -p01.Y)); var q11 = new V(p11, n11, new(u1, -p11.Y));
                e.Tri(q00, q10, q11);
                e.Tri(q00, q11, q01);
            }
        }
    }

    /// <summary>
    /// Latitude and vertical shift of one ring. With 6 rings, indices 0 to 3 climb from the bottom
    /// pole to the equator, shifted down; 4 to 7 go from the equator to the top pole, shifted up.
    /// Rings 3 and 4 share latitude 0, so the band between them is the straight wall; when straight
    /// is 0 it has no height and Tri drops it.
    /// </summary>
    private static void CapsuleRing(int index, int rings, float straight, out float lat, out float yOffset)
    {
        int halfRings = rings / 2;
        if (index <= halfRings) { lat = -MathF.PI / 2 + index * MathF.PI / rings; yOffset = -straight; }
        else { lat = -MathF.PI / 2 + (index - 1) * MathF.PI / rings; yOffset = straight; }
    }

    /// <summary>One vertex in the primitive's unit space; a NaN texture coordinate means "project from position".</summary>
    private readonly struct V
    {
        public readonly Vector3 P, N;
        public readonly Vector2 Uv;
        public V(Vector3 p, Vector3 n, Vector2 uv) { P = p; N = n; Uv = uv; }
        public static V Planar(Vector3 p, Vector3 n) => new(p, n, new Vector2(float.NaN));
    }

    private ref struct Emitter
    {
        private readonly MeshData _dst;
        private readonly Matrix4x4 _m;
        private readonly Matrix4x4 _normalM;
        private readonly uint _rgba;
        private readonly float _texScale;

        public Emitter(MeshData dst, in Matrix4x4 m, EngineColor color, float textureScale)
        {
            _dst = dst;
            _m = m;
            // The inverse transpose keeps normals perpendicular under uneven scaling. A matrix
            // without an inverse, such as that of a plane with Y size 0, is used as it is, and
            // Place replaces any normal that comes out as zero.
            _normalM = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
            _rgba = Pack(color);
            _texScale = textureScale <= 0 ? 1f : textureScale;
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            Tri(V.Planar(a, n), V.Planar(b, n), V.Planar(c, n));
            Tri(V.Planar(a, n), V.Planar(c, n), V.Planar(d, n));
        }

        /// <summary>
        /// Works on placed, already mirrored corners, so the winding test holds in the output space
        /// and also covers matrices that mirror the shape.
        /// </summary>
        public void Tri(in V a, in V b, in V c)
        {
            Place(a, out var pa, out var na, out var ua);
            Place(b, out var pb, out var nb, out var ub);
            Place(c, out var pc, out var nc, out var uc);
            // Points to the side from which a, b, c run counter-clockwise; its length is twice the
            // triangle's area.
            var g = Vector3.Cross(pb - pa, pc - pa);
            if (g.LengthSquared() < 1e-14f) return; // collapsed at a pole
            // If that side is opposite the summed normals, two corners trade places. Position,
            // normal and texture coordinate must move together.
            if (Vector3.Dot(g, na + nb + nc) < 0)
            {
                (pb, pc) = (pc, pb); (nb, nc) = (nc, nb); (ub, uc) = (uc, ub);
            }
            _dst.AddVertex(pa, na, ua, _rgba);
            _dst.AddVertex(pb, nb, ub, _rgba);
            _dst.AddVertex(pc, nc, uc, _rgba);
        }

        private void Place(in V v, out Vector3 p, out Vector3 n, out Vector2 uv)
        {
            p = Vector3.Transform(v.P, _m);
            // The inverse scale changes a normal's length (a scale of 2 halves it), hence the
            // normalising below.
            n = Vector3.TransformNormal(v.N, _normalM);
            float len = n.Length();
            n = len > 1e-12f ? n / len : Vector3.UnitY;
            // Must come before the Z mirroring, as the projection uses engine coordinates.
            // Projected values follow the placed position, while wrapped ones were measured from
            // size alone.
            uv = float.IsNaN(v.Uv.X) ? Project(p, n) * _texScale : v.Uv * _texScale;
            // Into Raylib's right-handed space.
            p.Z = -p.Z;
            n.Z = -n.Z;
        }

        /// <summary>
        /// Drops the axis the normal leans on most; X wins ties, then Y. A wall facing X at (3, 2,
        /// 5) maps to (5, -2).
        /// </summary>
        private static Vector2 Project(Vector3 p, Vector3 n)
        {
            float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
            if (ax >= ay && ax >= az) return new Vector2(p.Z, -p.Y);
            if (ay >= az) return new Vector2(p.X, p.Z);
            return new Vector2(p.X, -p.Y);
        }
    }

    /// <summary>
    /// Red goes in the highest byte and alpha in the lowest, with channels outside 0 to 1 clamped.
    /// (1, 0.5, 0, 1) becomes 0xFF8000FF, since 127.5 rounds to the even 128.
    /// </summary>
    public static uint Pack(EngineColor c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return (B(c.R) << 24) | (B(c.G) << 16) | (B(c.B) << 8) | B(c.A);
    }
}
