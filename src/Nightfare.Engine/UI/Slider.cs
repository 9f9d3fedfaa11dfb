using System.Numerics;
using Nightfare.Engine.Content;

namespace Nightfare.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging
/// along the slider (or the arrow keys along its axis while selected). It stretches
/// <see cref="fillRect"/> and moves <see cref="handleRect"/> to show the value, and sends every
/// change to <see cref="onValueChanged"/> with the new value.
/// </summary>
public sealed class Slider : Selectable
{
    public float minValue;
    public float maxValue = 1f;
    public float value;
    public bool wholeNumbers;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public UIRect? fillRect;
    public UIRect? handleRect;
    public FloatEvent onValueChanged = new();

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => Constrain(value);
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => MathF.Abs(maxValue - minValue) < 1e-6f ? 0 : Math.Clamp((Value - minValue) / (maxValue - minValue), 0, 1);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Constrain(float v)
    {
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Constrain(v);
        if (v == value) return;
        value = v;
        UpdateVisuals();
        if (!notify) return;
        onValueChanged?.Invoke(v, Runtime?.Log);
        ValueChanged?.Invoke(v);
    }

    private bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Puts the fill and the handle where the value says (run by the layout every frame).</summary>
    internal void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (fillRect != null)
        {
            var min = fillRect.anchorMin;
            var max = fillRect.anchorMax;
            SetAxis(ref min, axis, Reversed ? 1 - n : 0);
            SetAxis(ref max, axis, Reversed ? 1 : n);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect != null)
        {
            float at = Reversed ? 1 - n : n;
            var min = handleRect.anchorMin;
            var max = handleRect.anchorMax;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }

    /// <summary>The track the value maps onto: the handle's or the fill's parent, else the slider itself.</summary>
    private RectF TrackScreenRect()
    {
        var track = handleRect?.Transform.Parent ?? fillRect?.Transform.Parent;
        var canvas = UILayout.RootCanvasOf(Transform);
        var rect = UILayout.RectOf(track ?? Transform);
        return canvas == null ? rect : UILayout.ToScreen(rect, canvas.ScaleFactor, canvas.ScreenSize.Y);
    }

    internal void DragTo(Vector2 screen)
    {
        var r = TrackScreenRect();
        float n = Horizontal
            ? (r.Width <= 0 ? 0 : (screen.X - r.X) / r.Width)
            : (r.Height <= 0 ? 0 : (r.YMax - screen.Y) / r.Height); // screen y grows downwards
        if (Reversed) n = 1 - n;
        NormalizedValue = n;
    }

    protected internal override bool DragsOnPress => true;
    protected internal override void PointerPressed(Vector2 screen) { Pressed = true; DragTo(screen); }
    protected internal override void PointerDragged(Vector2 screen) => DragTo(screen);
    protected internal override void PointerReleased(Vector2 screen, bool over) => Pressed = false;

    protected internal override bool Move(Vector2 dir)
    {
        float along = Horizontal ? dir.X : -dir.Y; // screen up is a larger value
        if (along == 0) return false;
        if (Reversed) along = -along;
        float step = wholeNumbers ? 1f : (maxValue - minValue) * 0.1f;
        Value = Value + MathF.Sign(along) * step;
        return true;
    }
}
