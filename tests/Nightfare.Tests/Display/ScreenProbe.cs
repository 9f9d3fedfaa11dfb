using Nightfare.Engine.Core;
using Nightfare.Engine.UI;

namespace Nightfare.Tests.Display;

/// <summary>What of a laid-out interface a player would see: visible widgets off the screen, and controls on top of one another.</summary>
internal static class ScreenProbe
{
    /// <summary>Path from the scene root, for messages.</summary>
    public static string PathOf(SceneObject o)
    {
        var parts = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent) parts.Add(t.Object.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    /// <summary>Shown pictures and texts (active, enabled, not see-through, not clipped by a mask or a scroll view).</summary>
    public static List<(string Path, RectF Rect, SceneObject Object)> Visible(Scene scene)
    {
        var list = new List<(string, RectF, SceneObject)>();
        var graphics = new List<Graphic>();
        scene.FindComponents(graphics);
        foreach (var g in graphics)
        {
            if (!g.IsActiveAndEnabled || g.color.A < 0.02f) continue;
            if (g is Label l && string.IsNullOrWhiteSpace(l.text)) continue;
            if (Clipped(g.Object) || Faded(g.Object)) continue;
            var rect = g.GetComponent<UIRect>();
            if (rect == null || rect.Canvas == null || !rect.Canvas.IsActiveAndEnabled) continue;
            list.Add((PathOf(g.Object), rect.ScreenRect, g.Object));
        }
        return list;
    }

    /// <summary>Visible widgets reaching past the screen by more than <paramref name="slack"/> pixels (a full-screen backdrop may bleed a little).</summary>
    public static List<string> OffScreen(Scene scene, int width, int height, float slack = 2f)
    {
        var problems = new List<string>();
        foreach (var (path, r, _) in Visible(scene))
        {
            if (r.Width >= width - 1 && r.Height >= height - 1) continue; // covers the screen: a backdrop
            if (r.X < -slack || r.Y < -slack || r.XMax > width + slack || r.YMax > height + slack)
                problems.Add($"{path} leaves the {width}x{height} screen: {r}");
        }
        return problems;
    }

    /// <summary>Pressable controls covering one another (a finger or a pointer could not tell them apart).</summary>
    public static List<string> OverlappingControls(Scene scene)
    {
        var controls = new List<(string Path, RectF Rect, SceneObject Object)>();
        var selectables = new List<Selectable>();
        scene.FindComponents(selectables);
        foreach (var s in selectables)
        {
            if (!s.IsActiveAndEnabled || Clipped(s.Object) || Faded(s.Object)) continue;
            var rect = s.GetComponent<UIRect>();
            if (rect == null || rect.Canvas == null) continue;
            controls.Add((PathOf(s.Object), rect.ScreenRect, s.Object));
        }
        var problems = new List<string>();
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                if (IsAncestor(controls[i].Object, controls[j].Object) || IsAncestor(controls[j].Object, controls[i].Object)) continue;
                var o = controls[i].Rect.Intersect(controls[j].Rect);
                if (o.Width > 2f && o.Height > 2f) problems.Add($"{controls[i].Path} overlaps {controls[j].Path}");
            }
        return problems;
    }

    private static bool IsAncestor(SceneObject a, SceneObject b)
    {
        for (var t = b.Transform.Parent; t != null; t = t.Parent) if (t.Object == a) return true;
        return false;
    }

    private static bool Clipped(SceneObject o)
    {
        for (var t = o.Transform.Parent; t != null; t = t.Parent)
            if (t.Object.GetComponent<RectMask>() != null || t.Object.GetComponent<ScrollView>() != null) return true;
        return false;
    }

    private static bool Faded(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.Object.GetComponent<CanvasGroup>() is { } g && g.IsActiveAndEnabled && g.alpha < 0.02f) return true;
        return false;
    }
}
