using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>
/// Draws every emitter's particles as camera-facing quads of one soft round picture: the
/// covering ones (smoke, dust) first, then the glowing ones added on top. PERF: the quads go
/// through Raylib's vertex batch, so a few thousand particles are one or two draws, and the
/// fog is worked out per particle on the CPU rather than in a shader of their own.
/// </summary>
internal sealed class ParticlePass : IDisposable
{
    private readonly List<ParticleEmitter> _emitters = new(64);
    private Texture2D _dot;

    public ParticlePass()
    {
        var image = RL.GenImageGradientRadial(64, 64, 0.05f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _dot = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.GenTextureMipmaps(ref _dot);
        RL.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    public int DrawnLastFrame { get; private set; }
    public int ParticlesLastFrame { get; private set; }

    /// <summary>Call inside the 3D mode, after the opaque and transparent surfaces.</summary>
    public void Draw(Scene scene, CameraView view, RenderSettings? settings, bool fog, float fogDensity, float visible)
    {
        DrawnLastFrame = 0;
        ParticlesLastFrame = 0;
        _emitters.Clear();
        scene.FindComponents(_emitters);
        if (_emitters.Count == 0) return;
        var camPos = view.Position;
        var right = Vector3.Transform(Vector3.UnitX, view.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        var fogColor = settings?.fogColor ?? Core.Color.Black;
        var mode = settings?.fogMode ?? FogMode.ExponentialSquared;
        float start = settings?.fogStart ?? 0f, end = settings?.LinearFogEnd ?? 0f;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            bool begun = false;
            for (int e = 0; e < _emitters.Count; e++)
            {
                var em = _emitters[e];
                if (em.additive != additive || !em.IsActiveAndEnabled || em.ParticleCount == 0) continue;
                if (!begun)
                {
                    RL.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
                    Rlgl.SetTexture(_dot.Id);
                    Rlgl.Begin(DrawMode.Quads);
                    begun = true;
                }
                var particles = em.Particles;
                for (int i = 0; i < particles.Length; i++)
                {
                    ref readonly var p = ref particles[i];
                    float dist = Vector3.Distance(camPos, p.Position);
                    if (dist > visible) continue;
                    em.Evaluate(p, out float size, out var c);
                    if (size <= 0f || c.A <= 0.003f) continue;
                    if (!view.SphereVisible(p.Position, size)) continue;
                    if (fog)
                    {
                        float keep = Fog.Visibility(mode, fogDensity, start, end, dist);
                        // Glow fades into the fog; a covering particle takes on the fog's colour.
                        if (additive) c = new Core.Color(c.R * keep, c.G * keep, c.B * keep, c.A * keep);
                        else c = new Core.Color(fogColor.R + (c.R - fogColor.R) * keep, fogColor.G + (c.G - fogColor.G) * keep, fogColor.B + (c.B - fogColor.B) * keep, c.A);
                    }
                    Quad(p, em.stretch, size * 0.5f, right, up, camPos, RaylibSpace.ToRl(c));
                    ParticlesLastFrame++;
                }
            }
            if (!begun) continue;
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            RL.EndBlendMode();
            DrawnLastFrame++;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Quad(in Particle p, float stretch, float half, Vector3 right, Vector3 up, Vector3 camPos, Raylib_cs.Color c)
    {
        var a = right * half;
        var b = up * half;
        if (stretch > 0f && p.Velocity.LengthSquared() > 1e-6f)
        {
            // A streak along the motion, as wide as the particle, turned to face the camera.
            var motion = p.Velocity * stretch;
            var toCam = camPos - p.Position;
            var side = Vector3.Cross(motion, toCam);
            if (side.LengthSquared() > 1e-10f)
            {
                a = Vector3.Normalize(side) * half;
                b = motion * 0.5f + Vector3.Normalize(motion) * half;
            }
        }
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(p.Position - a - b, 0f, 1f);
        Vertex(p.Position + a - b, 1f, 1f);
        Vertex(p.Position + a + b, 1f, 0f);
        Vertex(p.Position - a + b, 0f, 0f);
    }

    private static void Vertex(Vector3 engine, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(engine.X, engine.Y, -engine.Z);
    }

    public void Dispose()
    {
        if (_dot.Id != 0) RL.UnloadTexture(_dot);
    }
}
