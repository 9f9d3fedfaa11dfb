using Nightfare.Game.Save;
using Nightfare.Tests.Support;
using Xunit.Abstractions;

namespace Nightfare.Tests.EndToEnd;

/// <summary>
/// The fields chapter as the first ride hands it over: played from the road to the road by the
/// keyboard and mouse, one seizure struggled out of and one death continued from the checkpoint.
/// </summary>
[Collection("Scenes")]
public sealed class FieldsJourneyTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.WithRealContent();
    private readonly ScriptedPlayer _p;
    private readonly ITestOutputHelper _out;

    public FieldsJourneyTests(ITestOutputHelper output)
    {
        _out = output;
        _p = new ScriptedPlayer(_world);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_fields_are_played_through_with_one_escape_and_one_death()
    {
        var runtime = _world.Runtime;
        var saves = new SaveChecks(_world);
        SaveManager.Save(runtime, new SaveData { SaveScene = Route.Fields });
        SaveManager.SaveChapterSelection(runtime, new SaveDataChapterSelection { SavedChapterSelection = 4 });
        runtime.Prefs.SetString(SceneKeys.NextScene, Route.Fields);
        runtime.Scenes.LoadSceneNow(SceneKeys.LoadingScene);

        var route = new Route(_p, saves, _out);
        int deaths = route.PlayFields();
        Assert.Equal(1, route.FieldEscapes);
        Assert.Equal(1, deaths);
        _p.WaitForScene(Route.SecondRide, 30f);
        Assert.Equal(ChapterRecords.Finish, saves.Record(Route.Fields).act);
        Assert.Equal(1, saves.Record(Route.Fields).death);
    }
}
