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

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 texelSize;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            vec3 n = texture(texture0, fragTexCoord + vec2(0.0, texelSize.y)).rgb;
            vec3 s = texture(texture0, fragTexCoord - vec2(0.0, texelSize.y)).rgb;
            vec3 e = texture(texture0, fragTexCoord + vec2(texelSize.x, 0.0)).rgb;
            vec3 w = texture(texture0, fragTexCoord - vec2(texelSize.x, 0.0)).rgb;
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
            finalColor = vec4(result, 1.0) * colDiffuse * fragColor;
        }
        """;
}
