using System.Numerics;
using Nightfare.Engine.Content;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Rendering;

/// <summary>
/// A night sky drawn behind the scene: a colour gradient from the ground through the horizon
/// to the zenith, a field of stars and a moon with its glow. Authored under "Skies/".
/// </summary>
public sealed class SkyMaterial : Asset
{
    public Color zenithColor = new(0.02f, 0.03f, 0.07f);
    public Color horizonColor = new(0.07f, 0.08f, 0.12f);
    public Color groundColor = new(0.02f, 0.02f, 0.03f);
    /// <summary>0..1: share of the sky's cells that hold a star.</summary>
    public float starDensity = 0.25f;
    public float starBrightness = 0.8f;
    public bool moon = true;
    /// <summary>Where the moon hangs: compass heading (0 = +Z) and height above the horizon, degrees.</summary>
    public float moonHeading = 30f;
    public float moonElevation = 28f;
    /// <summary>Angular diameter of the disc, degrees.</summary>
    public float moonSize = 3.5f;
    public Color moonColor = new(0.93f, 0.91f, 0.82f);
    /// <summary>0..1: the halo's strength around the disc.</summary>
    public float moonGlow = 0.35f;

    /// <summary>Unit vector toward the moon, engine space.</summary>
    public Vector3 MoonDirection
    {
        get
        {
            float h = moonHeading * MathF.PI / 180f, e = Math.Clamp(moonElevation, -89f, 89f) * MathF.PI / 180f;
            return new Vector3(MathF.Sin(h) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(h) * MathF.Cos(e));
        }
    }
}
