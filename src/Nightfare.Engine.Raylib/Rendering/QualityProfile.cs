namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>
/// What each graphics quality level costs and shows. The software renderer this game must also
/// run on is bound by pixels, so the lower levels draw the 3D view at a reduced resolution, and
/// thicken the fog to hide their shorter draw distance (which also culls what the fog hides);
/// the scenes' fog is authored for the medium level.
/// </summary>
internal readonly struct QualityProfile
{
    /// <summary>Fraction of the window's resolution the 3D view is drawn at.</summary>
    public readonly float RenderScale;
    /// <summary>Most dynamic lights shaded per pixel (nearest the camera first).</summary>
    public readonly int MaxLights;
    public readonly bool Fog;
    /// <summary>Multiplies the scene's fog density.</summary>
    public readonly float FogDensityScale;
    /// <summary>Multiplies the camera's far clip.</summary>
    public readonly float DrawDistanceScale;
    /// <summary>Smooths edges with a post pass over the finished 3D view.</summary>
    public readonly bool AntiAliasing;

    public QualityProfile(float renderScale, int maxLights, bool fog, float fogDensityScale, float drawDistanceScale, bool antiAliasing)
    {
        RenderScale = renderScale;
        MaxLights = maxLights;
        Fog = fog;
        FogDensityScale = fogDensityScale;
        DrawDistanceScale = drawDistanceScale;
        AntiAliasing = antiAliasing;
    }

    public const int MaxLightsSupported = 8;

    /// <summary>
    /// The scene's fog as this level draws it: false (and an exponential-squared fog of density 0)
    /// when there is none. The lower levels thicken every fog alike: the linear one closes in by the
    /// same factor.
    /// </summary>
    public bool FogOf([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Nightfare.Engine.Rendering.RenderSettings? settings,
        out Nightfare.Engine.Rendering.FogMode mode, out float density, out float start, out float end)
    {
        if (settings == null || !settings.FogActive || !Fog)
        {
            mode = Nightfare.Engine.Rendering.FogMode.ExponentialSquared;
            density = start = end = 0f;
            return false;
        }
        mode = settings.fogMode;
        density = settings.fogDensity * FogDensityScale;
        float scale = FogDensityScale > 0f ? 1f / FogDensityScale : 1f;
        start = settings.fogStart * scale;
        end = settings.LinearFogEnd * scale;
        return true;
    }

    public static QualityProfile For(int level) => level switch
    {
        <= 0 => new QualityProfile(0.5f, 2, true, 1.6f, 0.6f, antiAliasing: false),
        1 => new QualityProfile(0.75f, 4, true, 1f, 0.85f, antiAliasing: false),
        _ => new QualityProfile(1f, MaxLightsSupported, true, 0.8f, 1f, antiAliasing: true),
    };
}
