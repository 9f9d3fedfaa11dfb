/*
 * Stages one forest scene per row, photographs it in a real window and judges the picture by
 * counting pixels and particles. The scene is first run headless until play begins, then the set
 * piece is triggered and a camera is placed, and only then does the window host draw its frames.
 * The last frame's callback stores pixels, particle count and snake visibility in local variables,
 * which the assertions read once the host has returned.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Hosting;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Raylib;
using Nightfare.Engine.Raylib.Rendering;
using Nightfare.Engine.Rendering;
using Nightfare.Game.Interactables;
using Nightfare.Game.Missions;
using Nightfare.Tests.Support;
using Nightfare.Tests.UI;

namespace Nightfare.Tests.Scenery;

/// <summary>
/// The forest's three set pieces in the real window at 1280×720, each brought about through the
/// scene's own objects: the snake coiled behind the brushwood in its ravine, the bonfire with a
/// doll on it, and the dukun's house ablaze with the countdown on the HUD. The pictures are kept
/// under artifacts/screenshots/forest/ for a person to look at.
/// </summary>
[Collection("Window")]
public sealed class ForestWindowTests
{
    public static TheoryData<string, float[], float[], bool> Spots => new()
    {
        // picture, camera position, (pitch, yaw), interface drawn
        { "snake.png", [-31.8f, 3.0f, -25.0f], [18f, -10f], false },
        { "bonfire.png", [4.5f, 2.3f, -35.5f], [14f, -38f], false },
        { "burning-house.png", [-5.5f, 2.3f, 19.5f], [-10f, 18f], true },
    };

    [DisplayTheory]
    [MemberData(nameof(Spots))]
    public void The_forest_set_pieces_show_in_the_window(string picture, float[] at, float[] look, bool hud)
    {
        var folder = Path.Combine(RepoPaths.Artifacts, "screenshots", "forest");
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, picture);
        // Removes the picture of an earlier run, so that finding the file afterwards proves this
        // run wrote it. Deleting a file that is not there is no error.
        File.Delete(file);
        using var world = TestWorld.WithRealContent();
        var runtime = world.Runtime;
        runtime.Scenes.LoadSceneNow("Gameplay 09");
        Assert.Empty(runtime.Scenes.LastReport.Issues);
        var headless = new HeadlessHost(runtime);
        // The set pieces are triggered only once the gameplay interface is current; if that does
        // not happen within the limit of 600, the test stops here.
        Assert.True(headless.Until(() => Nightfare.Game.Hud.UIGameplay.instance?.readCurrentUI == "Gameplay", 600), "the forest never reached play");
        var scene = world.Scene;
        switch (picture)
        {
            case "bonfire.png":
                // Drives the mission's visuals directly, so the steps a player would take to get
                // there are not needed.
                var bonfire = scene.FindById("bonfire").GetComponent<MissionGM18>();
                bonfire.VisualControl(3);
                bonfire.VisualControl(4);
                break;
            case "burning-house.png":
                var trigger = scene.FindById("house-start");
                trigger.SetActive(true);
                // Gives the newly activated trigger one frame in the scene before it is fired.
                headless.Frame();
                trigger.GetComponent<CustomEventTrigger>().Fire();
                break;
        }
        var photo = scene.CreateObject("PhotoCamera");
        photo.Transform.Position = new Vector3(at[0], at[1], at[2]);
        // The row gives pitch, then yaw; roll stays zero.
        photo.Transform.LocalRotation = MathUtil.Euler(look[0], look[1], 0f);
        var cam = photo.AddComponent<Camera>();
        cam.depth = 100;
        cam.farClip = 80;
        cam.fieldOfView = 60;
        cam.clearFlags = CameraClear.Skybox;

        byte[] rgba = null;
        int width = 0, height = 0, particles = 0;
        bool snakeSeen = false;
        // May be null if the object or its model is missing; the callback then leaves snakeSeen
        // false and the snake row fails with its own message.
        var snakeModel = scene.FindById("snake")?.GetComponent<Nightfare.Engine.Animation.SkinnedModel>();
        var host = new RaylibHost(runtime, new RaylibHostOptions
        {
            Width = 1280, Height = 720, Title = "Nightfare forest", Frames = 150, FixedStep = true, ScreenshotPath = file, DrawInterface = hud,
        });
        host.AfterFrame = h =>
        {
            // Must match the Frames option above. With fewer frames drawn the capture would never
            // happen and rgba would stay null.
            if (h.FramesDrawn != 150) return;
            rgba = ScreenCapture.ReadRgba(out width, out height);
            particles = h.Renderer.ParticlesLastFrame;
            snakeSeen = snakeModel != null && snakeModel.IsVisible;
        };
        host.Run();

        Assert.True(File.Exists(file), file + " was not written");
        Assert.NotNull(rgba);
        int warm = 0, lit = 0;
        // Four bytes per pixel, with alpha skipped.
        for (int i = 0; i < width * height * 4; i += 4)
        {
            byte r = rgba[i], g = rgba[i + 1], b = rgba[i + 2];
            // Fire colours: (230, 140, 60) counts, while white (255, 255, 255) fails on blue. A
            // warm pixel sums to at least 292, so it is counted as lit as well.
            if (r > 200 && g > 90 && b < 120 && r > g) warm++;
            if (r + g + b > 120) lit++;
        }
        switch (picture)
        {
            case "snake.png":
                Assert.True(snakeSeen, "the snake was not drawn");
                // The snake must be visible and still alive, so a picture taken after its death
                // would not pass.
                Assert.Equal(GiantSnakeMission.SnakeLife.Alive, scene.FindById("snake-mission").GetComponent<GiantSnakeMission>().readLife);
                Assert.True(warm + lit > 500, $"lit pixels: {lit}, warm {warm}");
                break;
            case "bonfire.png":
                // Particles and pixels are checked separately: the first shows that the fire was
                // drawn, the second that it is in view and bright. At 1280×720, 300 pixels are
                // about 0.03% of the picture.
                Assert.True(particles > 50, $"fire particles drawn: {particles}");
                Assert.True(warm > 300, $"fire pixels: {warm}");
                break;
            // The burning house, with higher limits than the bonfire because a whole building is
            // alight. It is also the one row that draws the interface, hence the countdown check.
            default:
                Assert.True(particles > 300, $"fire particles drawn: {particles}");
                Assert.True(warm > 1000, $"fire pixels: {warm}");
                Assert.True(scene.FindById("countdown-panel").ActiveSelf, "the countdown is not on the HUD");
                break;
        }
    }
}
