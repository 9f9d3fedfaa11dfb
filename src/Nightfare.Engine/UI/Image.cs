using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;

namespace Nightfare.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>
/// A picture (a file under content/resources named by <see cref="sprite"/>; empty draws the
/// plain colour) stretched over the rect, optionally cut by <see cref="fillAmount"/>:
/// horizontally (origin 0 left, 1 right), vertically (0 bottom, 1 top) or radially around the
/// centre (origin 0 bottom, 1 right, 2 top, 3 left; clockwise unless told otherwise).
/// </summary>
public sealed class Image : Graphic
{
    public string sprite = "";
    public FillMethod fillMethod = FillMethod.None;
    public float fillAmount = 1f;
    public int fillOrigin;
    public bool fillClockwise = true;

    /// <summary>A button's state picture, drawn instead of <see cref="sprite"/> while set.</summary>
    internal string? SpriteOverride;

    public string ShownSprite => string.IsNullOrEmpty(SpriteOverride) ? sprite : SpriteOverride;

    internal override void Emit(in UIDrawContext ctx, in RectF rect, float alpha)
    {
        var c = FinalColor(color, alpha);
        if (c.A <= 0.001f) return;
        float amount = Math.Clamp(fillAmount, 0f, 1f);
        if (fillMethod != FillMethod.None && amount <= 0f) return;
        var screen = ctx.ToScreen(rect);
        if (screen.Width <= 0 || screen.Height <= 0) return;
        string path = ShownSprite;
        var tex = string.IsNullOrEmpty(path) ? Draw2DTextureKind.None : Draw2DTextureKind.Sprite;
        if (fillMethod == FillMethod.None || amount >= 1f)
        {
            float roll = RollDegrees();
            if (roll != 0f) EmitTurned(ctx.List, screen, roll, c, tex, path);
            else ctx.List.Quad(screen.Min, screen.Max, Vector2.Zero, Vector2.One, c, tex, path);
            return;
        }
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float u0 = fillOrigin == 1 ? 1 - amount : 0, u1 = fillOrigin == 1 ? 1 : amount;
                ctx.List.Quad(new Vector2(screen.X + screen.Width * u0, screen.Y), new Vector2(screen.X + screen.Width * u1, screen.YMax),
                    new Vector2(u0, 0), new Vector2(u1, 1), c, tex, path);
                break;
            }
            case FillMethod.Vertical:
            {
                // Screen y grows downwards: filling from the bottom keeps the lower part.
                float v0 = fillOrigin == 1 ? 0 : 1 - amount, v1 = fillOrigin == 1 ? amount : 1;
                ctx.List.Quad(new Vector2(screen.X, screen.Y + screen.Height * v0), new Vector2(screen.XMax, screen.Y + screen.Height * v1),
                    new Vector2(0, v0), new Vector2(1, v1), c, tex, path);
                break;
            }
            case FillMethod.Radial360:
                EmitRadial(ctx.List, screen, amount, c, tex, path);
                break;
        }
    }

    /// <summary>The object's own turn in the screen's plane (degrees, counter-clockwise); 0 when it has none worth drawing.</summary>
    private float RollDegrees()
    {
        var q = Transform.LocalRotation;
        // A turn about the screen axis only: q = (0, 0, sin(a/2), cos(a/2)).
        float a = 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
        return MathF.Abs(a) < 0.01f ? 0f : a;
    }

    /// <summary>The whole picture turned about its rect's centre (a compass needle, the map's arrow).</summary>
    private static void EmitTurned(DrawList2D list, in RectF r, float degrees, Color c, Draw2DTextureKind tex, string path)
    {
        var centre = r.Center;
        float rad = degrees * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        // Screen y grows downwards, so a counter-clockwise turn maps (x, y) to (x cos + y sin, −x sin + y cos).
        Draw2DVertex Corner(float dx, float dy, float u, float v) =>
            new(centre + new Vector2(dx * cos + dy * sin, -dx * sin + dy * cos), new Vector2(u, v), c);
        var tl = Corner(-hw, -hh, 0, 0);
        var tr = Corner(hw, -hh, 1, 0);
        var br = Corner(hw, hh, 1, 1);
        var bl = Corner(-hw, hh, 0, 1);
        list.Triangle(tl, tr, br, tex, path);
        list.Triangle(tl, br, bl, tex, path);
    }

    /// <summary>The part of the rect swept by a hand turning from the origin side: a fan from the centre.</summary>
    private void EmitRadial(DrawList2D list, in RectF r, float amount, Color c, Draw2DTextureKind tex, string path)
    {
        var centre = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        // Angles in screen space (y down), where a larger angle turns clockwise on screen.
        float start = (fillOrigin & 3) switch { 0 => MathF.PI / 2, 1 => 0, 2 => -MathF.PI / 2, _ => MathF.PI };
        float dir = fillClockwise ? 1 : -1;
        float sweep = amount * MathF.Tau;

        Span<float> turns = stackalloc float[6];
        int n = 0;
        turns[n++] = 0;
        Span<float> corners = stackalloc float[4];
        corners[0] = MathF.Atan2(-hh, hw); corners[1] = MathF.Atan2(hh, hw); corners[2] = MathF.Atan2(hh, -hw); corners[3] = MathF.Atan2(-hh, -hw);
        for (int k = 0; k < 4; k++)
        {
            float t = dir * (corners[k] - start);
            t %= MathF.Tau;
            if (t < 0) t += MathF.Tau;
            if (t > 0 && t < sweep)
            {
                int at = n++;
                while (at > 1 && turns[at - 1] > t) { turns[at] = turns[at - 1]; at--; }
                turns[at] = t;
            }
        }
        turns[n++] = sweep;

        var cv = new Draw2DVertex(centre, new Vector2(0.5f, 0.5f), c);
        var prev = Edge(r, centre, hw, hh, start + dir * turns[0], c);
        for (int k = 1; k < n; k++)
        {
            var next = Edge(r, centre, hw, hh, start + dir * turns[k], c);
            list.Triangle(cv, prev, next, tex, path);
            prev = next;
        }
    }

    private static Draw2DVertex Edge(in RectF r, Vector2 centre, float hw, float hh, float angle, Color c)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float t = 1f / MathF.Max(MathF.Abs(d.X) / MathF.Max(hw, 1e-6f), MathF.Abs(d.Y) / MathF.Max(hh, 1e-6f));
        var p = centre + d * t;
        return new Draw2DVertex(p, new Vector2((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height), c);
    }
}
