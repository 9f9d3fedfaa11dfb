using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;

namespace Nightfare.Tools.MapPlot;

/// <summary>What a piece of the level is on a map, decided from its shape, height and surface.</summary>
public enum PlanKind { Ground, Path, Floor, Wall, Prop, Trunk, Canopy }

/// <summary>One drawn piece seen from above: its outline (world x, z) and how it reads.</summary>
public sealed class PlanShape
{
    public PlanKind Kind;
    /// <summary>Corners of the footprint in world (x, z), in order around it; a circle has none.</summary>
    public Vector2[] Outline = Array.Empty<Vector2>();
    public Vector2 Centre;
    /// <summary>Radius for round pieces (trunks, canopies, round props); 0 for boxes.</summary>
    public float Radius;
    public float Bottom, Top;
    public Color Color;
    public string Texture = "";
}

/// <summary>
/// The level as a floor plan: every static renderer of a loaded scene flattened to its footprint, with
/// what lies under the ground (cellars) and over a person's head (roofs, ceilings, lamp shades)
/// left out, except the crowns of trees, which a map shows.
/// </summary>
public static class LevelPlan
{
    /// <summary>Pieces whose underside is higher than this above the ground are roofs and ceilings.</summary>
    public const float OverheadHeight = 2.3f;
    /// <summary>Pieces whose top is lower than this are below the ground (a cellar).</summary>
    public const float BelowGround = -0.6f;

    public static List<PlanShape> Collect(Scene scene)
    {
        var renderers = new List<MeshRenderer>();
        scene.FindComponents(renderers, includeInactive: false);
        var shapes = new List<PlanShape>(renderers.Count);
        foreach (var r in renderers)
        {
            // The level is its static geometry; doors, pickups, characters and the like come and go.
            if (!r.Object.IsStatic) continue;
            var s = Flatten(r);
            if (s != null) shapes.Add(s);
        }
        AddPlantedVegetation(scene, shapes);
        // Ground first, then what stands on it from low to high, so walls are drawn over floors.
        shapes.Sort((a, b) => a.Kind != b.Kind ? Order(a.Kind).CompareTo(Order(b.Kind)) : a.Top.CompareTo(b.Top));
        return shapes;
    }

    /// <summary>
    /// Bushes, trees and posts drawn as instanced copies at authored places; grass (blades only)
    /// is too fine for a map. Scattered copies are left out: their places come from the scene's
    /// random numbers and are not the same every run.
    /// </summary>
    private static void AddPlantedVegetation(Scene scene, List<PlanShape> shapes)
    {
        var sets = new List<Nightfare.Game.Environment.VegetationInstancing>();
        scene.FindComponents(sets, includeInactive: false);
        foreach (var v in sets)
        {
            if (!v.Enabled || v.mesh == null || v.positions == null || v.positions.Length == 0) continue;
            float reach = 0f;
            bool leafy = false;
            foreach (var part in v.mesh.parts)
            {
                if (part.blades) continue;
                reach = MathF.Max(reach, new Vector2(part.offset.X, part.offset.Z).Length() + MathF.Max(part.size.X, part.size.Z) * 0.5f);
                leafy |= IsFoliage(part.color);
            }
            if (reach <= 0f) continue;
            float radius = reach * 0.5f * (v.scaleMin + v.scaleMax);
            foreach (var p in v.positions)
            {
                var c = new Vector2(p.X, p.Z);
                shapes.Add(leafy
                    ? new PlanShape { Kind = PlanKind.Canopy, Centre = c, Radius = radius, Bottom = p.Y, Top = p.Y + 2f }
                    : new PlanShape
                    {
                        Kind = PlanKind.Prop, Centre = c, Bottom = p.Y, Top = p.Y + 1f,
                        Outline = new[] { c + new Vector2(-radius, -radius), c + new Vector2(radius, -radius), c + new Vector2(radius, radius), c + new Vector2(-radius, radius) },
                    });
            }
        }
    }

    private static int Order(PlanKind k) => k switch
    {
        PlanKind.Ground => 0, PlanKind.Path => 1, PlanKind.Floor => 2, PlanKind.Prop => 3,
        PlanKind.Wall => 4, PlanKind.Trunk => 5, _ => 6,
    };

    private static PlanShape Flatten(MeshRenderer r)
    {
        var m = r.Transform.LocalToWorld;
        var half = r.size * 0.5f;
        Span<Vector3> corners = stackalloc Vector3[8];
        int n = 0;
        for (int i = 0; i < 8; i++)
        {
            var local = r.offset + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            corners[n++] = Vector3.Transform(local, m);
        }
        float bottom = float.MaxValue, top = float.MinValue;
        foreach (var c in corners) { bottom = MathF.Min(bottom, c.Y); top = MathF.Max(top, c.Y); }
        string tex = r.texture ?? "";
        // Round from above: a sphere, or an upright cylinder, capsule or cone (one lying down is long).
        var axis = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, m) + new Vector3(0, 1e-6f, 0));
        bool round = r.shape == PrimitiveShape.Sphere
            || (r.shape is PrimitiveShape.Cylinder or PrimitiveShape.Capsule or PrimitiveShape.Cone && MathF.Abs(axis.Y) > 0.9f);
        bool green = IsFoliage(r.color);

        if (top < BelowGround) return null;
        if (bottom > OverheadHeight && !(round && green)) return null;

        var outline = Hull(corners);
        var centre = Vector2.Zero;
        foreach (var p in outline) centre += p;
        centre /= outline.Length;
        float height = top - bottom;
        var (w, d) = Extent(outline);
        var shape = new PlanShape { Outline = outline, Centre = centre, Bottom = bottom, Top = top, Color = r.color, Texture = tex };
        if (round) shape.Radius = MathF.Max(w, d) * 0.5f;

        if (round && green) shape.Kind = PlanKind.Canopy;
        else if (round && tex.Contains("bark", StringComparison.OrdinalIgnoreCase)) shape.Kind = PlanKind.Trunk;
        else if (height < 0.35f && w * d > 3f)
            shape.Kind = tex.Contains("dirt", StringComparison.OrdinalIgnoreCase) || tex.Contains("concrete", StringComparison.OrdinalIgnoreCase) ? PlanKind.Path
                : tex.Contains("grass", StringComparison.OrdinalIgnoreCase) || w * d > 400f ? PlanKind.Ground : PlanKind.Floor;
        else if (height > 1.6f && MathF.Min(w, d) < 0.6f) shape.Kind = PlanKind.Wall;
        else shape.Kind = PlanKind.Prop;
        if (shape.Kind is PlanKind.Canopy or PlanKind.Trunk) shape.Outline = Array.Empty<Vector2>();
        return shape;
    }

    private static bool IsFoliage(Color c) => c.G > c.R * 1.08f && c.G > c.B * 1.05f;

    private static (float w, float d) Extent(Vector2[] outline)
    {
        // The footprint's two side lengths (it is a rectangle when the piece stands upright).
        if (outline.Length < 3) return (0, 0);
        float best = float.MaxValue, w = 0, d = 0;
        for (int i = 0; i < outline.Length; i++)
        {
            var e = Vector2.Normalize(outline[(i + 1) % outline.Length] - outline[i] + new Vector2(1e-6f, 0));
            var p = new Vector2(-e.Y, e.X);
            float e0 = float.MaxValue, e1 = float.MinValue, p0 = float.MaxValue, p1 = float.MinValue;
            foreach (var v in outline)
            {
                float a = Vector2.Dot(v, e), b = Vector2.Dot(v, p);
                e0 = MathF.Min(e0, a); e1 = MathF.Max(e1, a); p0 = MathF.Min(p0, b); p1 = MathF.Max(p1, b);
            }
            float area = (e1 - e0) * (p1 - p0);
            if (area < best) { best = area; w = e1 - e0; d = p1 - p0; }
        }
        return (w, d);
    }

    /// <summary>The convex hull of the corners seen from above (x, z), counter-clockwise.</summary>
    private static Vector2[] Hull(ReadOnlySpan<Vector3> corners)
    {
        var pts = new List<Vector2>(corners.Length);
        foreach (var c in corners)
        {
            var p = new Vector2(c.X, c.Z);
            bool dup = false;
            foreach (var q in pts) if (Vector2.DistanceSquared(p, q) < 1e-8f) { dup = true; break; }
            if (!dup) pts.Add(p);
        }
        pts.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        if (pts.Count < 3) return pts.ToArray();
        var hull = new List<Vector2>();
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        for (int pass = 0; pass < 2; pass++)
        {
            int start = hull.Count;
            for (int k = 0; k < pts.Count; k++)
            {
                var p = pass == 0 ? pts[k] : pts[pts.Count - 1 - k];
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        return hull.ToArray();
    }
}
