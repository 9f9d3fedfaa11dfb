using System.Numerics;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Raylib;
using Nightfare.Engine.Raylib.Rendering;
using Nightfare.Engine.Rendering;
using Nightfare.Tests.Support;
using Nightfare.Tests.UI;

namespace Nightfare.Tests.Scenery;

/// <summary>
/// Each shipped chapter's outdoor area seen from a fixed spot in the real window (sky, fog,
/// vegetation) and the prologue's fire up close; the pictures are kept under
/// artifacts/screenshots/environment/ for a person to look at.
/// </summary>
[Collection("Window")]
public sealed class OutdoorScreenshotTests
{
    public static TheoryData<string, string, float[], float[], bool> Spots => new()
    {
        // scene, picture, camera position, (pitch, yaw), whether the sky is in view
        { "Prologue 01", "prologue-yard.png", [6f, 1.6f, -12f], [-12f, 35f], true },
        { "Prologue 01", "prologue-fire.png", [5.6f, 1.7f, -8f], [12f, 40f], false },
        { "Gameplay 01", "gameplay01-yard.png", [0f, 1.6f, -13f], [-22f, 200f], true },
        { "Gameplay 02", "gameplay02-well.png", [14f, 1.7f, 6f], [-22f, 200f], true },
    };

    [DisplayTheory]
    [MemberData(nameof(Spots))]
    public void The_outdoors_show_sky_fog_and_vegetation(string scene, string picture, float[] at, float[] look, bool sky)
    {
        var folder = Path.Combine(RepoPaths.Artifacts, "screenshots", "environment");
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, picture);
        File.Delete(file);
        using var world = TestWorld.WithRealContent();
        var runtime = world.Runtime;
        runtime.Scenes.LoadSceneNow(scene);
        Assert.Empty(runtime.Scenes.LastReport.Issues);
        PhotoCamera.Place(world.Scene, at, look, farClip: 90);

        byte[] rgba = null;
        int width = 0, height = 0, instances = 0, particles = 0;
        var host = new RaylibHost(runtime, new RaylibHostOptions
        {
            Width = 1280, Height = 720, Title = "Nightfare outdoors", Frames = 90, FixedStep = true, ScreenshotPath = file, DrawInterface = false,
        });
        host.AfterFrame = h =>
        {
            if (h.FramesDrawn != 90) return;
            rgba = ScreenCapture.ReadRgba(out width, out height);
            instances = h.Renderer.InstanceCount;
            particles = h.Renderer.ParticlesLastFrame;
        };
        host.Run();

        Assert.True(File.Exists(file), file + " was not written");
        Assert.NotNull(rgba);
        Assert.True(instances > 2000, $"vegetation instances: {instances}");
        var settings = world.Scene.FindComponent<RenderSettings>(includeInactive: true);
        Assert.NotNull(settings.sky);
        Assert.True(settings.fog);
        int bright = 0, warm = 0;
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            int i = (y * width + x) * 4;
            byte r = rgba[i], g = rgba[i + 1], b = rgba[i + 2];
            // The moon, its halo and the stars: nothing a flat fog colour would give.
            if (y < height / 2 && r > 60 && g > 60 && b > 60) bright++;
            if (r > 200 && g > 90 && b < 120 && r > g) warm++;
        }
        if (sky) Assert.True(bright > 100, $"moon and star pixels in the upper half: {bright}");
        else
        {
            Assert.True(particles > 50, $"fire particles drawn: {particles}");
            Assert.True(warm > 400, $"fire pixels: {warm}");
        }
    }
}
