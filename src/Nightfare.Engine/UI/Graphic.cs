using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;

namespace Nightfare.Engine.UI;

/// <summary>What a graphic needs to queue its drawing: the list, the canvas scale and the screen height.</summary>
public readonly struct UIDrawContext
{
    public readonly DrawList2D List;
    public readonly float Scale;
    public readonly float ScreenHeight;
    public readonly Text.FontLibrary? Fonts; // null while only laying out

    public UIDrawContext(DrawList2D list, float scale, float screenHeight, Text.FontLibrary? fonts)
    {
        List = list;
        Scale = scale;
        ScreenHeight = screenHeight;
        Fonts = fonts;
    }

    public RectF ToScreen(in RectF canvasRect) => UILayout.ToScreen(canvasRect, Scale, ScreenHeight);
}

/// <summary>
/// Something a canvas draws in its object's rect: an image or a label. Its colour is
/// multiplied by the state tint of a button or slider that uses it and by the opacity of
/// the canvas groups above. <see cref="raycastTarget"/> makes it catch pointers.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    /// <summary>Set by the selectable that uses this graphic (normal, highlighted, pressed, disabled).</summary>
    internal Color StateTint = Color.White;

    public UIRect? RectTransform => GetComponent<UIRect>();

    /// <summary>Queues the drawing for the rect (canvas units) at the given group opacity.</summary>
    internal abstract void Emit(in UIDrawContext ctx, in RectF rect, float alpha);

    internal Color FinalColor(Color c, float alpha) =>
        new(c.R * StateTint.R, c.G * StateTint.G, c.B * StateTint.B, c.A * StateTint.A * alpha);
}
