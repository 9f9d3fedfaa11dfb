using System.Numerics;
using Nightfare.Engine.UI;

namespace Nightfare.Game.Hud;

/// <summary>Puts HUD widgets over points of the screen (markers over world objects).</summary>
public static class HudPlacement
{
    /// <summary>Moves the rect so that its pivot lies on <paramref name="screen"/> (pixels from the top left).</summary>
    public static void MovePivotToScreen(UIRect rect, Vector2 screen)
    {
        var canvas = rect.Canvas;
        if (canvas == null) return;
        var target = canvas.ScreenToCanvas(screen);
        var now = rect.Rect;
        // The pivot sits at (anchor reference + anchored position); keep the reference, move the offset.
        var pivotNow = now.Min + now.Size * rect.pivot;
        var moved = rect.anchoredPosition + (target - pivotNow);
        if (moved != rect.anchoredPosition) rect.anchoredPosition = moved;
    }
}
