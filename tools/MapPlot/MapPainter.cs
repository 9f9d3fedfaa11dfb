/*
 * Turns a list of plan shapes into a PNG with SkiaSharp. Paint works out the scale, lays down the
 * paper, draws the shapes in list order with a style for each kind, then puts the frame and
 * compass on top and encodes the result. Later shapes cover earlier ones, so the caller must pass
 * them sorted from the ground up, as LevelPlan.Collect returns them. Line widths and wobbles are
 * multiplied by a unit tied to the picture's width, while positions and radii come from world
 * metres.
 */
using System.Numerics;
using SkiaSharp;

namespace Nightfare.Tools.MapPlot;

/// <summary>
/// Paints a floor plan as a map sketched on old paper: washes of colour for the ground and the
/// paths, pale hatched floors, walls in thick ink, props outlined, trees as scribbled crowns,
/// a frame and a compass. Every wobble comes from fixed seeds, so the same level gives the same
/// picture. The picture's lower left corner is the world minimum (x, z), as the map expects.
/// </summary>
public static class MapPainter
{
    private static readonly SKColor Paper = new(0xE7, 0xD9, 0xB8), PaperDark = new(0x8A, 0x6A, 0x42);
    private static readonly SKColor Ink = new(0x3A, 0x2C, 0x20), Pencil = new(0x6B, 0x58, 0x44);
    private static readonly SKColor Grass = new(0x9C, 0xA3, 0x74), Earth = new(0xB8, 0x94, 0x66);
    private static readonly SKColor Room = new(0xF1, 0xE6, 0xCA), Wood = new(0xC4, 0xAC, 0x82);
    private static readonly SKColor Stone = new(0x9A, 0x96, 0x8C);
    private static readonly SKColor Leaf = new(0x70, 0x80, 0x4E), LeafInk = new(0x46, 0x52, 0x30);

    /// <summary>PNG bytes of the plan of <paramref name="min"/>..<paramref name="max"/>, <paramref name="width"/> pixels across.</summary>
    public static byte[] Paint(IReadOnlyList<PlanShape> shapes, Vector2 min, Vector2 max, int width)
    {
        var span = max - min;
        if (span.X <= 0 || span.Y <= 0) throw new ArgumentException("the map's world bounds are empty or reversed");
        // The height follows from the width so that a metre is equally long both ways: bounds of
        // 200 by 100 metres at 1024 pixels give 512. A very flat area still gets one row of
        // pixels.
        int height = Math.Max(1, (int)MathF.Round(width * span.Y / span.X));
        float unit = width / 1024f; // line widths were chosen for a picture 1024 pixels across
        float perMetre = width / span.X;

        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        var canvas = surface.Canvas;
        DrawPaper(canvas, width, height);

        // World z grows upward on the map but pixel y grows downward, so the second axis is
        // flipped. With bounds (0, 0) to (200, 100) and a picture of 1024 by 512, the point (50,
        // 25) lands on (256, 384).
        SKPoint P(Vector2 w) => new((w.X - min.X) / span.X * width, height - (w.Y - min.Y) / span.Y * height);

        int seed = 11;
        foreach (var s in shapes)
        {
            // The seed moves on for every shape, including kinds drawn without wobble. A shape's
            // look therefore depends on its place in the list, and inserting one changes the
            // wobble of those after it.
            seed++;
            switch (s.Kind)
            {
                case PlanKind.Ground:
                    // No wobble: ground patches meet edge to edge and must not leave seams.
                    using (var path = Polygon(s.Outline, P))
                        Fill(canvas, path, Grass.WithAlpha(70), null);
                    break;
                case PlanKind.Path:
                    using (var path = Polygon(s.Outline, P))
                    {
                        Fill(canvas, path, Earth.WithAlpha(120), Wobble(7 * unit, 1.8f * unit, seed));
                        // The outline uses another segment length than the wash, so the pencil
                        // line strays from the edge of the colour instead of tracing it.
                        Stroke(canvas, path, Pencil.WithAlpha(120), 1.1f * unit, Wobble(6 * unit, 1.2f * unit, seed));
                    }
                    break;
                case PlanKind.Floor:
                    using (var path = Polygon(s.Outline, P))
                    {
                        Fill(canvas, path, Room.WithAlpha(215), Wobble(8 * unit, 1.2f * unit, seed));
                        Hatch(canvas, path, Pencil.WithAlpha(60), 9 * unit, 0.8f * unit, seed);
                    }
                    break;
                // This case has to stand before the plain Prop case. Props with no radius, such as
                // boxes, fall through to that one and are drawn from their outline.
                case PlanKind.Prop when s.Radius > 0:
                    // Round things (rocks, barrels, pots) as loose rings.
                    using (var fill = new SKPaint { IsAntialias = true, Color = (IsStone(s) ? Stone : Wood).WithAlpha(160) })
                    using (var ring = new SKPaint { IsAntialias = true, Color = Ink.WithAlpha(200), Style = SKPaintStyle.Stroke, StrokeWidth = 1.3f * unit })
                    using (var effect = Wobble(4 * unit, 0.8f * unit, seed))
                    {
                        ring.PathEffect = effect;
                        // Small things keep a visible size: at 1024 pixels for 200 metres a radius
                        // of 0.1 m would be about half a pixel, and is drawn as 2.
                        float radius = MathF.Max(s.Radius * perMetre, 2 * unit);
                        canvas.DrawCircle(P(s.Centre), radius, fill);
                        canvas.DrawCircle(P(s.Centre), radius, ring);
                    }
                    break;
                case PlanKind.Prop:
                    using (var path = Polygon(s.Outline, P))
                    {
                        Fill(canvas, path, Wood.WithAlpha(150), null);
                        Stroke(canvas, path, Ink.WithAlpha(200), 1.3f * unit, Wobble(5 * unit, 0.9f * unit, seed));
                    }
                    break;
                case PlanKind.Wall:
                    using (var path = Polygon(s.Outline, P))
                    {
                        Fill(canvas, path, Ink.WithAlpha(235), Wobble(6 * unit, 0.9f * unit, seed));
                        // The shifted seed gives the ink line a wobble of its own, apart from that
                        // of the fill.
                        Stroke(canvas, path, Ink, 1.6f * unit, Wobble(5 * unit, 0.9f * unit, seed + 7));
                    }
                    break;
                case PlanKind.Trunk:
                    using (var paint = new SKPaint { IsAntialias = true, Color = Ink.WithAlpha(200) })
                        canvas.DrawCircle(P(s.Centre), MathF.Max(s.Radius * perMetre, 2 * unit), paint);
                    break;
                case PlanKind.Canopy:
                    // Crowns get a larger minimum radius than trunks and props, which leaves room
                    // for their three rings.
                    Crown(canvas, P(s.Centre), MathF.Max(s.Radius * perMetre, 6 * unit), unit, seed);
                    break;
            }
        }
        DrawFrame(canvas, width, height, unit);
        DrawCompass(canvas, new SKPoint(width - 78 * unit, height - 86 * unit), 44 * unit, unit);

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // The bytes are copied out, so the result stays valid after the image and its encoded data
        // are disposed.
        return data.ToArray();
    }

    private static bool IsStone(PlanShape s) =>
        s.Texture.Contains("stone", StringComparison.OrdinalIgnoreCase) || s.Texture.Contains("concrete", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Skia cuts the path into pieces of the segment length and shifts their ends by up to the
    /// deviation. Both are in pixels, so callers scale them by the picture's unit, and the same
    /// seed repeats the same line.
    /// </summary>
    private static SKPathEffect Wobble(float segment, float deviation, int seed) => SKPathEffect.CreateDiscrete(segment, deviation, (uint)seed);

    /// <summary>
    /// Maps each corner through the given function and closes the ring. An empty outline gives an
    /// empty path, which draws nothing. The caller owns the path and disposes it.
    /// </summary>
    private static SKPath Polygon(Vector2[] outline, Func<Vector2, SKPoint> at)
    {
        var b = new SKPathBuilder();
        if (outline.Length > 0)
        {
            b.MoveTo(at(outline[0]));
            for (int i = 1; i < outline.Length; i++) b.LineTo(at(outline[i]));
            b.Close();
        }
        return b.Detach();
    }

    /// <summary>
    /// Takes over the effect and disposes it after drawing, so each call needs a newly made one;
    /// null means clean edges. Stroke does the same.
    /// </summary>
    private static void Fill(SKCanvas canvas, SKPath path, SKColor color, SKPathEffect effect)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill, PathEffect = effect };
        canvas.DrawPath(path, paint);
        effect?.Dispose();
    }

    private static void Stroke(SKCanvas canvas, SKPath path, SKColor color, float width, SKPathEffect effect)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width,
            StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round, PathEffect = effect,
        };
        canvas.DrawPath(path, paint);
        effect?.Dispose();
    }

    /// <summary>Pencil strokes at 45° across a floor, each a little uneven.</summary>
    private static void Hatch(SKCanvas canvas, SKPath area, SKColor color, float spacing, float width, int seed)
    {
        var b = area.Bounds;
        canvas.Save();
        // The lines run past the floor's outline and are cut by this clip. Save and Restore around
        // it keep the clip from reaching the shapes drawn later.
        canvas.ClipPath(area, antialias: true);
        using var paint = new SKPaint { IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };
        using var effect = Wobble(12 * width, width, seed);
        paint.PathEffect = effect;
        float reach = b.Width + b.Height;
        // Lines start on the bottom edge and climb to the right. Starting at minus the height
        // covers the upper left corner: for a floor 100 wide and 40 high, the line at t = -40
        // meets the left edge exactly at the top. The spacing must be above zero for the loop to
        // end.
        for (float t = -b.Height; t < b.Width; t += spacing)
        {
            canvas.DrawLine(b.Left + t, b.Bottom, b.Left + t + reach, b.Bottom - reach, paint);
        }
        canvas.Restore();
    }

    /// <summary>A tree's crown: a wash and three loose rings drawn over each other.</summary>
    private static void Crown(SKCanvas canvas, SKPoint centre, float radius, float unit, int seed)
    {
        // A generator seeded per tree places the rings, so the order of the NextDouble calls below
        // is part of what keeps the picture repeatable.
        var rng = new Random(seed);
        using (var wash = new SKPaint { IsAntialias = true, Color = Leaf.WithAlpha(95) })
            canvas.DrawCircle(centre, radius, wash);
        using var ring = new SKPaint { IsAntialias = true, Color = LeafInk.WithAlpha(170), Style = SKPaintStyle.Stroke, StrokeWidth = 1.2f * unit };
        for (int k = 0; k < 3; k++)
        {
            // Multiplying by 3 gives every ring its own seed: tree seed 12 uses 36 to 38 and seed
            // 13 uses 39 to 41.
            using var effect = Wobble(5 * unit, 1.6f * unit, seed * 3 + k);
            ring.PathEffect = effect;
            // The rings have 0.55, 0.75 and 0.95 of the radius, and each centre is moved by up to
            // an eighth of the radius on either axis. The outer ring can thus run a little beyond
            // the wash.
            float r = radius * (0.55f + 0.2f * k);
            var off = new SKPoint((float)(rng.NextDouble() - 0.5) * radius * 0.25f, (float)(rng.NextDouble() - 0.5) * radius * 0.25f);
            canvas.DrawCircle(centre + off, r, ring);
        }
    }

    private static void DrawPaper(SKCanvas canvas, int width, int height)
    {
        canvas.Clear(Paper);
        // Grey fibres and blotches: the noise's colour is taken down to its brightness.
        using (var noise = SKShader.CreatePerlinNoiseFractalNoise(0.012f, 0.012f, 4, 7))
        using (var grey = SKColorFilter.CreateColorMatrix(new float[]
               {
                   0.3f, 0.3f, 0.3f, 0, 0.45f,
                   0.3f, 0.3f, 0.3f, 0, 0.45f,
                   0.3f, 0.3f, 0.3f, 0, 0.45f,
                   0, 0, 0, 0, 1,
               }))
        using (var paint = new SKPaint { Shader = noise, ColorFilter = grey, BlendMode = SKBlendMode.Multiply, Color = SKColors.White.WithAlpha(60) })
            canvas.DrawRect(0, 0, width, height, paint);
        // Edges browned by handling.
        float r = MathF.Max(width, height) * 0.75f;
        // The gradient stays clear up to 0.62 of its radius. For 1024 by 512 pixels the radius is
        // 768, so browning starts about 476 pixels from the centre: the corners, 572 away, are
        // tinted, while the middle of the top edge, 256 away, is not.
        using (var edge = SKShader.CreateRadialGradient(new SKPoint(width / 2f, height / 2f), r,
                   new[] { SKColors.Transparent, SKColors.Transparent, PaperDark.WithAlpha(150) }, new[] { 0f, 0.62f, 1f }, SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = edge })
            canvas.DrawRect(0, 0, width, height, paint);
    }

    private static void DrawFrame(SKCanvas canvas, int width, int height, float unit)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = Ink.WithAlpha(210), Style = SKPaintStyle.Stroke, StrokeWidth = 2.4f * unit };
        // The size is reduced by twice the inset so that the margin is equal on all sides. The
        // inner line below has another seed, so the two lines do not wobble in step.
        using (var effect = Wobble(14 * unit, 1.1f * unit, 3)) { paint.PathEffect = effect; canvas.DrawRect(14 * unit, 14 * unit, width - 28 * unit, height - 28 * unit, paint); }
        paint.StrokeWidth = 1.1f * unit;
        using (var effect = Wobble(14 * unit, 1.1f * unit, 4)) { paint.PathEffect = effect; canvas.DrawRect(22 * unit, 22 * unit, width - 44 * unit, height - 44 * unit, paint); }
    }

    /// <summary>A four-pointed star, the long point toward +z (up on the picture), without letters so it reads in every language.</summary>
    private static void DrawCompass(SKCanvas canvas, SKPoint c, float size, float unit)
    {
        using var dark = new SKPaint { IsAntialias = true, Color = Ink.WithAlpha(220) };
        using var light = new SKPaint { IsAntialias = true, Color = Paper };
        using var line = new SKPaint { IsAntialias = true, Color = Ink.WithAlpha(220), Style = SKPaintStyle.Stroke, StrokeWidth = 1.2f * unit };
        for (int k = 0; k < 4; k++)
        {
            // The angle is measured clockwise from up, and the minus before the cosine accounts
            // for y growing downward. So k = 0 points up, 1 right, 2 down and 3 left.
            float a = k * MathF.PI / 2f;
            float len = k == 0 ? size : size * 0.55f;
            var tip = c + new SKPoint(MathF.Sin(a) * len, -MathF.Cos(a) * len);
            // The base corners sit at right angles to the arm, 0.16 of the size to either side of
            // the centre.
            var left = c + new SKPoint(MathF.Sin(a - MathF.PI / 2) * size * 0.16f, -MathF.Cos(a - MathF.PI / 2) * size * 0.16f);
            var right = c + new SKPoint(MathF.Sin(a + MathF.PI / 2) * size * 0.16f, -MathF.Cos(a + MathF.PI / 2) * size * 0.16f);
            // These points are already in pixels, so the mapping passed to Polygon only changes
            // their type.
            using var half1 = Polygon(new[] { new Vector2(c.X, c.Y), new Vector2(tip.X, tip.Y), new Vector2(left.X, left.Y) }, v => new SKPoint(v.X, v.Y));
            using var half2 = Polygon(new[] { new Vector2(c.X, c.Y), new Vector2(tip.X, tip.Y), new Vector2(right.X, right.Y) }, v => new SKPoint(v.X, v.Y));
            canvas.DrawPath(half1, dark);
            canvas.DrawPath(half2, light);
            // The light half has the paper's colour and would vanish without an outline; the dark
            // half needs none.
            canvas.DrawPath(half2, line);
        }
        // At 0.62 of the size the circle encloses the three short arms, which end at 0.55, while
        // the long one reaches through it.
        canvas.DrawCircle(c, size * 0.62f, line);
    }
}
