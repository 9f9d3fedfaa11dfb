namespace Nightfare.Engine.Rendering;

/// <summary>How fog thickens with distance.</summary>
public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>
/// The fog curve, written once for the shader's mirror and for culling: what fraction of a
/// surface still shows at a distance, and how far anything can be seen at all.
/// </summary>
public static class Fog
{
    /// <summary>Fraction of the surface's own colour left at <paramref name="distance"/> (1 clear, 0 all fog).</summary>
    public static float Visibility(FogMode mode, float density, float start, float end, float distance)
    {
        switch (mode)
        {
            case FogMode.Linear:
                float span = MathF.Max(end - start, 1e-3f);
                return Math.Clamp((end - distance) / span, 0f, 1f);
            case FogMode.Exponential:
                return MathF.Exp(-density * distance);
            default:
                float d = density * distance;
                return MathF.Exp(-d * d);
        }
    }

    /// <summary>
    /// Distance past which less than a grey level of a surface survives; geometry beyond it is
    /// culled unseen. Infinity when the fog never closes.
    /// </summary>
    public static float VisibleDistance(FogMode mode, float density, float start, float end) => mode switch
    {
        FogMode.Linear => end > start ? end : float.PositiveInfinity,
        // exp(-x) < 1/255 from x = 5.5; exp(-x²) from x = 2.35 (2.6 leaves a margin).
        FogMode.Exponential => density > 0f ? 5.5f / density : float.PositiveInfinity,
        _ => density > 0f ? 2.6f / density : float.PositiveInfinity,
    };

    /// <summary>The linear fog's far end when none was authored: about as far as the exponential-squared fog of the same density reaches.</summary>
    public static float DefaultLinearEnd(float start, float density) => start + (density > 0f ? 2f / density : 100f);
}
