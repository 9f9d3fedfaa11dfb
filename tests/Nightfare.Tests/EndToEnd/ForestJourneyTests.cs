using Nightfare.Game.Save;
using Nightfare.Tests.Support;
using Xunit.Abstractions;

namespace Nightfare.Tests.EndToEnd;

/// <summary>
/// The forest chapter as the story hands it over (from the ride before it, through the loading
/// scene), played by keyboard and mouse from its start to the credits, dying once when the
/// burning house's countdown runs out and going on from the restart.
/// </summary>
[Collection("Scenes")]
public sealed class ForestJourneyTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.WithRealContent();
    private readonly ScriptedPlayer _player;
    private readonly ITestOutputHelper _out;

    public ForestJourneyTests(ITestOutputHelper output)
    {
        _out = output;
        _player = new ScriptedPlayer(_world);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_forest_is_played_from_the_hospital_to_the_credits_with_one_lost_countdown()
    {
        var runtime = _world.Runtime;
        var saves = new SaveChecks(_world);
        SaveManager.Save(runtime, new SaveData { SaveScene = Route.Forest });
        SaveManager.SaveChapterSelection(runtime, new SaveDataChapterSelection
        {
            SavedChapterSelection = 4,
            saveDataChapter = new[] { Record("Gameplay 07", ChapterRecords.Finish), Record(Route.Forest, ChapterRecords.Continue) },
        });
        runtime.Prefs.SetString(SceneKeys.NextScene, Route.Forest);
        runtime.Scenes.LoadSceneNow(SceneKeys.LoadingScene);

        var route = new Route(_player, saves, _out);
        int deaths = route.PlayForest();
        Assert.Equal(1, deaths);
        route.ForestFinished(deaths, Route.Ending);
        Assert.Contains("Bamboo Flute", saves.Story.SaveSecretItems ?? Array.Empty<string>());
    }

    private static SaveDataChapter Record(string scene, string act) => new()
    {
        chapterID = ChapterRecords.ChapterId(scene), act = act, DateTime = "then",
    };
}
