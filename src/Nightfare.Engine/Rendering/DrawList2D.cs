using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Rendering;

public enum Draw2DKind : byte
{
    Rect, RectOutline, Circle, CircleOutline, Line, Text,
    /// <summary>Textured triangles from the list's vertex buffer (<see cref="Draw2DCommand.VertexStart"/>, <see cref="Draw2DCommand.VertexCount"/>).</summary>
    Triangles,
    /// <summary>From here on draw only inside A (position) and B (size); the rect is already cut to any outer clip.</summary>
    ClipBegin,
    /// <summary>Back to the outer clip: A and B when <see cref="Draw2DCommand.Thickness"/> is 1, no clip when 0.</summary>
    ClipEnd,
}

/// <summary>What the triangles of a command sample.</summary>
public enum Draw2DTextureKind : byte
{
    /// <summary>Plain colour.</summary>
    None,
    /// <summary>A picture under content/resources, named by <see cref="Draw2DCommand.Text"/>.</summary>
    Sprite,
    /// <summary>A glyph atlas page (alpha coverage), <see cref="Draw2DCommand.AtlasPage"/>.</summary>
    GlyphPage,
}

/// <summary>One queued 2D drawing command, in screen pixels from the top-left corner.</summary>
public struct Draw2DCommand
{
    public Draw2DKind Kind;
    public Vector2 A;      // rect: position; circle: centre; line: start; text: position; clip: position
    public Vector2 B;      // rect: size; circle: (radius, 0); line: end; text: (font size px, 0); clip: size
    public float Thickness;
    public Color Color;
    /// <summary>Plain text, or the sprite's resource path for textured triangles.</summary>
    public string? Text;
    public Draw2DTextureKind Texture;
    public Text.AtlasPage? AtlasPage;
    public int VertexStart;
    public int VertexCount;
}

/// <summary>A corner of a textured triangle: screen position, texture coordinate (0..1) and colour.</summary>
public struct Draw2DVertex
{
    public Vector2 Position;
    public Vector2 UV;
    public Color Color;

    public Draw2DVertex(Vector2 position, Vector2 uv, Color color) { Position = position; UV = uv; Color = color; }
}

/// <summary>
/// Screen-space drawing queued by components during the frame and drawn over the 3D view by the
/// backend, in order. Reused every frame: adding commands allocates nothing once warm.
/// Consecutive triangles with the same texture share one command, so a panel of labels
/// draws in a few batches.
/// </summary>
public sealed class DrawList2D
{
    private const int MaxClipDepth = 16;

    private Draw2DCommand[] _commands = new Draw2DCommand[256];
    private Draw2DVertex[] _vertices = new Draw2DVertex[1024];
    private readonly Vector4[] _clips = new Vector4[MaxClipDepth]; // (x, y, w, h) in force at each depth
    private int _clipDepth;

    public int Count { get; private set; }
    public int VertexCount { get; private set; }
    public ref readonly Draw2DCommand this[int index] => ref _commands[index];

    /// <summary>The vertices of a <see cref="Draw2DKind.Triangles"/> command.</summary>
    public ReadOnlySpan<Draw2DVertex> Vertices(in Draw2DCommand c) => _vertices.AsSpan(c.VertexStart, c.VertexCount);

    public void Clear()
    {
        Count = 0;
        VertexCount = 0;
        _clipDepth = 0;
    }

    public void Rect(Vector2 position, Vector2 size, Color color) =>
        Add(new Draw2DCommand { Kind = Draw2DKind.Rect, A = position, B = size, Color = color });

    public void RectOutline(Vector2 position, Vector2 size, float thickness, Color color) =>
        Add(new Draw2DCommand { Kind = Draw2DKind.RectOutline, A = position, B = size, Thickness = thickness, Color = color });

    public void Circle(Vector2 centre, float radius, Color color) =>
        Add(new Draw2DCommand { Kind = Draw2DKind.Circle, A = centre, B = new Vector2(radius, 0), Color = color });

    public void CircleOutline(Vector2 centre, float radius, float thickness, Color color) =>
        Add(new Draw2DCommand { Kind = Draw2DKind.CircleOutline, A = centre, B = new Vector2(radius, 0), Thickness = thickness, Color = color });

    public void Line(Vector2 from, Vector2 to, float thickness, Color color) =>
        Add(new Draw2DCommand { Kind = Draw2DKind.Line, A = from, B = to, Thickness = thickness, Color = color });

    /// <summary>Plain text; the string is referenced, not copied, so pass a cached one.</summary>
    public void Text(string text, Vector2 position, float sizePx, Color color) =>
        Add(new Draw2DCommand { Kind = Draw2DKind.Text, A = position, B = new Vector2(sizePx, 0), Color = color, Text = text });

    /// <summary>An axis-aligned textured quad from <paramref name="min"/> to <paramref name="max"/> (screen pixels).</summary>
    public void Quad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color,
        Draw2DTextureKind texture = Draw2DTextureKind.None, string? sprite = null, Text.AtlasPage? page = null)
    {
        var span = Reserve(6, texture, sprite, page);
        var a = new Draw2DVertex(min, uvMin, color);
        var b = new Draw2DVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), color);
        var c = new Draw2DVertex(max, uvMax, color);
        var d = new Draw2DVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), color);
        span[0] = a; span[1] = d; span[2] = c;
        span[3] = a; span[4] = c; span[5] = b;
    }

    /// <summary>One textured triangle.</summary>
    public void Triangle(in Draw2DVertex a, in Draw2DVertex b, in Draw2DVertex c,
        Draw2DTextureKind texture = Draw2DTextureKind.None, string? sprite = null, Text.AtlasPage? page = null)
    {
        var span = Reserve(3, texture, sprite, page);
        span[0] = a; span[1] = b; span[2] = c;
    }

    /// <summary>Clips what follows to a screen rect (cut to the clip already in force) until <see cref="PopClip"/>.</summary>
    public void PushClip(Vector2 position, Vector2 size)
    {
        var rect = new Vector4(position.X, position.Y, Math.Max(0, size.X), Math.Max(0, size.Y));
        if (_clipDepth > 0) rect = Intersect(_clips[Math.Min(_clipDepth, MaxClipDepth) - 1], rect);
        if (_clipDepth < MaxClipDepth) _clips[_clipDepth] = rect;
        _clipDepth++;
        Add(new Draw2DCommand { Kind = Draw2DKind.ClipBegin, A = new Vector2(rect.X, rect.Y), B = new Vector2(rect.Z, rect.W) });
    }

    public void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        if (_clipDepth == 0)
        {
            Add(new Draw2DCommand { Kind = Draw2DKind.ClipEnd, Thickness = 0 });
            return;
        }
        var outer = _clips[Math.Min(_clipDepth, MaxClipDepth) - 1];
        Add(new Draw2DCommand { Kind = Draw2DKind.ClipEnd, A = new Vector2(outer.X, outer.Y), B = new Vector2(outer.Z, outer.W), Thickness = 1 });
    }

    public int ClipDepth => _clipDepth;

    private static Vector4 Intersect(Vector4 a, Vector4 b)
    {
        float x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        float x1 = Math.Min(a.X + a.Z, b.X + b.Z), y1 = Math.Min(a.Y + a.W, b.Y + b.W);
        return new Vector4(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private Span<Draw2DVertex> Reserve(int count, Draw2DTextureKind texture, string? sprite, Text.AtlasPage? page)
    {
        if (VertexCount + count > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + count));
        int start = VertexCount;
        VertexCount += count;
        if (Count > 0)
        {
            ref var last = ref _commands[Count - 1];
            if (last.Kind == Draw2DKind.Triangles && last.Texture == texture && ReferenceEquals(last.AtlasPage, page) &&
                (texture != Draw2DTextureKind.Sprite || string.Equals(last.Text, sprite, StringComparison.Ordinal)) &&
                last.VertexStart + last.VertexCount == start)
            {
                last.VertexCount += count;
                return _vertices.AsSpan(start, count);
            }
        }
        Add(new Draw2DCommand
        {
            Kind = Draw2DKind.Triangles, Texture = texture, Text = texture == Draw2DTextureKind.Sprite ? sprite : null,
            AtlasPage = page, VertexStart = start, VertexCount = count, Color = Color.White,
        });
        return _vertices.AsSpan(start, count);
    }

    private void Add(in Draw2DCommand c)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[Count++] = c;
    }
}
