using Nightfare.Engine.Core;

namespace Nightfare.Engine.Rendering;

/// <summary>Scene-wide look: ambient light, sky and distance fog. One per scene.</summary>
public sealed class RenderSettings : Component
{
    public Color ambientColor = new(0.05f, 0.05f, 0.07f);
    public Color skyColor = new(0.01f, 0.01f, 0.02f);
    public bool fog = true;
    public Color fogColor = new(0.02f, 0.02f, 0.03f);
    /// <summary>Exponential-squared fog density.</summary>
    public float fogDensity = 0.06f;
}
