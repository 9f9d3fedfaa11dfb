using System.Globalization;

namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>
/// A light edge-smoothing pass for the finished 3D view: where the brightness changes sharply,
/// the pixel is blended along the edge with its neighbours. One texture read per neighbour, so it
/// stays cheap on a software renderer.
/// </summary>
internal static class EdgeSmoothShaderSource
{
    /// <summary>The plain textured-quad vertex stage, as the 2D drawing uses it.</summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Also darkens the screen's edges as <see cref="ScreenVignette"/> does (the same radial ramp
    /// over a quad padded beyond the view, evaluated here instead of sampled), so the high level
    /// spends no separate blended pass over every pixel on it.
    /// </summary>
    public static readonly string Fragment = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        float edgeDarkening(vec2 uv)
        {
            float size = {{ScreenVignette.Size}}.0, radius = size * 0.5;
            vec2 t = (uv + {{ScreenVignette.Padding.ToString(CultureInfo.InvariantCulture)}}) / (1.0 + 2.0 * {{ScreenVignette.Padding.ToString(CultureInfo.InvariantCulture)}}) * size - (radius + 0.5);
            float density = {{ScreenVignette.Density.ToString(CultureInfo.InvariantCulture)}};
            float ramp = clamp((length(t) - radius * density) / (radius * (1.0 - density)), 0.0, 1.0);
            return ramp * ({{ScreenVignette.EdgeAlpha}}.0 / 255.0);
        }

        // The view is drawn one texel to one pixel, so texels are read whole: a filtered read costs
        // the software renderer four of them. Neighbours past the border repeat the border.
        vec3 texel(ivec2 p, ivec2 size) { return texelFetch(texture0, clamp(p, ivec2(0), size - 1), 0).rgb; }

        void main()
        {
            ivec2 size = textureSize(texture0, 0);
            ivec2 p = ivec2(fragTexCoord * vec2(size));
            vec3 c = texel(p, size);
            vec3 n = texel(p + ivec2(0, 1), size);
            vec3 s = texel(p - ivec2(0, 1), size);
            vec3 e = texel(p + ivec2(1, 0), size);
            vec3 w = texel(p - ivec2(1, 0), size);
            float lc = luma(c), ln = luma(n), ls = luma(s), le = luma(e), lw = luma(w);
            float lo = min(lc, min(min(ln, ls), min(le, lw)));
            float hi = max(lc, max(max(ln, ls), max(le, lw)));
            float range = hi - lo;
            vec3 result = c;
            if (range > max(0.04, hi * 0.125))
            {
                // Blend across the edge: a horizontal edge mixes with north and south, a vertical one with east and west.
                float vertical = abs(ln + ls - 2.0 * lc);
                float horizontal = abs(le + lw - 2.0 * lc);
                vec3 across = vertical >= horizontal ? (n + s) * 0.5 : (e + w) * 0.5;
                float amount = clamp(range * 2.0, 0.0, 0.5);
                result = mix(c, across, amount);
            }
            result *= 1.0 - edgeDarkening(fragTexCoord);
            finalColor = vec4(result, 1.0) * colDiffuse * fragColor;
        }
        """;
}
