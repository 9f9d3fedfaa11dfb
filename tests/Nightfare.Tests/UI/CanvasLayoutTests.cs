/*
 * Checks how the canvas scale is derived from the window size and how anchors, pivots and offsets
 * become rectangles on screen. The sizes given to widgets are canvas units, which ScaleFactor
 * turns into pixels, against a reference of 1920x1080. Two spaces meet here: Rect is in canvas
 * units with y going up, while ScreenRect is in pixels with y going down from the top. AssertRect
 * compares the rectangles with a small tolerance where scaling or reparenting brings in rounding.
 */
using System.Numerics;
using Nightfare.Engine.UI;

namespace Nightfare.Tests.UI;

public sealed class CanvasLayoutTests
{
    /// <summary>
    /// Match 0 uses w / 1920, match 1 uses h / 1080, and values between blend the logarithms of the
    /// two. For 1024x768 these are 0.5333 and 0.7111, and the half blend is sqrt(0.5333 × 0.7111) =
    /// 0.6158. CanvasRect is the window divided by the scale, so 2560x1080 at match 0 gives 1920 by
    /// 810 units.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(1920, 1080, 1f, 1f)]
    [InlineData(1280, 720, 0f, 2f / 3f)]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(1280, 720, 1f, 2f / 3f)]
    [InlineData(2560, 1080, 0f, 4f / 3f)]
    [InlineData(2560, 1080, 0.5f, 1.1547005f)] // sqrt(4/3): the log-space blend
    [InlineData(2560, 1080, 1f, 1f)]
    [InlineData(1024, 768, 0f, 0.5333333f)]
    [InlineData(1024, 768, 0.5f, 0.6158403f)]
    [InlineData(1024, 768, 1f, 0.7111111f)]
    public void Canvas_scale_follows_width_height_or_their_blend(int w, int h, float match, float expected)
    {
        using var world = new UIWorld(w, h, match: match);
        world.Canvas.keepReferenceInView = false; // the blend alone; the hold has its own test
        Assert.Equal(expected, world.Canvas.ScaleFactor, 4);
        var r = world.Canvas.CanvasRect;
        Assert.Equal(w / expected, r.Width, 2);
        Assert.Equal(h / expected, r.Height, 2);
    }

    /// <summary>
    /// Expected values are built from the canvas's own ScaleFactor, so this tests placement and not
    /// the scale. At 1920x1080, where the scale is 1, the corner box is (1700, 30, 200, 100): 1920
    /// - 20 - 200 across and 30 down. For stretched anchors the size is added to the parent's, so
    /// -40 leaves a margin of 20 on each side.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f)]
    [InlineData(1280, 720, 0f)]
    [InlineData(2560, 1080, 1f)]
    [InlineData(2560, 1080, 0.5f)]
    [InlineData(1024, 768, 0f)]
    [InlineData(1024, 768, 1f)]
    public void Anchored_rects_keep_their_corners_at_any_window(int w, int h, float match)
    {
        using var world = new UIWorld(w, h, match: match);
        float s = world.Canvas.ScaleFactor;
        // Top-right corner box 20 units from the right edge and 30 from the top.
        var corner = world.Rect("Corner", new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -30), new Vector2(200, 100));
        AssertRect(new RectF(w - 220 * s, 30 * s, 200 * s, 100 * s), corner.ScreenRect);
        // A panel stretched over the screen with a 20-unit margin.
        var panel = world.Rect("Panel", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-40, -40));
        AssertRect(new RectF(20 * s, 20 * s, w - 40 * s, h - 40 * s), panel.ScreenRect);
        // Bottom-centre child of the panel, pivot at its bottom, 10 units up.
        var child = world.Rect("Child", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(300, 50), panel.Object);
        AssertRect(new RectF(w / 2f - 150 * s, h - (20 + 10 + 50) * s, 300 * s, 50 * s), child.ScreenRect);
        // A bar stretched across its parent's width only.
        var bar = world.Rect("Bar", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(-10, 8), panel.Object);
        // The panel is w - 40 units wide at scale 1, and the bar's -10 takes 5 more from each
        // side: left edge 25, width w - 50. Vertically its anchors coincide, so 8 is a plain
        // height.
        AssertRect(new RectF(25 * s, 20 * s, w - 50 * s, 8 * s), bar.ScreenRect);
    }

    [Fact]
    public void Rects_follow_field_changes_at_once_and_keep_their_place_when_reparented()
    {
        using var world = new UIWorld(1920, 1080);
        var a = world.Box("A", new Vector2(-400, 0), new Vector2(200, 200));
        var b = world.Rect("B", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(50, 40), a.Object);
        // A is centred at x 960 - 400 = 560, so its left edge is 460 and B starts at 470. Its
        // bottom edge is 540 - 100 = 440, so B's is 450, counted upwards.
        Assert.Equal(new RectF(470, 450, 50, 40), b.Rect);
        // Moving the parent by 100 must show in the child's Rect without a frame between.
        a.anchoredPosition = new Vector2(-300, 0);
        Assert.Equal(new RectF(570, 450, 50, 40), b.Rect);

        b.Width = 120;
        Assert.Equal(120, b.Rect.Width, 3);

        b.SetScreenPosition(new Vector2(100, 200)); // pivot (0,0): the bottom-left corner goes there
        Assert.Equal(new Vector2(100, 200 - b.ScreenRect.Height), b.ScreenRect.Min);

        var other = world.Rect("Other", new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-5, -5), new Vector2(300, 300));
        var before = b.Rect;
        // The new parent has another place, size and anchor point, so B's stored offset has to
        // change for its rectangle to stay the same.
        b.SetParent(other.Transform);
        Assert.Same(other.Transform, b.Transform.Parent);
        AssertRect(before, b.Rect);
    }

    [Fact]
    public void Objects_without_a_rect_pass_their_parent_rect_on()
    {
        using var world = new UIWorld(1280, 720);
        var group = world.Scene.CreateObject("Group", world.Canvas.Transform);
        // Group has no UIRect, so the full stretch with zero extra size must resolve against the
        // canvas and fill the window.
        var r = world.Rect("Inner", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, group);
        AssertRect(new RectF(0, 0, 1280, 720), r.ScreenRect);
    }

    /// <summary>
    /// Each of the four components must differ by less than the tolerance. A NaN fails, as
    /// comparisons with it are false.
    /// </summary>
    internal static void AssertRect(RectF expected, RectF actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance &&
                    MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
