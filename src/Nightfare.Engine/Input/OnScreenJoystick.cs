using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Input;

/// <summary>
/// The touch-mode stick: a finger that lands inside its area steers it; horizontal and vertical
/// run −1..1 (vertical grows upwards). Drawn over the view while the object is shown.
/// </summary>
public sealed class OnScreenJoystick : Component
{
    /// <summary>Centre of the stick as a fraction of the screen (0,0 top-left).</summary>
    public Vector2 anchor = new(0.14f, 0.72f);
    /// <summary>Radius of the base in the interface's units (pixels at 1920×1080); it scales with the canvas it sits in.</summary>
    public float radius = 150f;
    /// <summary>Per-axis snapping: values below this magnitude read as 0.</summary>
    public float deadZone = 0.1f;
    public bool snapX;
    public bool snapY;
    public Color baseColor = new(1f, 1f, 1f, 0.12f);
    public Color handleColor = new(1f, 1f, 1f, 0.35f);

    private int _finger = -1;
    private Vector2 _value;

    public float Horizontal => Shape(_value.X, snapX);
    public float Vertical => Shape(_value.Y, snapY);
    public bool IsHeld => _finger >= 0;

    /// <summary>Values back to 0 and the handle back to the centre.</summary>
    public void ResetJoystick()
    {
        _finger = -1;
        _value = Vector2.Zero;
    }

    private float Shape(float v, bool snap)
    {
        if (MathF.Abs(v) < deadZone) return 0f;
        return snap ? MathF.Sign(v) : v;
    }

    /// <summary>
    /// The base's radius on screen. Inside a canvas it takes the canvas's scale, so at any screen
    /// shape it keeps its size next to the HUD around it; without one, the screen's height decides.
    /// </summary>
    public float ScreenRadius
    {
        get
        {
            var canvas = UI.UILayout.RootCanvasOf(Transform);
            return radius * (canvas != null ? canvas.ScaleFactor : Input.ScreenHeight / 1080f);
        }
    }

    /// <summary>The base's centre in screen pixels (y down).</summary>
    public Vector2 ScreenCentre => new(anchor.X * Input.ScreenWidth, anchor.Y * Input.ScreenHeight);

    private float PixelRadius => ScreenRadius;
    private Vector2 Centre => ScreenCentre;

    protected internal override void OnUpdate()
    {
        var input = Input;
        var centre = Centre;
        float r = PixelRadius;
        bool seen = false;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (_finger < 0 && t.Phase == TouchPhase.Began && Vector2.Distance(t.Position, centre) <= r * 1.3f)
                _finger = t.FingerId;
            if (t.FingerId != _finger) continue;
            seen = true;
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) { ResetJoystick(); break; }
            var offset = (t.Position - centre) / r;
            if (offset.LengthSquared() > 1f) offset = Vector2.Normalize(offset);
            _value = new Vector2(offset.X, -offset.Y);
        }
        if (!seen && _finger >= 0) ResetJoystick();
    }

    protected internal override void OnLateUpdate()
    {
        var centre = Centre;
        float r = PixelRadius;
        var overlay = Runtime.Overlay;
        overlay.Circle(centre, r, baseColor);
        overlay.CircleOutline(centre, r, 3f, handleColor);
        overlay.Circle(centre + new Vector2(_value.X, -_value.Y) * r * 0.6f, r * 0.38f, handleColor);
    }
}
