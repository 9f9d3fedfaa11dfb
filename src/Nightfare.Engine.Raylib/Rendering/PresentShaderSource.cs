namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>
/// The pass that puts the finished 3D view on the screen, darkening its edges on the way. The
/// darkening used to be a blended quad over the whole window; on the software renderer that second
/// full-screen pass cost about a sixth of a frame, so the falloff is computed here instead.
/// </summary>
internal static class PresentShaderSource
{
    /// <summary>
    /// How much of a pixel's colour the edge darkening leaves: a radial falloff spanning the screen
    /// plus 12 % on every side (so the corners fade rather than turn solid), clear inside 45 % of
    /// the radius, 235/255 dark at its rim.
    /// </summary>
    public const string VignetteFunction = """
        float vignetteShade(vec2 uv)
        {
            vec2 p = (uv + 0.12) / 1.24 - 0.5;
            float f = clamp((length(p) * 2.0 - 0.45) / 0.55, 0.0, 1.0);
            return 1.0 - f * (235.0 / 255.0);
        }
        """;

    public const string Fragment = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        {{VignetteFunction}}

        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * vignetteShade(fragTexCoord);
            finalColor = vec4(c, 1.0) * colDiffuse * fragColor;
        }
        """;
}
