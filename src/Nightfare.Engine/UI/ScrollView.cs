using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.UI;

/// <summary>
/// Scrolls <see cref="content"/> inside <see cref="viewport"/> (this object's rect when not set)
/// by dragging and with the mouse wheel, clipped to the viewport and kept inside it: content
/// smaller than the viewport sits at its top left. A release while moving glides on when
/// <see cref="inertia"/> is on. Normalised positions run 0..1, 1 being the top (or left) end.
/// </summary>
public sealed class ScrollView : Component
{
    public UIRect? content;
    public UIRect? viewport;
    public bool horizontal;
    public bool vertical = true;
    /// <summary>Canvas units per wheel step.</summary>
    public float scrollSensitivity = 60f;
    public bool inertia = true;
    /// <summary>Share of the glide speed kept after one second.</summary>
    public float decelerationRate = 0.135f;

    private UIRect? _clipped;
    private Vector2 _velocity;
    internal bool Dragging;

    public event Action<ScrollView>? Scrolled;

    public UIRect? Viewport => viewport ?? GetComponent<UIRect>();
    public Vector2 Velocity => _velocity;

    protected internal override void OnEnable()
    {
        _clipped = Viewport;
        if (_clipped != null) _clipped.ClipRequests++;
    }

    protected internal override void OnDisable()
    {
        if (_clipped != null) _clipped.ClipRequests--;
        _clipped = null;
        _velocity = Vector2.Zero;
        Dragging = false;
    }

    protected internal override void OnUpdate()
    {
        if (Dragging || !inertia || content == null || _velocity.LengthSquared() < 1f) { if (!Dragging) _velocity = Vector2.Zero; return; }
        float dt = Time.UnscaledDeltaTime;
        var before = content.anchoredPosition;
        MoveContent(_velocity * dt);
        var moved = content.anchoredPosition - before;
        // Hitting an end stops the glide on that axis.
        if (MathF.Abs(moved.X) < MathF.Abs(_velocity.X * dt) * 0.5f) _velocity.X = 0;
        if (MathF.Abs(moved.Y) < MathF.Abs(_velocity.Y * dt) * 0.5f) _velocity.Y = 0;
        _velocity *= MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), dt);
    }

    /// <summary>0 = bottom end, 1 = top end; content that fits reads 1.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (!Rects(out var view, out var c) || c.Height <= view.Height) return 1f;
            return Math.Clamp((view.Y - c.Y) / (c.Height - view.Height), 0f, 1f);
        }
        set
        {
            if (!Rects(out var view, out var c)) return;
            float range = Math.Max(0, c.Height - view.Height);
            float targetY = view.Y - Math.Clamp(value, 0f, 1f) * range;
            content.anchoredPosition.Y += targetY - c.Y;
            Clamp();
        }
    }

    /// <summary>0 = left end, 1 = right end.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            if (!Rects(out var view, out var c) || c.Width <= view.Width) return 0f;
            return Math.Clamp((view.X - c.X) / (c.Width - view.Width), 0f, 1f);
        }
        set
        {
            if (!Rects(out var view, out var c)) return;
            float range = Math.Max(0, c.Width - view.Width);
            float targetX = view.X - Math.Clamp(value, 0f, 1f) * range;
            content.anchoredPosition.X += targetX - c.X;
            Clamp();
        }
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(content))]
    private bool Rects(out RectF view, out RectF c)
    {
        var vp = Viewport;
        view = vp != null ? vp.Rect : default;
        c = content != null ? content.Rect : default;
        return vp != null && content != null;
    }

    /// <summary>Moves the content by a canvas-unit offset along the scrolling axes and keeps it in bounds.</summary>
    public void MoveContent(Vector2 delta)
    {
        if (content == null) return;
        if (!horizontal) delta.X = 0;
        if (!vertical) delta.Y = 0;
        if (delta == Vector2.Zero) return;
        content.anchoredPosition += delta;
        Clamp();
        Scrolled?.Invoke(this);
    }

    /// <summary>Keeps the content covering the viewport (run by the layout every frame, too).</summary>
    internal void Clamp()
    {
        if (!Rects(out var view, out var c)) return;
        var shift = Vector2.Zero;
        if (c.Width <= view.Width) shift.X = view.X - c.X;
        else if (c.X > view.X) shift.X = view.X - c.X;
        else if (c.XMax < view.XMax) shift.X = view.XMax - c.XMax;
        if (c.Height <= view.Height) shift.Y = view.YMax - c.YMax;
        else if (c.YMax < view.YMax) shift.Y = view.YMax - c.YMax;
        else if (c.Y > view.Y) shift.Y = view.Y - c.Y;
        if (shift != Vector2.Zero) content.anchoredPosition += shift;
    }

    // ---- from the UI input ----

    internal void Wheel(float steps)
    {
        // Turning the wheel away from you shows what is above: the content moves down.
        if (vertical) MoveContent(new Vector2(0, -steps * scrollSensitivity));
        else if (horizontal) MoveContent(new Vector2(steps * scrollSensitivity, 0));
    }

    internal void BeginDrag()
    {
        Dragging = true;
        _velocity = Vector2.Zero;
    }

    /// <summary>A pointer moved by <paramref name="screenDelta"/> pixels while dragging.</summary>
    internal void Drag(Vector2 screenDelta, float scale, float dt)
    {
        if (scale <= 0) scale = 1;
        var delta = new Vector2(screenDelta.X / scale, -screenDelta.Y / scale);
        MoveContent(delta);
        if (dt > 0)
        {
            var v = new Vector2(horizontal ? delta.X / dt : 0, vertical ? delta.Y / dt : 0);
            _velocity = Vector2.Lerp(_velocity, v, 0.5f);
        }
    }

    internal void EndDrag()
    {
        Dragging = false;
        if (!inertia) _velocity = Vector2.Zero;
    }
}
