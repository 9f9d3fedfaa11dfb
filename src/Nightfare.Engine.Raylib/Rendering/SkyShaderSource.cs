/*
 * Computes the sky from a view direction alone, without sampling a texture. The vertex stage hands
 * each corner's position on as ndc, and the fragment stage combines it with the camera axes to get
 * a ray per pixel. Layers then build up in a fixed order: gradient, stars, moon glow, moon disc
 * and finally fog, each working on the colour left by the one before. The two stages link through
 * the name ndc, and uniforms are looked up by name, so a rename must be made on both sides.
 */
namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>
/// GLSL 330 of the night sky: one quad over the whole view at the far plane, so only the pixels
/// nothing else covered are shaded. Directions are in the engine's space (+Y up, +Z north).
/// </summary>
internal static class SkyShaderSource
{
    /// <summary>
    /// No matrix is applied, so the quad's corners must already be clip coordinates, from -1 to 1
    /// in x and y. Depth 0.99999 stays just short of 1.0, which lets the quad pass a less-than test
    /// against a cleared depth buffer yet lose to nearer geometry.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    /// <summary>
    /// Both gradient branches give horizonColor at h = 0, so no seam shows there. Star cells are
    /// hashed from the direction, not the pixel, so stars hold still as the camera turns; a density
    /// of 1 lights roughly 12% of cells. A moon cosine of 1 or more skips the moon, which also
    /// keeps edge above zero. The disc is mixed in, not added, so it hides stars behind it. Fog
    /// comes last to cover stars and moon too: full amount at h = -0.05 and below, half at 0.2,
    /// none from 0.45 up.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 ndc;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec2 tanHalf;
        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec2 stars;        // density, brightness
        uniform vec4 moonDirCos;   // direction, cosine of the disc's radius
        uniform vec4 moonColorGlow;
        uniform vec4 fogColorAmount;
        uniform float time;
        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + vec3(0.71, 0.113, 0.419));
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float vnoise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            float a = hash(vec3(i, 0.0)), b = hash(vec3(i + vec2(1.0, 0.0), 0.0));
            float c = hash(vec3(i + vec2(0.0, 1.0), 0.0)), d = hash(vec3(i + vec2(1.0, 1.0), 0.0));
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }

        void main()
        {
            vec3 dir = normalize(camForward + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp);
            float h = dir.y;
            vec3 sky = h >= 0.0
                ? mix(horizonColor, zenithColor, smoothstep(0.0, 0.55, h))
                : mix(horizonColor, groundColor, smoothstep(0.0, 0.12, -h));
            // Stars: one candidate per cell of a lattice around the viewer, fading toward the horizon.
            if (h > 0.0 && stars.x > 0.0)
            {
                vec3 q = dir * 220.0;
                vec3 cell = floor(q);
                float pick = hash(cell);
                if (pick > 1.0 - stars.x * 0.12)
                {
                    vec3 centre = cell + 0.5 + (vec3(hash(cell + 3.1), hash(cell + 7.7), hash(cell + 1.3)) - 0.5) * 0.5;
                    float d = length(q - centre);
                    float twinkle = 0.75 + 0.25 * sin(time * (1.5 + pick * 4.0) + pick * 40.0);
                    float s = smoothstep(0.32, 0.0, d) * stars.y * twinkle * smoothstep(0.02, 0.25, h);
                    sky += vec3(0.85, 0.9, 1.0) * s * (0.6 + 0.9 * fract(pick * 91.0));
                }
            }
            if (moonDirCos.w < 1.0)
            {
                float c = dot(dir, moonDirCos.xyz);
                // PERF: the halo is under a hundredth of a level beyond 45 degrees from the moon
                // (0.7^24 x 0.18), so most of the sky skips its two powers.
                if (c > 0.7)
                {
                    float glow = pow(c, 220.0) * 0.55 + pow(c, 24.0) * 0.18;
                    sky += moonColorGlow.rgb * glow * moonColorGlow.a;
                }
                float edge = 1.0 - moonDirCos.w;
                float disc = smoothstep(moonDirCos.w - edge * 0.08, moonDirCos.w + edge * 0.04, c);
                if (disc > 0.0)
                {
                    // Darker seas on the face: blotches of value noise in the disc's own plane.
                    vec3 side = normalize(cross(moonDirCos.xyz, vec3(0.0, 1.0, 0.0)));
                    vec3 upward = cross(side, moonDirCos.xyz);
                    vec2 uv = vec2(dot(dir, side), dot(dir, upward)) / max(sqrt(edge * 2.0), 1e-4);
                    float n = vnoise(uv * 2.4 + 3.7) * 0.65 + vnoise(uv * 5.3 + 11.0) * 0.35;
                    float seas = 1.0 - 0.28 * smoothstep(0.42, 0.7, n);
                    float rim = 0.75 + 0.25 * smoothstep(moonDirCos.w, 1.0, c);
                    sky = mix(sky, moonColorGlow.rgb * seas * rim, disc);
                }
            }
            // Fog swallows the low sky, so far ground and sky meet in one haze.
            float fog = fogColorAmount.a * (1.0 - smoothstep(-0.05, 0.45, h));
            sky = mix(sky, fogColorAmount.rgb, clamp(fog, 0.0, 1.0));
            finalColor = vec4(sky, 1.0);
        }
        """;
}
