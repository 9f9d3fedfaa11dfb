/*
 * Loads the real prologue once for each hiding place, hides there by calling the trigger directly,
 * then hands the running world to a windowed host that draws it and saves a picture. The checks
 * cover only that a file of plausible size appears; what it shows is left to a person.
 */
using Nightfare.Engine.Raylib;
using Nightfare.Game.Hud;
using Nightfare.Game.Player;
using Nightfare.Tests.Support;
using Nightfare.Tests.UI;
using Nightfare.Game.Flow;

namespace Nightfare.Tests.Player;

/// <summary>
/// Hides in each of the prologue's hiding places in a real window and keeps the view from inside
/// under artifacts/screenshots/hiding/ for a person to look at.
/// </summary>
[Collection("Window")]
public sealed class HidingScreenshotTests
{
    [DisplayFact]
    public void The_view_from_inside_each_prologue_hiding_place_is_drawn()
    {
        var folder = Path.Combine(RepoPaths.Artifacts, "screenshots", "hiding");
        Directory.CreateDirectory(folder);
        foreach (var id in new[] { "hide-wardrobe", "hide-kitchen-cupboard" })
        {
            string file = Path.Combine(folder, id + ".png");
            // Removes an earlier run's picture, so the existence check below proves that this run
            // wrote one. File.Delete accepts a missing file.
            File.Delete(file);
            using var world = TestWorld.WithRealContent();
            world.Runtime.Prefs.SetInt("Language", 0);
            world.Runtime.Scenes.LoadSceneNow("Prologue 01");
            // Hiding has to wait until the gameplay panel is current; the limit of 2400 turns a
            // stuck opening into a failure instead of an endless wait.
            Assert.True(world.Host.Until(() => UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel, 2400), "never reached play");
            world.Scene.FindById(id).GetComponent<HideTrigger>().OnInteract();
            world.Host.Frames(30);
            Assert.True(SupervisorGameplay.instance.hide.readIsHide);

            new RaylibHost(world.Runtime, new RaylibHostOptions
            {
                Width = 1280, Height = 720, Title = "Nightfare hiding", Frames = 30, FixedStep = true, ScreenshotPath = file,
            }).Run();
            Assert.True(File.Exists(file), file + " was not written");
            // A size above 20,000 bytes is a rough sign of a picture with content, not a check of
            // what it shows.
            Assert.True(new FileInfo(file).Length > 20_000, file + " looks empty");
        }
    }
}
