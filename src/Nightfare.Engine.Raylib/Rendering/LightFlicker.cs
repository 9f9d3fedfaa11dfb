namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>
/// Brightness of a failing bulb over time: a faint restless wobble plus short drop-outs. A pure
/// function of time, so a fixed-step run (screenshots, tests) always looks the same. The wobble
/// stays too shallow to count as a flash; the drop-outs are held to three a second by the
/// renderer's flash guard.
/// </summary>
internal static class LightFlicker
{
    /// <summary>Multiplier in 0..1 for a light with flicker <paramref name="amount"/> (0..1).</summary>
    public static float Factor(float amount, double time, int seed)
    {
        if (amount <= 0f) return 1f;
        amount = MathF.Min(amount, 1f);
        float t = (float)(time % 3600.0);
        float wobble = 0.5f + 0.5f * MathF.Sin(t * 23f + seed) * MathF.Sin(t * 7.3f + seed * 1.7f);
        float level = 1f - amount * 0.09f * wobble;
        // Twelve chances a second to sputter; roughly one in seven is taken.
        uint h = Hash((uint)(int)(t * 12f), (uint)seed);
        if ((h & 0xFFFF) / 65535f > 0.86f)
        {
            float depth = 0.1f + 0.3f * ((h >> 16) & 0xFF) / 255f;
            level *= 1f - amount * (1f - depth);
        }
        return level;
    }

    private static uint Hash(uint a, uint b)
    {
        uint h = a * 0x9E3779B1u ^ (b + 0x7F4A7C15u) * 0x85EBCA77u;
        h ^= h >> 15; h *= 0x2C1B3C6Du;
        h ^= h >> 12; h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }
}
