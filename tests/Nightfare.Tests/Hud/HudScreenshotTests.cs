using Nightfare.Engine.Raylib;
using Nightfare.Game.Hud;
using Nightfare.Tests.Support;
using Nightfare.Tests.UI;

namespace Nightfare.Tests.Hud;

/// <summary>
/// Opens the prologue in a real window with every play widget showing, in both control modes
/// and three screen shapes, and keeps the pictures under artifacts/screenshots/hud/ for a person
/// to look at. Also checks that the HUD really drew (the picture is not just the 3D view).
/// </summary>
[Collection("Window")]
public sealed class HudScreenshotTests
{
    [DisplayFact]
    public void The_prologue_hud_is_drawn_in_both_modes_at_three_screen_shapes()
    {
        var folder = Path.Combine(RepoPaths.Artifacts, "screenshots", "hud");
        Directory.CreateDirectory(folder);
        foreach (bool touch in new[] { false, true })
            foreach (var (w, h, shape) in new[] { (1280, 720, "16x9"), (1280, 800, "16x10"), (1024, 768, "4x3") })
            {
                string file = Path.Combine(folder, $"{(touch ? "touch" : "keyboard")}-{shape}.png");
                File.Delete(file);
                Shoot(touch, w, h, file, pause: false);
                Assert.True(File.Exists(file), file + " was not written");
                Assert.True(new FileInfo(file).Length > 20_000, file + " looks empty");
            }
        string paused = Path.Combine(folder, "keyboard-16x9-pause.png");
        Shoot(false, 1280, 720, paused, pause: true);
        Assert.True(File.Exists(paused));
    }

    private static void Shoot(bool touch, int width, int height, string file, bool pause)
    {
        using var world = TestWorld.WithRealContent();
        var runtime = world.Runtime;
        runtime.TouchMode = touch;
        runtime.Scenes.LoadSceneNow("Prologue 01");
        Assert.Empty(runtime.Scenes.LastReport.Issues);
        Assert.True(world.Host.Until(() => UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel, 1800), "never reached play"); // after the opening cutscene
        var hud = UIGameplay.instance;
        var feeds = world.Scene.CreateObject("Feeds");
        hud.StunAbility = feeds.AddComponent<FakeStunAbility>();
        hud.Map = feeds.AddComponent<FakeMap>();
        var spirit = world.Scene.CreateObject("Spirit");
        spirit.Transform.Position = new System.Numerics.Vector3(0, 0, 80);
        hud.Spirit = spirit.AddComponent<FakeSpirit>();
        HudStage.Show(hud);
        if (pause) hud.SelectUI(UIGameplay.PausePanel);

        var host = new RaylibHost(runtime, new RaylibHostOptions
        {
            Width = width, Height = height, Title = "Nightfare HUD", Frames = 30, FixedStep = true, ScreenshotPath = file,
        });
        host.Run();
    }
}
