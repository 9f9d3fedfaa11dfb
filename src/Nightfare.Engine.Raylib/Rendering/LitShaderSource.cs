namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>
/// GLSL 330 of the surface shader: dim ambient, a few point/spot lights, linear,
/// exponential or exponential-squared fog and a faint film grain (which also hides banding in the
/// dark gradients); lit per pixel, or per vertex for vegetation.
/// </summary>
internal static class LitShaderSource
{
    /// <summary>What Raylib feeds every vertex stage of a lit surface.</summary>
    private const string VertexInputs = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """;

    public const string Vertex = $$"""
        #version 330
        {{VertexInputs}}
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The uniforms and functions both lit variants share: <c>surfaceLight</c> (ambient and the
    /// draw's lights, in linear light, at a position with a normal), <c>fogKeep</c> (how much of
    /// the surface the scene's fog leaves, by the vector to the eye), then in the pixel
    /// <c>toDisplay</c> (gamma and grain, <see cref="Display"/>). Each is its own function so another lighting or fog model slots in without
    /// touching the rest.
    /// What a pixel pays is bounded on the CPU side: each draw gets only the lights whose reach
    /// touches it (<see cref="LitShader.SelectLights"/>), so the loop runs to a uniform count with
    /// no per-light branch; directional lights arrive as distant point lights and point lights as
    /// spots with an open cone (see <see cref="SceneLights"/>), so every light is one code path.
    /// </summary>
    private const string Shading = """
        #define MAX_LIGHTS 8
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int fogMode;       // 0 linear, 1 exponential, 2 exponential squared
        uniform vec2 fogRange;     // linear fog's start and end
        uniform float emissive;
        uniform int lightCount;
        uniform vec4 lightPosRange[MAX_LIGHTS];   // position, 1 / range squared
        uniform vec4 lightColorType[MAX_LIGHTS];  // linear colour x intensity, type (0 point, 1 spot, 2 directional)
        uniform vec4 lightDirCone[MAX_LIGHTS];    // direction the light points, cosine of the outer half-angle
        uniform float lightInnerCos[MAX_LIGHTS];

        // Light reaching a surface at p of normal n, per unit of albedo.
        vec3 surfaceLight(vec3 p, vec3 n)
        {
            // Night sky above, dark ground below: faces turned up catch a little more.
            vec3 light = ambient * (0.6 + 0.4 * n.y);
            for (int i = 0; i < lightCount; i++)
            {
                vec4 pr = lightPosRange[i];
                vec4 dc = lightDirCone[i];
                vec3 d = pr.xyz - p;
                float dd = max(dot(d, d), 1e-8);
                vec3 l = d * inversesqrt(dd);
                float x2 = dd * pr.w;                       // (distance / range) squared
                float window = clamp(1.0 - x2 * x2, 0.0, 1.0);
                float att = window * window / (1.0 + 25.0 * x2);
                att *= smoothstep(dc.w, lightInnerCos[i], dot(-l, dc.xyz));
                float diffuse = max(dot(n, l) * 0.8696 + 0.1304, 0.0); // wrapped: (n.l + 0.15) / 1.15
                light += lightColorType[i].rgb * (diffuse * att);
            }
            return light;
        }

        // Fog by the distance to the eye: linear between two distances, exponential, or
        // exponential-squared (the scenes' usual one, which needs no square root). The mode is one
        // value for the whole draw, so the software renderer runs one of the three per pixel.
        float fogKeep(vec3 toEye)
        {
            float d2 = dot(toEye, toEye);
            if (fogMode == 2) return exp(-fogDensity * fogDensity * d2);
            float dist = sqrt(d2);
            return fogMode == 0 ? clamp((fogRange.y - dist) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0)
                : exp(-fogDensity * dist);
        }

        """;

    /// <summary>The last step of every lit variant's fragment stage (it reads the pixel's place).</summary>
    private const string Display = """
        uniform float time;

        // A faint film grain from an integer hash of the pixel and the frame (cheaper than a sine hash).
        float grain()
        {
            uvec2 p = uvec2(gl_FragCoord.xy) + uvec2(uint(time * 61.0) * 747796405u, uint(time * 17.0) * 2891336453u);
            uint h = p.x * 0x27d4eb2du ^ p.y * 0x165667b1u;
            h ^= h >> 15u;
            h *= 0x2c1b3c6du;
            h ^= h >> 12u;
            return float(h & 0xffffu) * (1.0 / 65535.0);
        }

        // Linear light to the display (gamma 2), with the grain hiding banding in dark gradients.
        vec3 toDisplay(vec3 colour)
        {
            return sqrt(max(colour, vec3(0.0))) + (grain() - 0.5) * (3.0 / 255.0);
        }
        """;

    /// <summary>Lit per pixel: every surface but the vegetation.</summary>
    public const string Fragment = $$"""
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        {{Shading}}
        {{Display}}
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 albedo = base.rgb * base.rgb;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 colour = albedo * mix(surfaceLight(fragPosition, n), vec3(1.0), emissive);
            finalColor = vec4(toDisplay(mix(fogColor, colour, fogKeep(viewPos - fragPosition))), base.a);
        }
        """;

    /// <summary>
    /// Lit per vertex, for vegetation. PERF: blades and leaf masses overlap many deep, and on the
    /// software renderer each covered pixel ran the whole light loop; a blade is a few centimetres
    /// across, so lighting and fog at its corners look the same as per pixel, and the pixel is left
    /// only the texture, the gamma and the grain. A blade's two faces are triangles of their own,
    /// each with its normal, and back faces are culled: what is drawn faces the eye as it is.
    /// </summary>
    public const string VertexLitVertex = $$"""
        #version 330
        {{VertexInputs}}
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out float fragFogKeep;
        {{Shading}}
        void main()
        {
            vec3 p = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragLight = mix(surfaceLight(p, n), vec3(1.0), emissive);
            fragFogKeep = fogKeep(viewPos - p);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string VertexLitFragment = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in float fragFogKeep;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        out vec4 finalColor;
        {{Display}}
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 colour = base.rgb * base.rgb * fragLight;
            finalColor = vec4(toDisplay(mix(fogColor, colour, fragFogKeep)), base.a);
        }
        """;

    /// <summary>Fragment stage of the depth pre-pass: colour writes are masked off anyway.</summary>
    public const string DepthOnlyFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(0.0); }
        """;
}
