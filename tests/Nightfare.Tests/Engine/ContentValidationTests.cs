/*
 * Runs the content checks over the game's real content and over a small scene with deliberate
 * mistakes. The real content is tested twice: once through ContentValidator, which reports
 * problems without playing, and once by opening each listed scene and running it for some frames,
 * which brings out errors that show only in play. The last test builds its own files and checks
 * that missing pictures are reported with the place they are used in.
 */
using Nightfare.Engine.Content;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Engine;

[Collection("Scenes")]
public class ContentValidationTests
{
    [Fact]
    public void EveryShippedSceneTemplateAndAssetLoadsWithoutProblems()
    {
        using var world = TestWorld.WithRealContent();
        var report = ContentValidator.Run(world.Runtime);
        // The report is the failure message, so a failing run lists the problems themselves.
        Assert.True(!report.HasIssues, report.ToString());
        // A run that found no scenes would have nothing to report, so one known scene must be in
        // the list.
        Assert.Contains("Prologue 01", world.Runtime.Content.SceneNames);
    }

    [Fact]
    public void EveryListedSceneOpensHeadlessAndRunsWithoutErrors()
    {
        using var world = TestWorld.WithRealContent();
        foreach (var name in world.Runtime.Content.SceneNames)
        {
            // All scenes share one world and one log; clearing it here ties the errors found below
            // to the scene just opened.
            world.LogLines.Clear();
            world.Runtime.Prefs.SetString("_NextScene", "Prologue 01"); // where the loading scene goes
            Assert.NotNull(world.Runtime.Scenes.LoadSceneNow(name));
            // Thirty frames let start and update hooks run, not just the load.
            world.Host.Frames(30);
            var errors = world.LogLines.Lines.Where(l => l.Level == Nightfare.Engine.Logging.LogLevel.Error).Select(l => l.Message).ToList();
            Assert.True(errors.Count == 0, $"{name}: " + string.Join("\n", errors));
        }
    }

    [Fact]
    public void Missing_pictures_of_surfaces_widgets_and_maps_are_reported_by_file_and_object()
    {
        using var world = new TestWorld();
        Directory.CreateDirectory(Path.Combine(world.ContentRoot, "resources", "Textures"));
        // One byte is not a readable PNG, yet "Good" must pass below: the check asks whether the
        // file is there, not whether it decodes.
        File.WriteAllBytes(Path.Combine(world.ContentRoot, "resources", "Textures", "wood.png"), new byte[] { 1 });
        world.WriteResource("Kit/Crate", """
            { "object": { "name": "Crate", "static": true, "children": [
                { "name": "Good", "components": [ { "type": "MeshRenderer", "texture": "Textures/wood.png" } ] },
                { "name": "Bad", "components": [ { "type": "MeshRenderer", "texture": "Textures/wod.png" } ] } ] } }
            """);
        // "Textures/wood" has no extension and must still match wood.png. The map lists two
        // targets for one marker, which has to be reported as a mismatch of counts.
        world.WriteScene("Yard", """
            { "objects": [
              { "template": "Kit/Crate" },
              { "name": "Sign", "components": [ { "type": "UIRect" }, { "type": "Image", "sprite": "UI/NoSuchSign" } ] },
              { "name": "HudMap", "components": [ { "type": "Map", "isUsingMap": true, "mapImageSprite": "Maps/Yard", "circleMissionTagIcon": [ "Textures/wood", "UI/Gone" ],
                  "circleMissionTag": [ "@marker" ], "circleMissionTagTarget": [ "@marker", "@marker" ] } ] },
              { "id": "marker", "name": "Marker", "components": [ { "type": "UIRect" } ] },
              { "name": "Area", "components": [ { "type": "MapUpdater", "m_sprite": "Maps/Field" } ] }
            ] }
            """);
        var issues = ContentValidator.Run(world.Runtime).Issues.Select(i => i.ToString()).ToList();
        Assert.Contains(issues, i => i.Contains("Kit/Crate") && i.Contains("Bad") && i.Contains("'Textures/wod.png'"));
        Assert.Contains(issues, i => i.Contains("scenes/Yard.json") && i.Contains("Bad")); // through the scene's copy too
        Assert.Contains(issues, i => i.Contains("Sign") && i.Contains("'UI/NoSuchSign'"));
        Assert.Contains(issues, i => i.Contains("HudMap") && i.Contains("mapImageSprite") && i.Contains("'Maps/Yard'"));
        Assert.Contains(issues, i => i.Contains("HudMap") && i.Contains("'UI/Gone'"));
        Assert.Contains(issues, i => i.Contains("Area") && i.Contains("'Maps/Field'"));
        Assert.Contains(issues, i => i.Contains("HudMap") && i.Contains("2 map targets but only 1 markers"));
        // Guards against false alarms: neither the correct renderer nor the icon that exists may
        // appear in an issue.
        Assert.DoesNotContain(issues, i => i.Contains("Good") || i.Contains("'Textures/wood'"));
    }
}
