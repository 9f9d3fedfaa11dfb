using System.Numerics;
using System.Runtime.CompilerServices;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.UI;

/// <summary>A graphic that catches pointers, with its screen rect cut to the clips above it.</summary>
internal struct UIHit
{
    public Graphic Graphic;
    public RectF Screen;
}

/// <summary>A widget the keyboard can select, with where it was last drawn.</summary>
internal struct UISelectableEntry
{
    public Selectable Selectable;
    public RectF Screen;
}

/// <summary>
/// The UI of one scene: after every late update it walks the enabled root canvases in sort
/// order, runs the layout helpers, applies widget looks and queues the drawing into the
/// runtime's overlay, and records what the player can hit and select for the next frame's
/// input. The walk reuses its lists: a steady interface allocates nothing.
/// </summary>
public sealed class UISystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<Scene, UISystem> Systems = new();

    private readonly Scene _scene;
    private readonly List<Canvas> _canvases = new(4);
    private readonly List<Canvas> _ordered = new(4);
    private int _registrations;
    private bool _orderDirty;

    internal readonly List<UIHit> Hits = new(128);
    internal readonly List<UISelectableEntry> Selectables = new(32);
    internal readonly List<CancelHandler> CancelHandlers = new(4);

    private UISystem(Scene scene) { _scene = scene; }

    /// <summary>How many walks have run (the input walks once itself before the first frame is drawn).</summary>
    public int PassCount { get; private set; }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    public static UISystem? For(Scene? scene)
    {
        if (scene == null) return null;
        if (Systems.TryGetValue(scene, out var found)) return found;
        var system = new UISystem(scene);
        Systems.Add(scene, system);
        scene.AddLatePass(system);
        return system;
    }

    /// <summary>The window size in pixels that canvases scale to.</summary>
    public static Vector2 ScreenSizeOf(Runtime runtime)
    {
        var p = runtime?.Platform;
        if (p == null || p.ScreenWidth <= 0 || p.ScreenHeight <= 0) return new Vector2(1280, 720);
        return new Vector2(p.ScreenWidth, p.ScreenHeight);
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationOrder = _registrations++;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        if (_canvases.Remove(canvas)) _orderDirty = true;
    }

    void IFrameSystem.Tick(float deltaTime) => Refresh(true);

    /// <summary>Walks every canvas: layout and looks always, drawing when asked.</summary>
    internal void Refresh(bool draw)
    {
        PassCount++;
        Hits.Clear();
        Selectables.Clear();
        CancelHandlers.Clear();
        SortCanvases();
        var runtime = _scene.Runtime;
        var screen = ScreenSizeOf(runtime);
        var list = runtime.Overlay;
        for (int i = 0; i < _ordered.Count; i++)
        {
            var canvas = _ordered[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot) continue;
            float scale = canvas.ScaleFor(screen);
            var ctx = new UIDrawContext(list, scale, screen.Y, draw ? runtime.Fonts : null);
            var rect = new RectF(0, 0, screen.X / scale, screen.Y / scale);
            int clipDepth = list.ClipDepth;
            try
            {
                Visit(canvas.Transform, rect, true, 1f, true, true, RectF.Everything, draw, ctx);
            }
            catch (Exception e)
            {
                runtime.Log.Error($"UI of canvas '{canvas.Name}' failed: {e}");
                while (draw && list.ClipDepth > clipDepth) list.PopClip();
            }
        }
    }

    /// <summary>Runs the layout helpers of one subtree right now (UIRect.ForceRebuild).</summary>
    internal void LayoutNow(Transform root)
    {
        var parent = UILayout.RectOf(root.Parent);
        var canvas = root.Object.GetComponent<Canvas>();
        bool isRoot = canvas != null && canvas.IsRoot;
        LayoutOnly(root, canvas != null && isRoot ? canvas.CanvasRect : parent, isRoot);
    }

    private static void LayoutOnly(Transform t, in RectF parentRect, bool isRoot)
    {
        var rect = PlaceRect(t.Object, parentRect, isRoot);
        for (int i = 0; i < t.ChildCount; i++) LayoutOnly(t.GetChild(i), rect, false);
        AfterChildrenLaidOut(t.Object);
    }

    private void SortCanvases()
    {
        if (!_orderDirty && _ordered.Count == _canvases.Count) return;
        _orderDirty = false;
        _ordered.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int at = _ordered.Count;
            _ordered.Add(c);
            while (at > 0 && Later(_ordered[at - 1], c)) { _ordered[at] = _ordered[at - 1]; at--; }
            _ordered[at] = c;
        }
    }

    private static bool Later(Canvas a, Canvas b) =>
        a.sortOrder > b.sortOrder || (a.sortOrder == b.sortOrder && a.RegistrationOrder > b.RegistrationOrder);

    /// <summary>Layout helpers that size a rect run before it is placed; the rect is then computed from its fields.</summary>
    private static RectF PlaceRect(SceneObject obj, in RectF parentRect, bool isRoot)
    {
        if (isRoot) return parentRect;
        var comps = obj.ComponentList;
        UIRect? ui = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is UIRect r) ui = r;
            else if (c is ContentSizeFitter f && f.Enabled) f.Apply(parentRect);
            else if (c is Slider s && s.Enabled) s.UpdateVisuals();
        }
        return ui != null ? ui.ComputeIn(parentRect) : parentRect;
    }

    private static void AfterChildrenLaidOut(SceneObject obj)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ScrollView sv && sv.Enabled && !sv.Dragging) sv.Clamp();
    }

    private void Visit(Transform t, in RectF parentRect, bool isRoot, float alpha, bool interactable, bool blocks,
        in RectF clip, bool draw, in UIDrawContext ctx)
    {
        var obj = t.Object;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var rect = PlaceRect(obj, parentRect, isRoot);
        var comps = obj.ComponentList;

        UIRect? ui = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is UIRect r) ui = r;
            else if (c is CanvasGroup g && g.Enabled)
            {
                if (g.ignoreParentGroups) { alpha = g.alpha; interactable = g.interactable; blocks = g.blocksRaycasts; }
                else { alpha *= g.alpha; interactable &= g.interactable; blocks &= g.blocksRaycasts; }
            }
        }
        // Scroll views keep their content in bounds before it is drawn.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ScrollView sv && sv.Enabled && !sv.Dragging) sv.Clamp();

        var screen = ctx.ToScreen(rect);
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            if (c is Selectable s)
            {
                s.ApplyLook(interactable);
                if (s.interactable && interactable) Selectables.Add(new UISelectableEntry { Selectable = s, Screen = screen.Intersect(clip) });
            }
            else if (c is CancelHandler ch) CancelHandlers.Add(ch);
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.Enabled) continue;
            if (draw && alpha > 0.001f) gr.Emit(ctx, rect, alpha);
            if (gr.raycastTarget && blocks)
            {
                var hit = screen.Intersect(clip);
                if (hit.Width > 0 && hit.Height > 0) Hits.Add(new UIHit { Graphic = gr, Screen = hit });
            }
        }

        var childClip = clip;
        bool pushed = false;
        if (ui != null && ui.ClipRequests > 0)
        {
            childClip = clip.Intersect(screen);
            if (draw) { ctx.List.PushClip(childClip.Min, childClip.Size); pushed = true; }
        }
        for (int i = 0; i < t.ChildCount; i++)
            Visit(t.GetChild(i), rect, false, alpha, interactable, blocks, childClip, draw, ctx);
        if (pushed) ctx.List.PopClip();
        if (draw && alpha > 0.001f) DrawFocus(comps, screen, interactable, alpha, ctx);
    }

    /// <summary>Over the widget and its label: a ring round the one with the keyboard or pad selection.</summary>
    private static void DrawFocus(List<Component> comps, in RectF screen, bool interactable, float alpha, in UIDrawContext ctx)
    {
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Selectable s || !s.Selected || !s.Enabled || !s.interactable || !interactable) continue;
            var colour = s.focusOutlineColor;
            if (colour.A <= 0.001f) return;
            float ring = MathF.Max(3f, 5f * ctx.Scale), gap = MathF.Max(2f, 4f * ctx.Scale);
            var at = new Vector2(screen.X - gap - ring, screen.Y - gap - ring);
            var size = new Vector2(screen.Width + 2f * (gap + ring), screen.Height + 2f * (gap + ring));
            ctx.List.RectOutline(at, size, ring, colour.WithAlpha(colour.A * alpha));
            return;
        }
    }

    // ---- queries of the last walk ----

    /// <summary>The front-most graphic catching pointers at a screen point, or null.</summary>
    public Graphic? HitTest(Vector2 screen)
    {
        for (int i = Hits.Count - 1; i >= 0; i--)
        {
            var h = Hits[i];
            if (h.Screen.Contains(screen) && h.Graphic.IsActiveAndEnabled) return h.Graphic;
        }
        return null;
    }

    /// <summary>Whether a point of the screen is covered by the interface (so the game should not take it as look or aim).</summary>
    public bool IsOverUI(Vector2 screen) => HitTest(screen) != null;
}
