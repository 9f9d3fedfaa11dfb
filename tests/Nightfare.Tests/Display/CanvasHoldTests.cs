using Nightfare.Tests.UI;

namespace Nightfare.Tests.Display;

public sealed class CanvasHoldTests
{
    /// <summary>Whatever the window's shape, the 1920×1080 the screens are laid out on stays inside the canvas.</summary>
    [Theory]
    [InlineData(1280, 720, 1920, 1080)]
    [InlineData(2560, 1080, 2560, 1080)]  // 21:9: the blend alone would make it 935 high and cut the top and bottom
    [InlineData(1024, 768, 1920, 1440)]   // 4:3: it would make it 1662 wide and cut the sides
    [InlineData(1280, 800, 1920, 1200)]
    public void The_reference_area_always_fits_in_the_canvas(int w, int h, float canvasW, float canvasH)
    {
        using var world = new UIWorld(w, h, match: 0.5f);
        var r = world.Canvas.CanvasRect;
        Assert.Equal(canvasW, r.Width, 0);
        Assert.Equal(canvasH, r.Height, 0);
    }
}
