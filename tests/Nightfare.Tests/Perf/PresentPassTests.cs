using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Raylib;
using Nightfare.Engine.Raylib.Rendering;
using Nightfare.Engine.Rendering;
using Nightfare.Tests.Backend;

namespace Nightfare.Tests.Perf;

/// <summary>
/// What the windowed frame puts on the screen at every quality level: the 3D view with its edges
/// darkened once, and lights that stop shading where their reach ends (the two places a cheaper
/// drawing path would most easily go wrong). Real frames in a window (skipped without a display).
/// </summary>
[Collection(WindowCollection.Name)]
public class PresentPassTests
{
    private static float Luma(byte[] rgba, int width, int x, int y)
    {
        int i = (y * width + x) * 4;
        return (0.299f * rgba[i] + 0.587f * rgba[i + 1] + 0.114f * rgba[i + 2]) / 255f;
    }

    /// <summary>Draws <paramref name="frames"/> frames of the world at a quality level and returns the last one.</summary>
    private static byte[] Capture(BackendWorld w, int quality, out int width, out int height, int frames = 3)
    {
        w.Runtime.Graphics.SetQualityLevel(quality);
        byte[] rgba = null;
        int cw = 0, ch = 0;
        var host = new RaylibHost(w.Runtime, new RaylibHostOptions { Width = 640, Height = 360, Frames = frames, FixedStep = true, Title = "Nightfare tests" });
        host.AfterFrame = h => { if (h.FramesDrawn == frames) rgba = ScreenCapture.ReadRgba(out cw, out ch); };
        host.Run();
        width = cw;
        height = ch;
        return rgba;
    }

    private static BackendWorld LookingAtAWall(float emissive)
    {
        var w = BackendWorld.Empty();
        var cam = w.Scene.CreateObject("Camera").AddComponent<Camera>();
        cam.backgroundColor = Color.Black;
        cam.farClip = 100;
        var settings = w.Scene.CreateObject("Look").AddComponent<RenderSettings>();
        settings.fog = false;
        settings.ambientColor = Color.Black;
        w.Box("Wall", new Vector3(0, 0, 6), new Vector3(40, 40, 0.2f), "#FFFFFF", isStatic: true, emissive: emissive);
        return w;
    }

    [SkippableTheory]
    [InlineData(0)] // reduced resolution, stretched to the window
    [InlineData(1)]
    [InlineData(2)] // full resolution through the edge-smoothing pass
    public void Edges_darken_once_and_the_centre_keeps_its_light(int quality)
    {
        Skip.If(WindowCollection.NoDisplayReason != null, WindowCollection.NoDisplayReason);
        using var w = LookingAtAWall(emissive: 1f);

        var rgba = Capture(w, quality, out int width, out int height);

        // A glowing white wall fills the view: what is not white is the edge darkening.
        Assert.True(Luma(rgba, width, width / 2, height / 2) > 0.9f, "centre");
        // Middle of the left edge: 40 % of the light (a second darkening would leave about 16 %, none all of it).
        Assert.InRange(Luma(rgba, width, 1, height / 2), 0.3f, 0.5f);
        // The corners are nearly black.
        Assert.True(Luma(rgba, width, 1, 1) < 0.15f, "top-left corner");
        Assert.True(Luma(rgba, width, width - 2, height - 2) < 0.15f, "bottom-right corner");
    }

    [SkippableFact]
    public void A_light_shades_inside_its_range_and_cone_and_nothing_past_them()
    {
        Skip.If(WindowCollection.NoDisplayReason != null, WindowCollection.NoDisplayReason);
        using var w = LookingAtAWall(emissive: 0f);
        // A point light by the wall's left half, reaching 2 m; a spot on the right half, narrow.
        var bulb = w.Scene.CreateObject("Bulb");
        bulb.Transform.Position = new Vector3(-2f, 0f, 5.5f);
        var point = bulb.AddComponent<Light>();
        point.range = 2f;
        point.intensity = 3f;
        var torch = w.Scene.CreateObject("Torch");
        torch.Transform.Position = new Vector3(2f, 0f, 3f);
        var spot = torch.AddComponent<Light>();
        spot.lightType = LightType.Spot;
        spot.spotAngle = 20f;
        spot.range = 10f;
        spot.intensity = 3f;

        var rgba = Capture(w, quality: 2, out int width, out int height);
        var view = new CameraView();
        view.SetScreenSize(width, height);
        view.Set(Vector3.Zero, Quaternion.Identity, 60f, 0.3f, 100f);
        float At(Vector3 world)
        {
            Assert.True(view.WorldToScreen(world, out var s));
            return Luma(rgba, width, (int)s.X, (int)s.Y);
        }

        Assert.True(At(new Vector3(-2f, 0f, 5.9f)) > 0.3f, "under the bulb");
        Assert.True(At(new Vector3(-2f, 2.2f, 5.9f)) < 0.03f, "past the bulb's range");
        Assert.True(At(new Vector3(2f, 0f, 5.9f)) > 0.3f, "in the torch's beam");
        Assert.True(At(new Vector3(2f, 1.6f, 5.9f)) < 0.03f, "outside the torch's cone");
    }
}
