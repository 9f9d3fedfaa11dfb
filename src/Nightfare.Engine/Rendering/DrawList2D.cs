using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Rendering;

public enum Draw2DKind : byte { Rect, RectOutline, Circle, CircleOutline, Line, Text }

/// <summary>One queued 2D drawing command, in screen pixels from the top-left corner.</summary>
public struct Draw2DCommand
{
    public Draw2DKind Kind;
    public Vector2 A;      // rect: position; circle: centre; line: start; text: position
    public Vector2 B;      // rect: size; circle: (radius, 0); line: end; text: (font size px, 0)
    public float Thickness;
    public Color Color;
    public string Text;
}

/// <summary>
/// Screen-space drawing queued by components during the frame and drawn over the 3D view by the
/// backend, in order. Reused every frame: adding commands allocates nothing once warm.
/// </summary>
public sealed class DrawList2D
{
    private Draw2DCommand[] _commands = new Draw2DCommand[256];

    public int Count { get; private set; }
    public ref readonly Draw2DCommand this[int index] => ref _commands[index];

    public void Clear() => Count = 0;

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

    private void Add(in Draw2DCommand c)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[Count++] = c;
    }
}
