using System.Numerics;
using Nightfare.Engine.Rendering;

namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>Chooses the few lights worth shading this frame: those whose reach comes closest to the camera.</summary>
internal static class LightPicker
{
    /// <summary>
    /// Fills <paramref name="result"/> with at most <paramref name="max"/> lit, enabled lights, best
    /// first; a light whose reach ends beyond <paramref name="maxDistance"/> is left out. Returns the count.
    /// </summary>
    public static int Pick(List<Light> lights, Vector3 cameraPosition, int max, float maxDistance, Light?[] result, float[] scores)
    {
        max = Math.Min(max, result.Length);
        int count = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (!light.IsActiveAndEnabled || light.intensity <= 0f) continue;
            float score;
            if (light.lightType == LightType.Directional) score = float.NegativeInfinity;
            else
            {
                if (light.range <= 0f) continue;
                score = Vector3.Distance(cameraPosition, light.Transform.Position) - light.range;
                if (score > maxDistance) continue;
            }
            // Insertion into the sorted short list.
            int at = count;
            while (at > 0 && scores[at - 1] > score) at--;
            if (at >= max) continue;
            int last = Math.Min(count, max - 1);
            for (int k = last; k > at; k--) { result[k] = result[k - 1]; scores[k] = scores[k - 1]; }
            result[at] = light;
            scores[at] = score;
            if (count < max) count++;
        }
        return count;
    }
}
