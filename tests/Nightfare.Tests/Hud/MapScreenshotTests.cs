using System.Numerics;
using Nightfare.Engine.Raylib;
using Nightfare.Game.Flow;
using Nightfare.Game.Hud;
using Nightfare.Tests.Support;
using Nightfare.Tests.UI;

namespace Nightfare.Tests.Hud;

/// <summary>
/// The prologue's map panel in a real window at each zoom step (and the first chapter's at one), the player turned and the
/// picture dragged at the top zoom; the pictures go to artifacts/screenshots/map/ for a person
/// to look at.
/// </summary>
[Collection("Window")]
public sealed class MapScreenshotTests
{
    [DisplayFact]
    public void The_chapter_maps_are_drawn_at_each_zoom()
    {
        var folder = Path.Combine(RepoPaths.Artifacts, "screenshots", "map");
        Directory.CreateDirectory(folder);
        foreach (int zoom in new[] { 1, 2, 3 })
        {
            string file = Path.Combine(folder, $"prologue-zoom{zoom}.png");
            File.Delete(file);
            Shoot("Prologue 01", zoom, file);
            Assert.True(File.Exists(file), file + " was not written");
            Assert.True(new FileInfo(file).Length > 50_000, file + " looks empty");
        }
        string chapterOne = Path.Combine(folder, "gameplay01-zoom2.png");
        File.Delete(chapterOne);
        Shoot("Gameplay 01", 2, chapterOne);
        Assert.True(File.Exists(chapterOne), chapterOne + " was not written");
    }

    private static void Shoot(string scene, int zoom, string file)
    {
        using var world = TestWorld.WithRealContent();
        var runtime = world.Runtime;
        runtime.Scenes.LoadSceneNow(scene);
        Assert.Empty(runtime.Scenes.LastReport.Issues);
        Assert.True(world.Host.Until(() => UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel, 1800), "never reached play");
        SupervisorGameplay.instance.movement.OverrideLook(new Vector2(35, 0));
        var map = (Map)SupervisorGameplay.instance.map;
        UIGameplay.instance.SelectUI(UIGameplay.MapPanel);
        for (int i = 1; i < zoom; i++) map.ButtonZoomMap("increase");
        world.Host.Seconds(1.5f);
        // At the top zoom, look toward the player's corner as a drag would.
        if (zoom == 3) map.mapIrect.anchoredPosition = new Vector2(200, 500);

        var host = new RaylibHost(runtime, new RaylibHostOptions
        {
            Width = 1280, Height = 720, Title = "Nightfare map", Frames = 20, FixedStep = true, ScreenshotPath = file,
        });
        host.Run();
    }
}
