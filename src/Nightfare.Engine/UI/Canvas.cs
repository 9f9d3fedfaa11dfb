using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.UI;

/// <summary>
/// The root of a screen-space interface. Layout happens in canvas units: the canvas is as
/// large as the screen divided by <see cref="ScaleFactor"/>, which scales the reference
/// resolution to the window, following the width, the height or a mix of both
/// (<see cref="matchWidthOrHeight"/> 0 = width, 1 = height, blended in log space so
/// 0.5 treats wide and tall windows alike). With <see cref="keepReferenceInView"/> the scale is
/// held down so the canvas is never smaller than the reference in either direction: a screen laid
/// out for 16:9 then keeps its top and bottom on an ultrawide (21:9) window and its sides on 4:3,
/// where the blend alone would cut them. Canvases draw in <see cref="sortOrder"/>.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1920, 1080);
    public float matchWidthOrHeight = 0.5f;
    public int sortOrder;
    /// <summary>The whole reference area stays on screen at any aspect ratio (see the class summary).</summary>
    public bool keepReferenceInView = true;

    internal int RegistrationOrder;

    /// <summary>Pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor => ScaleFor(ScreenSize);

    /// <summary>The canvas in its own units (y up, origin bottom left).</summary>
    public RectF CanvasRect
    {
        get
        {
            var screen = ScreenSize;
            float s = ScaleFor(screen);
            return new RectF(0, 0, screen.X / s, screen.Y / s);
        }
    }

    public Vector2 ScreenSize => UISystem.ScreenSizeOf(Runtime);

    public float ScaleFor(Vector2 screen)
    {
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float logW = MathF.Log2(screen.X / referenceResolution.X);
        float logH = MathF.Log2(screen.Y / referenceResolution.Y);
        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        float scale = MathF.Pow(2f, logW + (logH - logW) * match);
        if (keepReferenceInView) scale = MathF.Min(scale, MathF.Min(screen.X / referenceResolution.X, screen.Y / referenceResolution.Y));
        return scale;
    }

    /// <summary>Canvas units (y up) to screen pixels (y down).</summary>
    public Vector2 CanvasToScreen(Vector2 p)
    {
        var screen = ScreenSize;
        float s = ScaleFor(screen);
        return new Vector2(p.X * s, screen.Y - p.Y * s);
    }

    public Vector2 ScreenToCanvas(Vector2 p)
    {
        var screen = ScreenSize;
        float s = ScaleFor(screen);
        return new Vector2(p.X / s, (screen.Y - p.Y) / s);
    }

    /// <summary>True when no parent carries a canvas: this one is drawn on its own.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.Object.GetComponent<Canvas>() is { } c && c != this) return false;
            return true;
        }
    }

    protected internal override void OnEnable() => UISystem.For(Scene)?.Register(this);
    protected internal override void OnDisable() => UISystem.For(Scene)?.Unregister(this);
    protected internal override void OnDestroyed() => UISystem.For(Scene)?.Unregister(this);
}
