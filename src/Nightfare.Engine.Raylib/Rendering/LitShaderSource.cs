namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>
/// GLSL 330 of the one surface shader: dim ambient, a few point/spot lights, linear,
/// exponential or exponential-squared fog and a faint film grain (which also hides banding in the dark gradients).
/// </summary>
internal static class LitShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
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

    public const string Fragment = """
        #version 330
        #define MAX_LIGHTS 8
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int fogMode;       // 0 linear, 1 exponential, 2 exponential squared
        uniform vec2 fogRange;     // linear fog's start and end
        uniform float emissive;
        uniform float time;
        uniform int lightCount;
        uniform vec4 lightPosRange[MAX_LIGHTS];   // position, range
        uniform vec4 lightColorType[MAX_LIGHTS];  // linear colour x intensity, type (0 point, 1 spot, 2 directional)
        uniform vec4 lightDirCone[MAX_LIGHTS];    // direction the light points, cosine of the outer half-angle
        uniform float lightInnerCos[MAX_LIGHTS];
        out vec4 finalColor;

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 albedo = base.rgb * base.rgb;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            // Night sky above, dark ground below: faces turned up catch a little more.
            vec3 lit = albedo * ambient * (0.6 + 0.4 * n.y);
            for (int i = 0; i < MAX_LIGHTS; i++)
            {
                if (i >= lightCount) break;
                vec4 pr = lightPosRange[i];
                vec4 ct = lightColorType[i];
                vec4 dc = lightDirCone[i];
                vec3 l;
                float att = 1.0;
                if (ct.w > 1.5) l = -dc.xyz;
                else
                {
                    vec3 d = pr.xyz - fragPosition;
                    float dist = length(d);
                    l = d / max(dist, 1e-4);
                    float x = dist / pr.w;
                    float window = clamp(1.0 - x * x * x * x, 0.0, 1.0);
                    att = window * window / (1.0 + 25.0 * x * x);
                    if (ct.w > 0.5) att *= smoothstep(dc.w, lightInnerCos[i], dot(-l, dc.xyz));
                }
                float diffuse = max((dot(n, l) + 0.15) / 1.15, 0.0);
                lit += albedo * ct.rgb * diffuse * att;
            }
            vec3 colour = mix(lit, albedo, emissive);
            float dist = length(viewPos - fragPosition);
            float fd = fogDensity * dist;
            float keep = fogMode == 0 ? clamp((fogRange.y - dist) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0)
                : fogMode == 1 ? exp(-fd) : exp(-fd * fd);
            colour = mix(fogColor, colour, keep);
            vec3 display = sqrt(max(colour, vec3(0.0)));
            float grain = fract(sin(dot(gl_FragCoord.xy + vec2(time * 61.0, time * 17.0), vec2(12.9898, 78.233))) * 43758.5453);
            display += (grain - 0.5) * (3.0 / 255.0);
            finalColor = vec4(display, base.a);
        }
        """;

    /// <summary>Fragment stage of the depth pre-pass: colour writes are masked off anyway.</summary>
    public const string DepthOnlyFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(0.0); }
        """;
}
