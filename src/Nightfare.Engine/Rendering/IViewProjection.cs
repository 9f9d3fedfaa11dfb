using System.Numerics;

namespace Nightfare.Engine.Rendering;

/// <summary>Projection of the drawing camera, for markers and prompts placed over world objects.</summary>
public interface IViewProjection
{
    /// <summary>
    /// Pixel position of <paramref name="world"/> from the screen's top-left corner (like the overlay);
    /// false when the point lies behind the camera.
    /// </summary>
    bool WorldToScreen(Vector3 world, out Vector2 screen);

    /// <summary>x, y in 0..1 from the bottom-left of the view; z is the distance in front of the camera.</summary>
    Vector3 WorldToViewport(Vector3 world);
}
