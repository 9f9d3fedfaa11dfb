/*
 * Draws small scenes in a real window and judges the pictures by brightness, by where the bright
 * pixels lie and by the number of draws. Three of the tests hand RunSteps a list of changes and
 * read back one picture per step, in order; a step starts from the state the one before it left,
 * so reordering steps changes what later pictures show. The vegetation test runs its own host
 * instead, because it flips a renderer switch halfway through a single run. Setup gives them a
 * common black starting point, and they skip where no display is available.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Raylib;
using Nightfare.Engine.Rendering;
using static Nightfare.Tests.Backend.RendererWindowTests;

namespace Nightfare.Tests.Backend;

/// <summary>The fog curves, the sky, particles and merged instances as the window draws them.</summary>
[Collection(WindowCollection.Name)]
public class EnvironmentWindowTests
{
    /// <summary>A camera at the origin looking along +Z into black: no fog, no ambient light, black fog when it is turned on.</summary>
    private static (Camera Camera, RenderSettings Settings) Setup(BackendWorld w)
    {
        // The settings are looked up, not created here, so the scene must already hold a
        // RenderSettings by the next line.
        var cam = LookForward(w);
        var settings = w.Scene.FindComponent<RenderSettings>();
        // With black fog a fogged pixel is just the surface's light times the share that gets
        // through, so a brightness ratio measures the fog curve directly.
        settings.fogColor = Color.Black;
        return (cam, settings);
    }

    /// <summary>
    /// One pixel is enough: the camera looks straight at the wall, so the middle of the picture
    /// sees it at its nearest distance.
    /// </summary>
    private static float Centre(Picture p) => p.Luma(p.Width / 2, p.Height / 2);

    [SkippableFact]
    public void Each_fog_mode_darkens_a_glowing_wall_as_its_curve_says()
    {
        Skip.If(WindowCollection.NoDisplayReason != null, WindowCollection.NoDisplayReason);
        using var w = BackendWorld.Empty();
        var (_, s) = Setup(w);
        // The wall's face is 5.9 m away; every fog below leaves half of it at that distance.
        w.Box("Wall", new Vector3(0, 0, 6), new Vector3(30, 30, 0.2f), "#FFFFFF", isStatic: true, emissive: 1f);
        // The wall's centre is at 6 m and it is 0.2 m thick, so its near face is at 6 - 0.1. The
        // fog settings are worked out from this number; move the wall and it must follow.
        const float d = 5.9f;
        // Writes every fog field on each call, so that a step cannot inherit a start, end or
        // density from the step before.
        void Fog(FogMode mode, float density, float start = 0, float end = 0)
        { s.fog = true; s.fogMode = mode; s.fogDensity = density; s.fogStart = start; s.fogEnd = end; }

        // The three halving fogs at 5.9 m: linear gives (11.8 - 5.9) / 11.8 = 0.5; exponential
        // gives exp(-ln 2) = 0.5; squared gives exp(-(√ln 2)²) = 0.5. The first step leaves fog
        // off to serve as the reference.
        var shots = RunSteps(w.Runtime,
            _ => { },
            _ => Fog(FogMode.Linear, 0f, 0f, 2 * d),
            _ => Fog(FogMode.Exponential, MathF.Log(2f) / d),
            _ => Fog(FogMode.ExponentialSquared, MathF.Sqrt(MathF.Log(2f)) / d),
            _ => Fog(FogMode.Linear, 0f, 8f, 20f),    // the wall stands before the fog begins
            _ => Fog(FogMode.Linear, 0f, 1f, 5f));    // and here past its end

        float clear = Centre(shots[0]);
        // The later checks divide by this value, so a wall that did not glow would leave them
        // comparing noise.
        Assert.True(clear > 0.6f, $"clear wall: {clear}");
        // Half the light is left; the picture stores its square root.
        for (int i = 1; i <= 3; i++)
            Assert.True(MathF.Abs(Centre(shots[i]) / clear - MathF.Sqrt(0.5f)) < 0.06f, $"fog {i}: {Centre(shots[i]) / clear}");
        // These last two check that the linear curve is clamped. Unclamped, 5.9 m would give (20 -
        // 5.9) / 12 = 1.175 here, brighter than no fog, and (5 - 5.9) / 4 = -0.225 for the next
        // one.
        Assert.True(MathF.Abs(Centre(shots[4]) - clear) < 0.03f, $"before the start: {Centre(shots[4])}");
        Assert.True(Centre(shots[5]) < 0.04f, $"past the end: {Centre(shots[5])}");
    }

    [SkippableFact]
    public void The_sky_shows_its_moon_where_it_hangs_and_only_where_nothing_stands()
    {
        Skip.If(WindowCollection.NoDisplayReason != null, WindowCollection.NoDisplayReason);
        using var w = BackendWorld.Empty();
        var (cam, s) = Setup(w);
        cam.fieldOfView = 60;
        // Stars and glow are off so that the moon's disc alone passes the brightness threshold and
        // the position measured is its own.
        s.sky = new SkyMaterial { moonHeading = 0, moonElevation = 10, moonSize = 4, starDensity = 0, moonGlow = 0 };
        // At 9.9 m a 60° view reaches only about 5.7 m above and below the middle, so a wall 40 m
        // high hides the sky from top to bottom. Black, it adds no light of its own.
        var wall = w.Box("Wall", new Vector3(0, 0, 10), new Vector3(40, 40, 0.2f), "#000000");
        wall.Object.SetActive(false);

        // The sky stays switched on through the third step, so a black picture there proves the
        // wall covers it. The last step removes the wall and goes back to a plain clear, which
        // must leave no sky behind.
        var shots = RunSteps(w.Runtime,
            _ => cam.clearFlags = CameraClear.Skybox,
            _ => cam.Transform.LocalRotation = MathUtil.Euler(0, 90, 0),   // looking east: the moon is off to the left
            _ => { cam.Transform.LocalRotation = Quaternion.Identity; wall.Object.SetActive(true); },
            _ => { wall.Object.SetActive(false); cam.clearFlags = CameraClear.Color; });

        var (moon, count) = shots[0].Bright(0.7f);
        Assert.True(count > 20, $"moon pixels: {count}");
        // 10° up with a 60° vertical view: tan 10° / tan 30° of the half height above the middle.
        float expectY = shots[0].Height / 2f * (1f - MathF.Tan(10f * MathF.PI / 180f) / MathF.Tan(30f * MathF.PI / 180f));
        // Heading 0 is straight ahead, so the moon sits in the middle column. Its row: tan 10° /
        // tan 30° ≈ 0.305, which in a picture 360 high means 180 × 0.695 ≈ row 125.
        Assert.InRange(moon.X, shots[0].Width / 2f - 6, shots[0].Width / 2f + 6);
        Assert.InRange(moon.Y, expectY - 6, expectY + 6);
        // The gradient: above the horizon the sky is lighter than the ground below it.
        Assert.True(shots[0].Luma(20, shots[0].Height / 2 - 20) > shots[0].Luma(20, shots[0].Height - 5));
        // Turned east, the sky gradient is still in view, so only moon-bright pixels are ruled
        // out. The two checks after this use 0.05 because there no part of the sky may show.
        Assert.Equal(0, shots[1].Bright(0.7f).Count);
        Assert.Equal(0, shots[2].Bright(0.05f).Count);
        Assert.Equal(0, shots[3].Bright(0.05f).Count);
    }

    [SkippableFact]
    public void Particles_glow_and_thousands_of_instances_cost_a_few_draws()
    {
        Skip.If(WindowCollection.NoDisplayReason != null, WindowCollection.NoDisplayReason);
        using var w = BackendWorld.Empty();
        var (cam, s) = Setup(w);
        // Setup leaves no ambient light, and this scene has no lamp: without this the posts would
        // be black on black.
        s.ambientColor = new Color(0.6f, 0.6f, 0.6f);
        cam.Transform.Position = new Vector3(0, 6, -4);
        cam.Transform.LocalRotation = MathUtil.Euler(35, 0, 0);

        var sparkObj = w.Scene.CreateObject("Sparks");
        sparkObj.Transform.Position = new Vector3(0, 2.5f, 2); // in the middle of the view
        var sparks = sparkObj.AddComponent<ParticleEmitter>();
        // Held back so that the burst starts at Play in the second step, once the object is active
        // again.
        sparks.playOnAwake = false;
        sparks.burst = 300;
        sparks.maxParticles = 300;
        // With no steady rate, no speed and a lifetime of 100 s, the burst of 300 is still
        // complete and in place when its picture is taken.
        sparks.rate = 0;
        sparks.speedMin = sparks.speedMax = 0f;
        sparks.lifetimeMin = sparks.lifetimeMax = 100f;
        sparks.emitBox = new Vector3(1.5f, 1.5f, 0.2f);
        sparks.startSize = sparks.endSize = 0.2f;
        sparks.startColor = sparks.midColor = sparks.endColor = Color.White;

        var mesh = new InstanceMesh();
        mesh.parts.Add(new MeshPart { shape = PrimitiveShape.Box, size = new Vector3(0.3f, 0.6f, 0.3f), offset = new Vector3(0, 0.3f, 0), color = new Color(0.3f, 0.6f, 0.3f) });
        // The bounds come from the parts, so this has to follow the last part added.
        mesh.ComputeBounds();
        var set = w.Scene.CreateObject("Posts").AddComponent<MeshInstances>();
        set.mesh = mesh;
        for (int x = 0; x < 50; x++)
        for (int z = 0; z < 40; z++)
            set.Add(Matrix4x4.CreateTranslation(x - 25, 0, z + 1));

        // Posts alone, sparks alone, then both, so that the draws of each can be counted
        // separately and then compared with the sum.
        var shots = RunSteps(w.Runtime,
            _ => sparkObj.SetActive(false),
            _ => { set.Enabled = false; sparkObj.SetActive(true); sparks.Play(); },
            _ => set.Enabled = true);

        // 2,000 posts in view: merged by ground cell, a handful of draws, not one each.
        Assert.InRange(shots[0].Draws, 1, 12);
        // Few draws would also result from drawing nothing, so the posts must cover at least a
        // fortieth of the picture, counted in the lower half.
        int green = 0;
        for (int y = shots[0].Height / 2; y < shots[0].Height; y++)
            for (int x = 0; x < shots[0].Width; x++) if (shots[0].Luma(x, y) > 0.08f) green++;
        Assert.True(green > shots[0].Width * shots[0].Height / 40, $"the posts are drawn: {green} pixels");
        // The sparks glow over the black, in one batch of their own.
        var (_, lit) = shots[1].Bright(0.8f);
        Assert.True(lit > 500, $"bright particle pixels: {lit}");
        Assert.Equal(1, shots[1].Draws);
        // Together they may cost no more than the posts' own draws plus the one for the sparks.
        Assert.True(shots[2].Draws <= shots[0].Draws + 1);
    }
    [SkippableFact]
    public void Vegetation_lit_per_vertex_looks_as_it_did_lit_per_pixel()
    {
        Skip.If(WindowCollection.NoDisplayReason != null, WindowCollection.NoDisplayReason);
        using var w = BackendWorld.Empty();
        var (cam, s) = Setup(w);
        cam.Transform.Position = new Vector3(0, 1.2f, 0);
        cam.Transform.Rotation = MathUtil.Euler(12, 0, 0);
        s.ambientColor = new Color(0.12f, 0.13f, 0.16f);
        s.fog = true;
        s.fogDensity = 0.05f;
        s.fogColor = new Color(0.05f, 0.06f, 0.08f);
        w.Box("Ground", new Vector3(0, -0.1f, 10), new Vector3(40, 0.2f, 40), "#50583F", isStatic: true);
        // Blades seen from both faces, and leaf masses, near a lamp and under a moon.
        var mesh = new InstanceMesh();
        // Thin blades and round leaf masses are both included because their normals differ: flat
        // faces seen from either side against a smoothly curved surface.
        mesh.parts.Add(new MeshPart { blades = true, bladeCount = 5, size = new Vector3(0.1f, 0.45f, 0.14f), color = new Color(0.45f, 0.6f, 0.3f) });
        mesh.parts.Add(new MeshPart { shape = PrimitiveShape.Sphere, size = new Vector3(0.3f), offset = new Vector3(0.35f, 0.15f, 0), color = new Color(0.3f, 0.45f, 0.25f) });
        mesh.ComputeBounds();
        var set = w.Scene.CreateObject("Grass").AddComponent<MeshInstances>();
        set.mesh = mesh;
        // 900 clumps, half a metre apart across and 0.6 m in depth. Each is turned about its own
        // root before being moved; the other order would swing it around the world's origin.
        for (int x = 0; x < 30; x++)
        for (int z = 0; z < 30; z++)
            set.Add(Matrix4x4.CreateRotationY(x * 1.7f + z * 0.9f) * Matrix4x4.CreateTranslation(x * 0.5f - 7.5f, 0, z * 0.6f + 1.5f));
        var lamp = w.Scene.CreateObject("Lamp");
        lamp.Transform.Position = new Vector3(1, 0.8f, 5);
        var light = lamp.AddComponent<Light>();
        light.range = 5;
        light.intensity = 2.5f;
        light.color = new Color(1f, 0.7f, 0.4f);
        var moon = w.Scene.CreateObject("Moon");
        moon.Transform.Rotation = MathUtil.Euler(40, -30, 0);
        var moonLight = moon.AddComponent<Light>();
        moonLight.lightType = LightType.Directional;
        moonLight.intensity = 0.3f;

        var shots = new List<Picture>();
        var host = new RaylibHost(w.Runtime, new RaylibHostOptions { Width = 640, Height = 360, Frames = 6, FixedStep = true, Title = "Nightfare tests" });
        host.AfterFrame = h =>
        {
            // The picture is read before the switch below is flipped, so frame 3 still shows
            // per-vertex light. Frame 6 is the third one drawn per pixel.
            if (h.FramesDrawn == 3 || h.FramesDrawn == 6) shots.Add(new Picture { Rgba = Nightfare.Engine.Raylib.Rendering.ScreenCapture.ReadRgba(out int pw, out int ph), Width = pw, Height = ph });
            if (h.FramesDrawn == 3) h.Renderer.VegetationLitPerVertex = false;
        };
        host.Run();

        Assert.Equal(2, shots.Count);
        var (perVertex, perPixel) = (shots[0], shots[1]);
        int pixels = perVertex.Width * perVertex.Height, lit = 0, differ = 0;
        double total = 0;
        for (int i = 0; i < perVertex.Rgba.Length; i += 4)
        {
            // The largest difference among red, green and blue; alpha is left out. Byte
            // subtraction is done in int, so it can go negative without wrapping.
            int d = Math.Max(Math.Abs(perVertex.Rgba[i] - perPixel.Rgba[i]), Math.Max(Math.Abs(perVertex.Rgba[i + 1] - perPixel.Rgba[i + 1]), Math.Abs(perVertex.Rgba[i + 2] - perPixel.Rgba[i + 2])));
            total += d;
            if (d > 12) differ++; // the grain alone moves a pixel by up to 3 levels a frame
            if (perPixel.Rgba[i] > 110 && perPixel.Rgba[i] > perPixel.Rgba[i + 2] + 30) lit++; // warm lamplight on the blades
        }
        // Two unlit pictures would agree perfectly, so the lamp must be seen to light at least
        // 1/500 of the pixels, about 460 of 230,400.
        Assert.True(lit > pixels / 500, $"only {lit} lamplit pixels: the lamp did not reach the grass");
        // The mean catches a slight shift over the whole picture; the count after it catches a
        // strong error confined to a few places.
        Assert.True(total / pixels < 1.5, $"mean difference {total / pixels:0.00} levels");
        Assert.True(differ < pixels / 100, $"{differ} of {pixels} pixels differ by more than 12 levels");
    }
}
