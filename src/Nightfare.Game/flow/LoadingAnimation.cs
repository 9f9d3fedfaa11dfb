using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Game.Flow;

/// <summary>
/// The loading screen's motion: a headlight sweeping along a dark road line, so a wait looks
/// intended rather than frozen.
/// </summary>
public sealed class LoadingAnimation : Component
{
    public Color roadColor = new(0.25f, 0.24f, 0.22f);
    public Color lightColor = new(1f, 0.86f, 0.55f);
    public float speed = 0.6f;
    public string caption = "";

    protected override void OnLateUpdate()
    {
        float w = Input.ScreenWidth, h = Input.ScreenHeight, unit = h / 1080f;
        var overlay = Runtime.Overlay;
        overlay.Rect(Vector2.Zero, new Vector2(w, h), new Color(0.01f, 0.01f, 0.015f));
        float y = h * 0.82f;
        float left = w * 0.2f, right = w * 0.8f;
        overlay.Line(new Vector2(left, y), new Vector2(right, y), 3f * unit, roadColor);
        // Dashes drift toward the viewer like a road seen from the saddle.
        float t = Time.SceneTime * speed;
        for (int i = 0; i < 8; i++)
        {
            float f = (i / 8f + t) % 1f;
            float x = left + (right - left) * f;
            overlay.Rect(new Vector2(x, y - 1.5f * unit), new Vector2(18f * unit, 3f * unit), roadColor.WithAlpha(0.4f + 0.6f * f));
        }
        float sweep = (MathF.Sin(t * MathF.PI * 2f) * 0.5f + 0.5f);
        var lamp = new Vector2(left + (right - left) * sweep, y - 14f * unit);
        overlay.Circle(lamp, 26f * unit, lightColor.WithAlpha(0.12f));
        overlay.Circle(lamp, 12f * unit, lightColor.WithAlpha(0.35f));
        overlay.Circle(lamp, 5f * unit, lightColor);
        if (!string.IsNullOrEmpty(caption)) overlay.Text(caption, new Vector2(left, y + 24f * unit), 30f * unit, new Color(0.6f, 0.58f, 0.55f));
    }
}
