using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.UI;

/// <summary>
/// The rectangle of a UI object, placed inside its parent's rectangle the usual way: the
/// anchors pick points of the parent (0..1 per axis, y up), the pivot is the point of this
/// rect that the anchored position moves, and the size is the distance between the anchors
/// plus <see cref="sizeDelta"/>. Rects are computed from the fields whenever they are read,
/// so a change is visible at once; <see cref="ForceRebuild"/> also runs the layout helpers
/// (content fitters, slider parts, scroll clamping) of this subtree right away.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>How many masks and scroll views clip the children of this rect to it.</summary>
    internal int ClipRequests;

    /// <summary>This rect in canvas units (y up, origin at the canvas's bottom left).</summary>
    public RectF Rect => UILayout.RectOf(Transform);

    public Vector2 Size => Rect.Size;

    /// <summary>This rect in screen pixels (y down, origin top left).</summary>
    public RectF ScreenRect
    {
        get
        {
            var canvas = Canvas;
            if (canvas == null) return Rect;
            return UILayout.ToScreen(Rect, canvas.ScaleFactor, canvas.ScreenSize.Y);
        }
    }

    /// <summary>The root canvas above (or on) this object.</summary>
    public Canvas? Canvas => UILayout.RootCanvasOf(Transform);

    public RectF ComputeIn(in RectF parent)
    {
        var pmin = parent.Min;
        var psize = parent.Size;
        var amin = pmin + anchorMin * psize;
        var amax = pmin + anchorMax * psize;
        var size = amax - amin + sizeDelta;
        // The object's scale grows the rect around its pivot (a highlighted marker, a pulsing icon).
        var scale = Transform.LocalScale;
        if (scale.X != 1f || scale.Y != 1f) size *= new Vector2(scale.X, scale.Y);
        var reference = amin + (amax - amin) * pivot;
        return new RectF(reference + anchoredPosition - size * pivot, size);
    }

    /// <summary>Sets the width (axis 0) or height (axis 1) keeping the anchors, as layout code expects.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = UILayout.RectOf(Transform.Parent);
        if (axis == 0) sizeDelta.X = size - parent.Width * (anchorMax.X - anchorMin.X);
        else sizeDelta.Y = size - parent.Height * (anchorMax.Y - anchorMin.Y);
    }

    public float Width { get => Rect.Width; set => SetSizeWithCurrentAnchors(0, value); }
    public float Height { get => Rect.Height; set => SetSizeWithCurrentAnchors(1, value); }

    /// <summary>Runs the layout of this rect and everything under it now, so sizes read next are final.</summary>
    public void ForceRebuild() => UISystem.For(Scene)?.LayoutNow(Transform);

    /// <summary>Moves under another parent; with <paramref name="keepScreenRect"/> the rect stays where it is on screen.</summary>
    public void SetParent(Transform parent, bool keepScreenRect = true)
    {
        var before = Rect;
        Transform.SetParent(parent, false);
        if (!keepScreenRect) return;
        var p = UILayout.RectOf(parent);
        var amin = p.Min + anchorMin * p.Size;
        var amax = p.Min + anchorMax * p.Size;
        sizeDelta = before.Size - (amax - amin);
        anchoredPosition = before.Min + before.Size * pivot - (amin + (amax - amin) * pivot);
    }

    /// <summary>Moves the rect so its pivot lies on a screen point (pixels, y down): markers over things in the 3D view.</summary>
    public void SetScreenPosition(Vector2 screen)
    {
        var canvas = Canvas;
        if (canvas == null) return;
        var r = Rect;
        anchoredPosition += canvas.ScreenToCanvas(screen) - (r.Min + r.Size * pivot);
    }

    /// <summary>Anchors stretched over the whole parent with no margin.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>Drawn last among its siblings (on top).</summary>
    public void SetAsLastSibling() => UILayout.MoveSibling(Transform, int.MaxValue);
    public void SetAsFirstSibling() => UILayout.MoveSibling(Transform, 0);
}

/// <summary>Rect arithmetic shared by the components, the system and the input.</summary>
internal static class UILayout
{
    /// <summary>The rect of any object: its UIRect inside its parent's rect, the canvas for a root canvas, the parent's for an object without a UIRect.</summary>
    public static RectF RectOf(Transform? t)
    {
        if (t == null) return default;
        var canvas = t.Object.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRoot) return canvas.CanvasRect;
        var parent = RectOf(t.Parent);
        var ui = t.Object.GetComponent<UIRect>();
        return ui != null ? ui.ComputeIn(parent) : parent;
    }

    public static Canvas? RootCanvasOf(Transform? t)
    {
        Canvas? found = null;
        for (; t != null; t = t.Parent)
            if (t.Object.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    public static RectF ToScreen(in RectF r, float scale, float screenHeight) =>
        new(r.X * scale, screenHeight - r.YMax * scale, r.Width * scale, r.Height * scale);

    public static void MoveSibling(Transform t, int index)
    {
        var parent = t.Parent;
        if (parent == null) return;
        var kids = parent.Children;
        kids.Remove(t);
        kids.Insert(Math.Clamp(index, 0, kids.Count), t);
    }

    /// <summary>Whether every canvas group above lets its widgets be used.</summary>
    public static bool GroupsAllowInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var g = t.Object.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }
}
