namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>
/// What each graphics quality level costs. The software renderer this game must also run on is
/// bound by pixels, so the low level draws the 3D view at a reduced resolution.
/// </summary>
internal readonly struct QualityProfile
{
    /// <summary>Fraction of the window's resolution the 3D view is drawn at.</summary>
    public readonly float RenderScale;
    /// <summary>Most dynamic lights shaded per pixel (nearest the camera first).</summary>
    public readonly int MaxLights;
    public readonly bool Fog;
    /// <summary>Multiplies the camera's far clip.</summary>
    public readonly float DrawDistanceScale;

    public QualityProfile(float renderScale, int maxLights, bool fog, float drawDistanceScale)
    {
        RenderScale = renderScale;
        MaxLights = maxLights;
        Fog = fog;
        DrawDistanceScale = drawDistanceScale;
    }

    public const int MaxLightsSupported = 8;

    public static QualityProfile For(int level) => level switch
    {
        <= 0 => new QualityProfile(0.5f, 2, true, 0.6f),
        1 => new QualityProfile(1f, 4, true, 0.85f),
        _ => new QualityProfile(1f, MaxLightsSupported, true, 1f),
    };
}
