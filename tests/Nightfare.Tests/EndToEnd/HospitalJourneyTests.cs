using Nightfare.Game.Save;
using Nightfare.Tests.Support;
using Xunit.Abstractions;

namespace Nightfare.Tests.EndToEnd;

/// <summary>
/// "Gameplay 08" as the story opens it (the second ride hands over through the loading scene),
/// played to its end with one death after a checkpoint, and handed over to what follows.
/// </summary>
[Collection("Scenes")]
public sealed class HospitalJourneyTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.WithRealContent();
    private readonly ScriptedPlayer _p;
    private readonly ITestOutputHelper _out;

    public HospitalJourneyTests(ITestOutputHelper output)
    {
        _out = output;
        _p = new ScriptedPlayer(_world);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheHospitalIsPlayedThroughWithOneDeath_AndHandsOverToWhatFollows()
    {
        var runtime = _world.Runtime;
        var saves = new SaveChecks(_world);
        SaveManager.Save(runtime, new SaveData { SaveScene = Route.Hospital });
        runtime.Prefs.SetString(SceneKeys.NextScene, Route.Hospital);
        runtime.Scenes.LoadSceneNow(SceneKeys.LoadingScene);
        _p.WaitForScene(Route.Hospital, 20f);

        var route = new Route(_p, saves, _out);
        int deaths = route.PlayHospital(Next);
        Assert.True(deaths >= 1, "the hospital was played without the death it is meant to continue from");
        _p.WaitForScene(Next, 20f);
        var record = saves.Record(Route.Hospital);
        Assert.Equal((ChapterRecords.Finish, deaths), (record.act, record.death));
        Assert.False(saves.HasCheckpoint(Route.Hospital), "the finished hospital keeps its checkpoint file");
        Assert.Contains("Nurse Badge", saves.Story?.SaveSecretItems ?? Array.Empty<string>());
    }

    /// <summary>What the hospital hands over to: the next chapter that ships.</summary>
    private static string Next => Route.Forest;
}
