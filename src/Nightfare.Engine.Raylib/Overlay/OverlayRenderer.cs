/*
 * Paints a frame's queued 2D commands by walking the list once, so later commands cover earlier
 * ones. Each command is offered to the UI renderer first, and only those it declines are drawn
 * here as plain shapes or text. The UI renderer's BeginFrame and EndFrame must enclose the whole
 * walk.
 */
using Nightfare.Engine.Raylib.Rendering;
using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfare.Engine.Raylib.Overlay;

/// <summary>Draws the frame's screen-space commands over the 3D view, in the order they were queued.</summary>
internal sealed class OverlayRenderer
{
    private readonly TextDrawer _text = new();
    private UI.UIOverlayRenderer _ui;

    public TextDrawer Text => _text;

    public void Draw(DrawList2D list, Runtime runtime)
    {
        // Created on the first Draw, because the runtime it needs arrives only with that call.
        _ui ??= new UI.UIOverlayRenderer(runtime);
        _ui.BeginFrame();
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            if (_ui.DrawCommand(list, c)) continue;
            var color = RaylibSpace.ToRl(c.Color);
            switch (c.Kind)
            {
                case Draw2DKind.Rect:
                    RL.DrawRectangleV(c.A, c.B, color);
                    break;
                case Draw2DKind.RectOutline:
                    RL.DrawRectangleLinesEx(new Rectangle(c.A.X, c.A.Y, c.B.X, c.B.Y), MathF.Max(c.Thickness, 1f), color);
                    break;
                case Draw2DKind.Circle:
                    RL.DrawCircleV(c.A, c.B.X, color);
                    break;
                case Draw2DKind.CircleOutline:
                {
                    // The outline grows inwards from the radius in B.X: radius 10 with thickness 3
                    // leaves a hole of 7, and thickness 12 fills the disc. Segments follow the
                    // radius within 16 to 96, so radius 5 gets 16 and radius 40 gets 40.
                    float t = MathF.Max(c.Thickness, 1f);
                    RL.DrawRing(c.A, MathF.Max(c.B.X - t, 0f), c.B.X, 0f, 360f, Math.Clamp((int)c.B.X, 16, 96), color);
                    break;
                }
                case Draw2DKind.Line:
                    RL.DrawLineEx(c.A, c.B, MathF.Max(c.Thickness, 1f), color);
                    break;
                case Draw2DKind.Text:
                    _text.Draw(c.Text, c.A, c.B.X, color);
                    break;
            }
        }
        _ui.EndFrame();
    }
}
