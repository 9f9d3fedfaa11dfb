/*
 * Checks how CameraView projects world points to the screen and viewport, and what its frustum
 * keeps. Most tests use a fixed camera at the origin looking along +Z, with +X to the right and +Y
 * up; the last one binds a scene Camera and expects the view to follow it. Screen positions are
 * pixels counted from the top left, while viewport positions run from 0 to 1 from the bottom left.
 */
using System.Numerics;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Rendering;

namespace Nightfare.Tests.Backend;

public class CameraViewTests
{
    /// <summary>
    /// With a 60° vertical view, half the height seen at depth d is d × tan 30°. At 5 m that is
    /// about 2.89 up or down and, at 16:9, about 5.13 to either side.
    /// </summary>
    private static CameraView View(float pitch = 0, float yaw = 0)
    {
        var v = new CameraView();
        v.SetScreenSize(1280, 720);
        v.Set(Vector3.Zero, MathUtil.Euler(pitch, yaw, 0), 60f, 0.1f, 100f);
        return v;
    }

    [Theory]
    // world point, expected side: x -1 left / 0 centre / 1 right, y -1 top / 0 middle / 1 bottom (screen pixels grow down)
    [InlineData(0, 0, 5, 0, 0)]
    [InlineData(2, 0, 5, 1, 0)]
    [InlineData(-2, 0, 5, -1, 0)]
    [InlineData(0, 2, 5, 0, -1)]
    [InlineData(0, -2, 5, 0, 1)]
    public void WorldToScreen_keeps_right_right_and_up_up(float x, float y, float z, int sideX, int sideY)
    {
        Assert.True(View().WorldToScreen(new Vector3(x, y, z), out var s));
        // Measured from the centre of the 1280 × 720 screen. A point 2 m off the axis at 5 m lands
        // about 249 pixels away, well clear of Side's tolerance.
        Assert.Equal(sideX, Side(s.X - 640));
        Assert.Equal(sideY, Side(s.Y - 360));
    }

    /// <summary>
    /// Less than a pixel off counts as the centre, so rounding in the projection cannot pick a
    /// side.
    /// </summary>
    private static int Side(float d) => MathF.Abs(d) < 1f ? 0 : MathF.Sign(d);

    [Fact]
    public void Points_behind_the_camera_are_not_on_screen()
    {
        Assert.False(View().WorldToScreen(new Vector3(0.5f, 0, -3), out _));
        // The viewport call still returns a value for a point behind, and the negative depth is
        // what tells it apart.
        Assert.True(View().WorldToViewport(new Vector3(0, 0, -3)).Z < 0);
    }

    [Fact]
    public void Viewport_is_bottom_left_based_with_depth_in_metres()
    {
        var v = View().WorldToViewport(new Vector3(0, 0, 7));
        Assert.Equal(0.5f, v.X, 3);
        Assert.Equal(0.5f, v.Y, 3);
        Assert.Equal(7f, v.Z, 3);
        // At the top edge of a 60° view, 5 m ahead, a point is tan(30°)·5 above the axis.
        var top = View().WorldToViewport(new Vector3(0, 5 * MathF.Tan(MathF.PI / 6), 5));
        Assert.Equal(1f, top.Y, 3);
    }

    [Fact]
    public void A_turned_camera_sees_what_lies_the_way_it_turned()
    {
        // Yaw +90 turns right, toward +X; pitch +90 looks down.
        Assert.True(View(yaw: 90).WorldToScreen(new Vector3(6, 0, 0), out var s));
        Assert.Equal(640f, s.X, 1);
        Assert.True(View(pitch: 90).WorldToScreen(new Vector3(0, -6, 0), out s));
        Assert.Equal(360f, s.Y, 1);
    }

    [Fact]
    public void Frustum_keeps_what_is_ahead_and_drops_what_is_behind_or_beyond_far()
    {
        var v = View();
        Assert.True(v.SphereVisible(new Vector3(0, 0, 10), 0.5f));
        // Centre -0.4 plus radius 0.5 brings its front to 0.1, the near distance itself, so this
        // is the borderline case.
        Assert.True(v.SphereVisible(new Vector3(0, 0, -0.4f), 0.5f)); // straddles the near plane
        Assert.False(v.SphereVisible(new Vector3(0, 0, -5), 0.5f));
        // Its nearest point is at 119.5, past the far distance of 100.
        Assert.False(v.SphereVisible(new Vector3(0, 0, 120), 0.5f));
        Assert.False(v.SphereVisible(new Vector3(30, 0, 5), 1f));
        // Both ends lie far outside the view and its middle crosses it, so testing corners alone
        // would wrongly drop it.
        Assert.True(v.BoxVisible(new Vector3(-50, -1, 5), new Vector3(50, 1, 6)));
        Assert.False(v.BoxVisible(new Vector3(-1, -1, -9), new Vector3(1, 1, -8)));
    }

    [Fact]
    public void Follows_its_camera_when_it_moves_or_the_screen_resizes()
    {
        using var w = BackendWorld.Empty();
        var cam = w.Scene.CreateObject("Cam").AddComponent<Camera>();
        var v = new CameraView { Camera = cam };
        v.SetScreenSize(800, 600);
        Assert.True(v.WorldToScreen(new Vector3(0, 0, 5), out var s));
        Assert.Equal(new Vector2(400, 300), s);
        cam.Transform.Position = new Vector3(-1, 0, 0); // the point is now to the camera's right
        Assert.True(v.WorldToScreen(new Vector3(0, 0, 5), out s));
        Assert.True(s.X > 400);
        v.SetScreenSize(1600, 600);
        // The camera now stands at x = -1, so this point is dead ahead and lands at half the new
        // width, 1600 / 2.
        Assert.True(v.WorldToScreen(new Vector3(-1, 0, 5), out s));
        Assert.Equal(800f, s.X, 1);
    }
}
