using Nightfare.Engine.Core;

namespace Nightfare.Engine.Rendering;

/// <summary>Scene-wide look: ambient light, sky and distance fog. One per scene.</summary>
public sealed class RenderSettings : Component
{
    public Color ambientColor = new(0.05f, 0.05f, 0.07f);
    /// <summary>Drawn behind the scene by cameras that clear to the sky; without a sky material they clear to <see cref="skyColor"/>.</summary>
    public SkyMaterial? sky;
    public Color skyColor = new(0.01f, 0.01f, 0.02f);
    public bool fog = true;
    public Color fogColor = new(0.02f, 0.02f, 0.03f);
    public FogMode fogMode = FogMode.ExponentialSquared;
    /// <summary>Density of the exponential fogs.</summary>
    public float fogDensity = 0.06f;
    /// <summary>Where the linear fog begins and where it has swallowed everything; an end at or before the start follows the density.</summary>
    public float fogStart;
    public float fogEnd;

    /// <summary>The linear fog's far end in effect.</summary>
    public float LinearFogEnd => fogEnd > fogStart ? fogEnd : Fog.DefaultLinearEnd(fogStart, fogDensity);

    /// <summary>True when the fog hides anything at all.</summary>
    public bool FogActive => fog && (fogMode == FogMode.Linear || fogDensity > 0f);
}
