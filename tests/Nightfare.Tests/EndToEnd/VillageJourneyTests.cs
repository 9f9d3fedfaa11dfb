using Nightfare.Game.Save;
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

    [Fact]
    public void TheCompoundIsPlayedThroughWithOneDeathAfterACheckpoint_AndHandsOverToTheFields()
    {
        var runtime = _world.Runtime;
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
