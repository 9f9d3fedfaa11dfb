using System.Numerics;

namespace Nightfare.Engine.Timeline;

/// <summary>How a key blends into the next one.</summary>
public enum KeyInterpolation
{
    Linear,
    /// <summary>Eases out of the key and into the next (Hermite with flat tangents).</summary>
    Smooth,
    /// <summary>Keeps the key's value until the next key.</summary>
    Step,
}

/// <summary>{ "time": 1.5, "value": 0.8, "interpolation": "Smooth" }</summary>
public struct FloatKey
{
    public float time;
    public float value;
    public KeyInterpolation interpolation;
}

/// <summary>{ "time": 1.5, "value": [0, 90, 0], "interpolation": "Smooth" }</summary>
public struct Vector3Key
{
    public float time;
    public Vector3 value;
    public KeyInterpolation interpolation;
}

/// <summary>Sampling of key lists sorted by time. Before the first key it holds the first, after the last the last.</summary>
public static class Keyframes
{
    public static float Sample(List<FloatKey> keys, float time)
    {
        int n = keys.Count;
        if (n == 0) return 0f;
        if (time <= keys[0].time) return keys[0].value;
        if (time >= keys[n - 1].time) return keys[n - 1].value;
        int i = Segment(keys, time);
        var a = keys[i];
        var b = keys[i + 1];
        return a.value + (b.value - a.value) * Blend(a.interpolation, a.time, b.time, time);
    }

    public static Vector3 Sample(List<Vector3Key> keys, float time)
    {
        int n = keys.Count;
        if (n == 0) return Vector3.Zero;
        if (time <= keys[0].time) return keys[0].value;
        if (time >= keys[n - 1].time) return keys[n - 1].value;
        int i = Segment(keys, time);
        var a = keys[i];
        var b = keys[i + 1];
        return Vector3.Lerp(a.value, b.value, Blend(a.interpolation, a.time, b.time, time));
    }

    public static float LastTime(List<FloatKey> keys) => keys == null || keys.Count == 0 ? 0f : keys[^1].time;
    public static float LastTime(List<Vector3Key> keys) => keys == null || keys.Count == 0 ? 0f : keys[^1].time;

    public static void Sort(List<FloatKey> keys) => keys?.Sort(static (a, b) => a.time.CompareTo(b.time));
    public static void Sort(List<Vector3Key> keys) => keys?.Sort(static (a, b) => a.time.CompareTo(b.time));

    /// <summary>0..1 progress between two keys under the first key's interpolation.</summary>
    private static float Blend(KeyInterpolation mode, float t0, float t1, float time)
    {
        float span = t1 - t0;
        if (span <= 0f) return 1f;
        float u = Math.Clamp((time - t0) / span, 0f, 1f);
        return mode switch
        {
            KeyInterpolation.Smooth => u * u * (3f - 2f * u),
            KeyInterpolation.Step => 0f,
            _ => u,
        };
    }

    // Binary search for the last key at or before the time; callers ensured first < time < last.
    private static int Segment(List<FloatKey> keys, float time)
    {
        int lo = 0, hi = keys.Count - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (keys[mid].time <= time) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    private static int Segment(List<Vector3Key> keys, float time)
    {
        int lo = 0, hi = keys.Count - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (keys[mid].time <= time) lo = mid; else hi = mid - 1;
        }
        return lo;
    }
}
