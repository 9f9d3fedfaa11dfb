using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Raylib;
using Nightfare.Engine.Raylib.Rendering;
using Nightfare.Engine.Rendering;
using Nightfare.Game.Interactables;
using Nightfare.Tests.Support;
using Nightfare.Tests.UI;

namespace Nightfare.Tests.Scenery;

/// <summary>
/// The abandoned hospital ("Gameplay 08") in the real window from the player's eye with the
/// player's torch: the front, the lobby, the corridor, a ward, the morgue, and the basement
/// furnace burning (fed its wood, fire and three dolls). The pictures are kept under
/// artifacts/screenshots/hospital/ for a person to look at.
/// </summary>
[Collection("Window")]
public sealed class HospitalScreenshotTests
{
    public static TheoryData<string, float[], float[], bool> Spots => new()
    {
        // picture, eye position, (pitch, yaw), the furnace burning
        { "hospital-front.png", [3.2f, 2.35f, -7.0f], [4f, -10f], false },
        { "hospital-lobby.png", [4.55f, 2.35f, 1.95f], [14f, -40f], false },
        { "hospital-corridor.png", [0f, 2.35f, 13f], [8f, 0f], false },
        { "hospital-ward.png", [-5.2f, 2.35f, 17.55f], [14f, -95f], false },
        { "hospital-morgue.png", [5.85f, 2.35f, 25.5f], [14f, 60f], false },
        { "hospital-furnace.png", [1.3f, -1.81f, 39.0f], [16f, -28f], true },
    };

    [DisplayTheory]
    [MemberData(nameof(Spots))]
    public void The_hospital_looks_like_a_place(string picture, float[] at, float[] look, bool furnace)
    {
        var folder = Path.Combine(RepoPaths.Artifacts, "screenshots", "hospital");
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, picture);
        File.Delete(file);
        using var world = TestWorld.WithRealContent();
        var runtime = world.Runtime;
        runtime.Scenes.LoadSceneNow("Gameplay 08");
        Assert.Empty(runtime.Scenes.LastReport.Issues);
        var photo = PhotoCamera.Place(world.Scene, at, look, farClip: 80);
        // The player's torch, as play shows the rooms.
        var torch = photo.AddComponent<Light>();
        torch.lightType = LightType.Spot;
        torch.color = new Color(1f, 0.91f, 0.77f, 1f);
        torch.intensity = 1.6f;
        torch.range = 14f;
        torch.spotAngle = 55f;

        int particles = 0;
        byte[] rgba = null;
        int width = 0, height = 0;
        var host = new RaylibHost(runtime, new RaylibHostOptions
        {
            Width = 1280, Height = 720, Title = "Nightfare hospital", Frames = 150, FixedStep = true, ScreenshotPath = file, DrawInterface = false,
        });
        host.AfterFrame = h =>
        {
            if (h.FramesDrawn == 30 && furnace)
            {
                // Fed as the aim feeds it: the wood, the fire, three dolls.
                var f = world.Scene.FindComponent<Furnance>();
                for (int i = 0; i < 5; i++) f.OnUseItem();
            }
            if (h.FramesDrawn != 150) return;
            rgba = ScreenCapture.ReadRgba(out width, out height);
            particles = h.Renderer.ParticlesLastFrame;
        };
        host.Run();

        Assert.True(File.Exists(file), file + " was not written");
        Assert.NotNull(rgba);
        long lit = 0, warm = 0;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            byte r = rgba[i], g = rgba[i + 1], b = rgba[i + 2];
            if (r + g + b > 90) lit++;
            if (r > 200 && g > 90 && b < 120 && r > g) warm++;
        }
        // Dark, but never black: the torch and the lamps show the room.
        Assert.True(lit > width * height / 40, $"lit pixels: {lit} of {width * height}");
        if (furnace)
        {
            Assert.True(particles > 50, $"fire particles drawn: {particles}");
            Assert.True(warm > 400, $"fire pixels: {warm}");
        }
    }
}
