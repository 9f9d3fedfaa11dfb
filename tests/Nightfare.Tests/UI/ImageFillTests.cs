/*
 * Checks the triangles an Image puts in the overlay when it is partly filled, turned, empty or
 * full. Make builds a world with one sprite bar and runs a frame, Vertices collects what was
 * drawn, and the tests compare positions and texture coordinates with worked values. At this
 * window size the scale is 1, so the bar covers x 100..300 and y 880..980 on screen, with its
 * centre at (200, 930). The caller owns the world that Make returns and must dispose it.
 */
using System.Numerics;
using Nightfare.Engine.Rendering;
using Nightfare.Engine.UI;

namespace Nightfare.Tests.UI;

public sealed class ImageFillTests
{
    /// <summary>
    /// The bar is anchored at the bottom-left corner, 100 units up and 100 high, so its screen top
    /// is 1080 - 200 = 880. The frame at the end draws it; changes made to the image afterwards
    /// need another frame.
    /// </summary>
    private static (UIWorld world, Image image) Make(FillMethod method, float amount, int origin = 0, bool clockwise = true)
    {
        var world = new UIWorld(1920, 1080);
        var r = world.Rect("Bar", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
        var image = r.Object.AddComponent<Image>();
        image.sprite = "UI/bar.png";
        image.fillMethod = method;
        image.fillAmount = amount;
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;
        world.Frame();
        return (world, image);
    }

    /// <summary>
    /// Besides collecting, this asserts that each triangle draw uses the bar's sprite, so a stray
    /// quad from elsewhere fails the test.
    /// </summary>
    private static List<Draw2DVertex> Vertices(UIWorld world)
    {
        var list = world.Runtime.Overlay;
        var result = new List<Draw2DVertex>();
        for (int i = 0; i < list.Count; i++)
            if (list[i].Kind == Draw2DKind.Triangles)
            {
                Assert.Equal(Draw2DTextureKind.Sprite, list[i].Texture);
                Assert.Equal("UI/bar.png", list[i].Text);
                result.AddRange(list.Vertices(list[i]).ToArray());
            }
        return result;
    }

    /// <summary>
    /// A fill of 0.25 leaves 50 of the 200 pixels in width or 25 of the 100 in height. The texture
    /// coordinate is the position's fraction of the full bar, so the cut edge at x 150 must have U
    /// = 50 / 200 = 0.25 and not 1.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 100, 880, 150, 980)]   // from the left: screen x 100..150
    [InlineData(FillMethod.Horizontal, 1, 250, 880, 300, 980)]   // from the right
    [InlineData(FillMethod.Vertical, 0, 100, 955, 300, 980)]     // from the bottom: the lower quarter
    [InlineData(FillMethod.Vertical, 1, 100, 880, 300, 905)]     // from the top
    public void Straight_fills_cut_the_quad_and_its_picture_alike(FillMethod method, int origin, float x0, float y0, float x1, float y1)
    {
        var (world, _) = Make(method, 0.25f, origin);
        using (world)
        {
            var v = Vertices(world);
            Assert.Equal(6, v.Count);
            var min = v.Aggregate(new Vector2(float.MaxValue), (m, x) => Vector2.Min(m, x.Position));
            var max = v.Aggregate(new Vector2(float.MinValue), (m, x) => Vector2.Max(m, x.Position));
            Assert.Equal(new Vector2(x0, y0), min);
            Assert.Equal(new Vector2(x1, y1), max);
            // Texture coordinates follow the positions: the picture is cut, not squeezed.
            foreach (var p in v)
                Assert.Equal((p.Position - new Vector2(100, 880)) / new Vector2(200, 100), p.UV);
        }
    }

    /// <summary>
    /// The corners lie 100 across and 50 up or down from the centre. For 90 degrees
    /// counter-clockwise the top-left offset, 100 left and 50 up, becomes 50 left and 100 down:
    /// (150, 1030).
    /// </summary>
    [Theory]
    [InlineData(90f, 150, 1030, 150, 830)]    // a quarter turn counter-clockwise: the top edge on the left
    [InlineData(-90f, 250, 830, 250, 1030)]   // clockwise: the top edge on the right
    [InlineData(180f, 300, 980, 100, 980)]    // upside down
    public void A_turned_picture_turns_about_its_centre_with_its_texture(float roll, float tlx, float tly, float trx, float try_)
    {
        var (world, image) = Make(FillMethod.None, 1f);
        using (world)
        {
            image.Transform.LocalRotation = Nightfare.Engine.Mathx.MathUtil.Euler(0, 0, roll);
            world.Frame();
            var v = Vertices(world);
            Assert.Equal(6, v.Count);
            // Corners are found by texture coordinate and not by vertex order, which ties the turn
            // of the picture to the turn of the shape.
            var topLeft = v.First(x => x.UV == new Vector2(0, 0)).Position;
            var topRight = v.First(x => x.UV == new Vector2(1, 0)).Position;
            Assert.Equal(tlx, topLeft.X, 2); Assert.Equal(tly, topLeft.Y, 2);
            Assert.Equal(trx, topRight.X, 2); Assert.Equal(try_, topRight.Y, 2);
            // Two corners are shared by both triangles and count twice. They lie opposite each
            // other, so the average is still the centre.
            var centre = v.Aggregate(Vector2.Zero, (c, x) => c + x.Position) / v.Count;
            Assert.Equal(200, centre.X, 2); Assert.Equal(930, centre.Y, 2);
        }
    }

    /// <summary>
    /// Three checks together pin the shape down: the vertices stay inside x 200..300 and y
    /// 880..930, the triangles' areas add up to a quarter of the bar, and the first vertex is the
    /// bar's centre.
    /// </summary>
    [Fact]
    public void A_quarter_radial_fill_from_the_top_clockwise_covers_the_upper_right_quarter()
    {
        var (world, _) = Make(FillMethod.Radial360, 0.25f, origin: 2);
        using (world)
        {
            var v = Vertices(world);
            Assert.True(v.Count >= 3 && v.Count % 3 == 0);
            var centre = new Vector2(200, 930);
            float area = 0;
            for (int i = 0; i < v.Count; i += 3)
            {
                foreach (var p in new[] { v[i], v[i + 1], v[i + 2] })
                {
                    Assert.InRange(p.Position.X, 199.99f, 300.01f);
                    Assert.InRange(p.Position.Y, 879.99f, 930.01f);
                }
                // Half the cross product of two edges is the triangle's area. The absolute value
                // makes the winding order irrelevant. The sum must be 200 × 100 / 4 = 5000.
                var a = v[i + 1].Position - v[i].Position;
                var b = v[i + 2].Position - v[i].Position;
                area += MathF.Abs(a.X * b.Y - a.Y * b.X) / 2;
            }
            Assert.Equal(200 * 100 / 4f, area, 1);
            Assert.Equal(centre, v[0].Position);
        }
    }

    /// <summary>
    /// At the two ends the radial method needs no fan: 0 gives no vertices, and 1 gives the six of
    /// an ordinary quad.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 6)]
    public void Empty_fills_draw_nothing_and_full_fills_a_plain_quad(float amount, int vertices)
    {
        var (world, _) = Make(FillMethod.Radial360, amount);
        using (world) Assert.Equal(vertices, Vertices(world).Count);
    }
}
