/*
 * Adds one placed copy of a mesh to a growing triangle list, part by part. Solid parts go to
 * PrimitiveBuilder, while blade parts are generated here as crossed-free fans of two-sided
 * triangles. Blade variation comes from hashing the placement's position, so a rebuild gives the
 * same tuft. Geometry is worked out in engine space and mirrored in Z only when Tri writes it.
 */
using System.Numerics;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Rendering;
using EngineColor = Nightfare.Engine.Core.Color;

namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>Appends one placed copy of an <see cref="InstanceMesh"/> to merged triangles in the drawing space.</summary>
internal static class InstanceMeshBuilder
{
    public static void Append(MeshData dst, InstanceMesh mesh, in Matrix4x4 placement, EngineColor tint, float textureScale)
    {
        var parts = mesh.parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            if (p == null) continue;
            var color = Multiply(p.color, tint);
            // Row-vector order: the part is rotated about its own origin, then offset, then
            // placed.
            var local = Matrix4x4.CreateFromQuaternion(MathUtil.Euler(p.rotation)) * Matrix4x4.CreateTranslation(p.offset);
            var toWorld = local * placement;
            if (p.blades) Blades(dst, p, toWorld, color, placement.Translation);
            else PrimitiveBuilder.Append(dst, p.shape, p.size, toWorld, color, textureScale, mesh.maxSegments);
        }
    }

    /// <summary>
    /// A tuft of flat blades fanned around the origin, each a thin triangle facing both ways
    /// (grass seen from behind must not vanish). The fan turns with the placement's position,
    /// so neighbouring tufts do not repeat one another.
    /// </summary>
    private static void Blades(MeshData dst, MeshPart p, in Matrix4x4 toWorld, EngineColor color, Vector3 seedAt)
    {
        int n = Math.Clamp(p.bladeCount, 1, 32);
        float width = p.size.X, height = p.size.Y, lean = p.size.Z;
        uint rgba = PrimitiveBuilder.Pack(color);
        // Tips are brighter and slightly warmer, as blue rises less: 0.5 becomes 0.675 in red and
        // green but 0.625 in blue.
        var tipColour = PrimitiveBuilder.Pack(new EngineColor(MathF.Min(1f, color.R * 1.35f), MathF.Min(1f, color.G * 1.35f), MathF.Min(1f, color.B * 1.25f), color.A));
        float turn = Hash(seedAt) * MathF.Tau;
        for (int b = 0; b < n; b++)
        {
            // Even spacing round the circle plus up to 0.8 radians of jitter for each blade.
            float a = turn + b * (MathF.Tau / n) + Hash(seedAt + new Vector3(b, 0, b)) * 0.8f;
            var along = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var outward = new Vector3(-along.Z, 0, along.X);
            // Height varies from 0.7 to 1.3 times the part's size.
            float h = height * (0.7f + 0.6f * Hash(seedAt + new Vector3(0, b, 0)));
            // Feet step outward by 0, 0.2 and 0.4 of the width in turn, so they don't all start at
            // one point.
            var foot = outward * (width * 0.6f * (b % 3) / 3f);
            var b0 = foot - along * (width * 0.5f);
            var b1 = foot + along * (width * 0.5f);
            var tip = foot + outward * lean + new Vector3(0, h, 0);
            var w0 = Vector3.Transform(b0, toWorld);
            var w1 = Vector3.Transform(b1, toWorld);
            var wt = Vector3.Transform(tip, toWorld);
            var normal = Vector3.Cross(w1 - w0, wt - w0);
            // A blade with no area, such as one of zero width, has no direction to normalize and
            // would give NaN normals.
            if (normal.LengthSquared() < 1e-14f) continue;
            normal = Vector3.Normalize(normal);
            // Lit mostly from above, like the ground it grows from.
            var up = Vector3.Normalize(normal * 0.35f + Vector3.UnitY);
            // Still points upward, so the back of a blade is lit much like its front.
            var down = Vector3.Normalize(-normal * 0.35f + Vector3.UnitY);
            // Mirroring Z reverses the winding, so this order faces along the normal once drawn,
            // and the next call faces the other way.
            Tri(dst, w0, wt, w1, up, rgba, tipColour);
            Tri(dst, w0, w1, wt, down, rgba, tipColour, tipLast: true);
        }
    }

    /// <summary>
    /// The tip is the second corner by default and the third with tipLast; it takes the tip colour
    /// and the top of the texture (V = 0).
    /// </summary>
    private static void Tri(MeshData dst, Vector3 a, Vector3 b, Vector3 c, Vector3 n, uint baseColour, uint tipColour, bool tipLast = false)
    {
        var m = new Vector3(n.X, n.Y, -n.Z);
        dst.AddVertex(Mirror(a), m, new Vector2(0, 1), baseColour);
        dst.AddVertex(Mirror(b), m, tipLast ? new Vector2(1, 1) : new Vector2(0.5f, 0), tipLast ? baseColour : tipColour);
        dst.AddVertex(Mirror(c), m, tipLast ? new Vector2(0.5f, 0) : new Vector2(1, 1), tipLast ? tipColour : baseColour);
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Repeatable pseudo-random fraction between 0 and 1, taken from the position alone.
    /// </summary>
    private static float Hash(Vector3 p)
    {
        float h = MathF.Sin(p.X * 12.9898f + p.Y * 78.233f + p.Z * 37.719f) * 43758.5453f;
        return h - MathF.Floor(h);
    }

    private static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
