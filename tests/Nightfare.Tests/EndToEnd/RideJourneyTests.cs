using Nightfare.Engine.Input;
using Nightfare.Game.Riding;
using Nightfare.Game.Hud;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;
using Xunit.Abstractions;

namespace Nightfare.Tests.EndToEnd;

/// <summary>
/// The two rides as the story hands them over: into the first ride through the loading scene,
/// one crash and the ride again, the first ride's end into the second, its end into the hospital;
/// records and the secret items checked on the files.
/// </summary>
[Collection("Scenes")]
public sealed class RideJourneyTests : IDisposable
{
    private const string FirstRide = "Gameplay 04", Fields = "Gameplay 06", SecondRide = "Gameplay 07", Hospital = "Gameplay 08";
    private readonly TestWorld _world = TestWorld.WithRealContent();
    private readonly ScriptedPlayer _p;
    private readonly ITestOutputHelper _out;

    public RideJourneyTests(ITestOutputHelper output)
    {
        _out = output;
        _p = new ScriptedPlayer(_world);
    }

    public void Dispose() => _world.Dispose();

    private void Note(string line) => _out?.WriteLine($"[{_p.FramesRun / 60f,7:0.0}s] {line}");

    [Fact]
    public void Both_rides_are_ridden_with_one_crash_and_hand_over_to_what_follows()
    {
        var runtime = _world.Runtime;
        var saves = new SaveChecks(_world);
        // The chapter before leaves for the ride as every chapter does.
        SaveManager.Save(runtime, new SaveData { SaveScene = FirstRide, SaveSecretItems = new[] { "Jade Amulet" } });
        SaveManager.SaveChapterSelection(runtime, new SaveDataChapterSelection
        {
            SavedChapterSelection = 4,
            saveDataChapter = new[] { Record("Gameplay 03", ChapterRecords.Finish), Record(FirstRide, ChapterRecords.Continue) },
        });
        runtime.Prefs.SetString(SceneKeys.NextScene, FirstRide);
        runtime.Scenes.LoadSceneNow(SceneKeys.LoadingScene);
        _p.WaitForScene(FirstRide, 20f);
        Note("first ride");

        var pilot = new RideAutopilot(_p) { CrashOnPurpose = true };
        _p.WaitFor("a crash", () => { pilot.RideUntilSceneChanges(1f / 60f); return SupervisorGameplayEndlessRiding.instance?.readIsGameOver == true; }, 40f);
        Assert.Equal("GameOver", UIGameplayEndlessRiding.instance.readCurrentUI);
        Note("crashed");
        _p.WaitForScene(SceneKeys.LoadingScene, 7f);
        _p.WaitForScene(FirstRide, 20f);
        Assert.False(saves.Prefs.HasKey(ChapterRecords.DeathCountKey(FirstRide)), "the crash counted a death");
        Note("riding again");

        pilot.CrashOnPurpose = false;
        Assert.True(pilot.RideUntilSceneChanges(100f), "the first ride never ended");
        Assert.False(SupervisorGameplayEndlessRiding.instance?.readIsGameOver == true && _p.SceneName == FirstRide, "crashed a second time");
        _p.WaitForScene(SceneKeys.LoadingScene, 2f);
        var ride = saves.Record(FirstRide);
        Assert.Equal((ChapterRecords.Finish, 0), (ride.act, ride.death));
        Assert.Equal(ChapterRecords.Continue, saves.Record(Fields).act);
        Assert.Equal(8, saves.Selection.SavedChapterSelection);
        Assert.Equal(Fields, saves.Story.SaveScene);
        Assert.Contains("Wooden Rosary", saves.Story.SaveSecretItems);
        Assert.Contains("Jade Amulet", saves.Story.SaveSecretItems);
        Note("first ride recorded; " + SaveChecks.Describe(saves.Selection));
        Assert.Equal(Fields, saves.Prefs.GetString(SceneKeys.NextScene));

        // The fields chapter is played in its own journey: here the loading scene is sent on to the
        // second ride instead, as the fields' end would send it.
        SaveManager.Save(runtime, new SaveData { SaveScene = SecondRide, SaveSecretItems = saves.Story.SaveSecretItems });
        runtime.Prefs.SetString(SceneKeys.NextScene, SecondRide);
        _p.WaitForScene(SecondRide, 20f);
        Assert.True(pilot.RideUntilSceneChanges(100f), "the second ride never ended");
        _p.WaitForScene(Hospital, 20f);
        Assert.Equal(ChapterRecords.Finish, saves.Record(SecondRide).act);
        Assert.Equal(ChapterRecords.Continue, saves.Record(Hospital).act);
        Assert.Equal(Hospital, saves.Story.SaveScene);
        Assert.Contains("Road Charm", saves.Story.SaveSecretItems);
        Note("the hospital");
    }

    private static SaveDataChapter Record(string scene, string act) => new()
    {
        chapterID = ChapterRecords.ChapterId(scene), act = act, DateTime = "then",
    };
}
