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
        Assert.True(!report.HasIssues, report.ToString());
        Assert.Contains("Prologue 01", world.Runtime.Content.SceneNames);
    }

    [Fact]
    public void EveryListedSceneOpensHeadlessAndRunsWithoutErrors()
    {
        using var world = TestWorld.WithRealContent();
        foreach (var name in world.Runtime.Content.SceneNames)
        {
            world.LogLines.Clear();
            world.Runtime.Prefs.SetString("_NextScene", "Prologue 01"); // where the loading scene goes
            Assert.NotNull(world.Runtime.Scenes.LoadSceneNow(name));
            world.Host.Frames(30);
            var errors = world.LogLines.Lines.Where(l => l.Level == Nightfare.Engine.Logging.LogLevel.Error).Select(l => l.Message).ToList();
            Assert.True(errors.Count == 0, $"{name}: " + string.Join("\n", errors));
        }
    }
}
