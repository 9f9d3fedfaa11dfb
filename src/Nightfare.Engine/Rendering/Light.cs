using Nightfare.Engine.Core;

namespace Nightfare.Engine.Rendering;

public enum LightType { Point, Spot, Directional }

/// <summary>A light in the scene (lamps, the carried torch, moonlight).</summary>
public sealed class Light : Component
{
    // Not "type": in scene files that key already names the component's class.
    public LightType lightType = LightType.Point;
    public Color color = Color.White;
    public float intensity = 1f;
    public float range = 10f;
    /// <summary>Full cone angle of a spot light, degrees.</summary>
    public float spotAngle = 60f;
    /// <summary>0..1 random flicker amount, for failing bulbs.</summary>
    public float flicker = 0f;
}
