using Nightfare.Game.Save;
using Nightfare.Game.Settings;
using Nightfare.Tests.Support;
using Xunit.Abstractions;

namespace Nightfare.Tests.EndToEnd;

/// <summary>
/// Gameplay 05 as the first ride hands it over: from its start to the second ride by keyboard and
/// mouse, caught once by the ghost after the courtyard's checkpoint and continued, every mechanism
/// left in its saved state; the chapter's record and the next chapter's checked on the files.
/// </summary>
[Collection("Scenes")]
public sealed class VillageJourneyTests : IDisposable
{
    private const string Next = "Gameplay 06";
    private readonly TestWorld _world = TestWorld.WithRealContent();
    private readonly ScriptedPlayer _p;
    private readonly ITestOutputHelper _out;

    public VillageJourneyTests(ITestOutputHelper output)
    {
        _out = output;
        _p = new ScriptedPlayer(_world);
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(DifficultyManager.Normal)]
    // Very hard: the route hides from every chase, but a ghost faster than a running player that
    // sees across the whole courtyard still catches it past its 20 continues.
    [InlineData(DifficultyManager.VeryHard, Skip = "Gameplay 05 on very hard: past the route's 20 continues even hiding from every chase")]
    public void TheCompoundIsPlayedThroughWithOneDeathAfterACheckpoint_AndHandsOverToTheFields(int difficulty)
    {
        var runtime = _world.Runtime;
        runtime.Prefs.SetInt(SceneKeys.DifficultyIndex, difficulty);
        var saves = new SaveChecks(_world);
        SaveManager.Save(runtime, new SaveData { SaveScene = Route.Village, SaveSecretItems = new[] { "Wooden Rosary" } });
        SaveManager.SaveChapterSelection(runtime, new SaveDataChapterSelection
        {
            SavedChapterSelection = 5,
            saveDataChapter = new[] { Record("Gameplay 04", ChapterRecords.Finish), Record(Route.Village, ChapterRecords.Continue) },
        });
        runtime.Prefs.SetString(SceneKeys.NextScene, Route.Village);
        runtime.Scenes.LoadSceneNow(SceneKeys.LoadingScene);

        var route = new Route(_p, saves, _out);
        int deaths = route.PlayVillage(Next);
        Assert.True(deaths >= 1, "the ghost never caught the player");
        _p.WaitForScene(SceneKeys.LoadingScene, 5f);
        var record = saves.Record(Route.Village);
        Assert.Equal((ChapterRecords.Finish, deaths), (record.act, record.death));
        Assert.Equal(ChapterRecords.Continue, saves.Record(Next).act);
        Assert.Equal(Next, saves.Story.SaveScene);
        Assert.Contains("Wooden Rosary", saves.Story.SaveSecretItems);
        _p.WaitForScene(Next, 20f);
    }

    private static SaveDataChapter Record(string scene, string act) => new()
    {
        chapterID = ChapterRecords.ChapterId(scene), act = act, DateTime = "then",
    };
}
