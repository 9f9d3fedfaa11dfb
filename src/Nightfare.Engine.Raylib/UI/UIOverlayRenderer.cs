using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfare.Engine.Raylib.UI;

/// <summary>
/// Draws the interface's commands of the overlay (textured triangles from images and glyph
/// pages, and clip rects) with Raylib. A host's overlay loop hands every command to
/// <see cref="DrawCommand"/> and draws the rest itself; <see cref="DrawAll"/> also covers
/// the simple shapes, for tools and tests without a host.
/// </summary>
public sealed class UIOverlayRenderer : IDisposable
{
    private const int VerticesPerBatch = 6 * 256;

    private readonly GlyphPageTextures _pages = new();
    private readonly SpriteTextures _sprites;

    public UIOverlayRenderer(Runtime? runtime)
    {
        _sprites = new SpriteTextures(runtime?.Resources, runtime?.Log);
    }

    /// <summary>Draws the whole list in order, shapes included.</summary>
    public void DrawAll(DrawList2D list)
    {
        BeginFrame();
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            if (!DrawCommand(list, c)) DrawShape(c);
        }
        EndFrame();
    }

    /// <summary>Once per frame before the overlay is drawn.</summary>
    public void BeginFrame() => _pages.BeginFrame();

    /// <summary>After the overlay: a clip left open by a broken list must not cut the next frame.</summary>
    public void EndFrame() => RL.EndScissorMode();

    /// <summary>Draws one command if it is one of the interface's kinds; false for the others.</summary>
    public bool DrawCommand(DrawList2D list, in Draw2DCommand c)
    {
        switch (c.Kind)
        {
            case Draw2DKind.Triangles:
                DrawTriangles(list.Vertices(c), TextureOf(c));
                return true;
            case Draw2DKind.ClipBegin:
                Scissor(c.A, c.B);
                return true;
            case Draw2DKind.ClipEnd:
                if (c.Thickness > 0) Scissor(c.A, c.B);
                else RL.EndScissorMode();
                return true;
            default:
                return false;
        }
    }

    private uint TextureOf(in Draw2DCommand c)
    {
        uint id = c.Texture switch
        {
            Draw2DTextureKind.GlyphPage when c.AtlasPage != null => _pages.TextureOf(c.AtlasPage),
            Draw2DTextureKind.Sprite => _sprites.TextureOf(c.Text),
            _ => 0,
        };
        return id != 0 ? id : Rlgl.GetTextureIdDefault();
    }

    private static void Scissor(Vector2 at, Vector2 size) =>
        RL.BeginScissorMode((int)MathF.Floor(at.X), (int)MathF.Floor(at.Y), (int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y));

    /// <summary>
    /// Draws as Raylib's own textured drawing does, in quads: a textured draw begun in another
    /// mode loses its texture inside rlgl. Quads of the list (two triangles sharing a diagonal)
    /// go as one quad, any other triangle as a quad with its last corner doubled.
    /// </summary>
    private static void DrawTriangles(ReadOnlySpan<Draw2DVertex> v, uint texture)
    {
        int i = 0;
        while (i + 2 < v.Length)
        {
            int batchEnd = Math.Min(v.Length, i + VerticesPerBatch);
            Rlgl.CheckRenderBatchLimit(VerticesPerBatch);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            while (i + 2 < batchEnd)
            {
                if (i + 5 < v.Length && Same(v[i + 3], v[i]) && Same(v[i + 4], v[i + 2]))
                {
                    Corner(v[i], v[i + 1], v[i + 2], v[i + 5]);
                    i += 6;
                }
                else
                {
                    Corner(v[i], v[i + 1], v[i + 2], v[i + 2]);
                    i += 3;
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static bool Same(in Draw2DVertex a, in Draw2DVertex b) => a.Position == b.Position && a.UV == b.UV;

    /// <summary>One quad, turned counter-clockwise on screen as Raylib expects (radial fills come either way).</summary>
    private static void Corner(in Draw2DVertex a, in Draw2DVertex b, in Draw2DVertex c, in Draw2DVertex d)
    {
        var ab = b.Position - a.Position;
        var ac = c.Position - a.Position;
        if (ab.X * ac.Y - ab.Y * ac.X > 0) { Emit(a); Emit(d); Emit(c); Emit(b); }
        else { Emit(a); Emit(b); Emit(c); Emit(d); }
    }

    private static void Emit(in Draw2DVertex v)
    {
        Rlgl.Color4ub(Byte(v.Color.R), Byte(v.Color.G), Byte(v.Color.B), Byte(v.Color.A));
        Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    private static byte Byte(float x) => (byte)Math.Clamp((int)MathF.Round(x * 255f), 0, 255);

    private static Raylib_cs.Color ToRaylib(Core.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>The simple shapes, for callers without a host of their own.</summary>
    private static void DrawShape(in Draw2DCommand c)
    {
        var color = ToRaylib(c.Color);
        switch (c.Kind)
        {
            case Draw2DKind.Rect: RL.DrawRectangleV(c.A, c.B, color); break;
            case Draw2DKind.RectOutline: RL.DrawRectangleLinesEx(new Rectangle(c.A, c.B), c.Thickness, color); break;
            case Draw2DKind.Circle: RL.DrawCircleV(c.A, c.B.X, color); break;
            case Draw2DKind.CircleOutline: RL.DrawRing(c.A, c.B.X - c.Thickness, c.B.X, 0, 360, 48, color); break;
            case Draw2DKind.Line: RL.DrawLineEx(c.A, c.B, c.Thickness, color); break;
            case Draw2DKind.Text: if (c.Text != null) RL.DrawText(c.Text, (int)c.A.X, (int)c.A.Y, (int)c.B.X, color); break;
        }
    }

    public void Dispose()
    {
        _pages.Dispose();
        _sprites.Dispose();
    }
}
