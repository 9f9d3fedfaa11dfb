namespace Nightfare.Engine.Audio;

/// <summary>How a placed sound fades with distance from the listener.</summary>
public enum AudioRolloff
{
    /// <summary>minDistance / distance: natural for point sounds; holds its level past maxDistance.</summary>
    Logarithmic,
    /// <summary>Full up to minDistance, falling in a straight line to silence at maxDistance.</summary>
    Linear,
}

/// <summary>Distance gain and stereo position of a placed sound.</summary>
public static class Attenuation
{
    /// <summary>Gain 0..1 of a sound <paramref name="distance"/> away.</summary>
    public static float Gain(float distance, float minDistance, float maxDistance, AudioRolloff rolloff)
    {
        float min = MathF.Max(minDistance, 0.01f);
        float max = MathF.Max(maxDistance, min);
        if (!(distance > min)) return 1f; // also NaN: better loud than lost
        if (rolloff == AudioRolloff.Linear)
            return distance >= max || max <= min ? 0f : (max - distance) / (max - min);
        return min / MathF.Min(distance, max);
    }

    /// <summary>
    /// Gain of a source with a 2D/3D mix: 0 is not placed (full gain), 1 fully placed.
    /// </summary>
    public static float Blend(float gain, float spatialBlend) => 1f + (gain - 1f) * Math.Clamp(spatialBlend, 0f, 1f);
}
