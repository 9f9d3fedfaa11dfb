/*
 * Plays both motorbike rides against the real game content and checks what each leaves in the save
 * data. Each test seeds the saves as if the preceding chapter had just ended, enters through the
 * loading scene, and lets a RideAutopilot steer until the scene changes. The first test crashes
 * once before finishing; the second rides straight through. Both then compare chapter records,
 * unlocked count, story scene and secret items with what was seeded.
 */
using Nightfare.Engine.Input;
using Nightfare.Game.Riding;
using Nightfare.Game.Hud;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;
using Xunit.Abstractions;

namespace Nightfare.Tests.EndToEnd;

/// <summary>
/// The two rides as the story hands them over: into the first ride through the loading scene,
/// one crash and the ride again, the first ride's end into the compound; the second ride from the compound's end into the hospital;
/// records and the secret items checked on the files.
/// </summary>
[Collection("Scenes")]
public sealed class RideJourneyTests : IDisposable
{
    private const string FirstRide = "Gameplay 04", Village = "Gameplay 05", SecondRide = "Gameplay 07", Hospital = "Gameplay 08";
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the two rides share no world or
    /// save data.
    /// </summary>
    private readonly TestWorld _world = TestWorld.WithRealContent();
    private readonly ScriptedPlayer _p;
    private readonly ITestOutputHelper _out;

    public RideJourneyTests(ITestOutputHelper output)
    {
        _out = output;
        _p = new ScriptedPlayer(_world);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The stamp is game time, not wall time: frames run divided by 60, so 150 frames print as
    /// 2.5s.
    /// </summary>
    private void Note(string line) => _out?.WriteLine($"[{_p.FramesRun / 60f,7:0.0}s] {line}");

    /// <summary>The chapter before leaves for <paramref name="ride"/> as every chapter does: its records, then the loading screen.</summary>
    private void LeaveFor(string ride, string before, int unlocked, string[] secrets)
    {
        // The saves and the next-scene key are written before the loading scene starts, since that
        // key names the ride it goes on to.
        var runtime = _world.Runtime;
        SaveManager.Save(runtime, new SaveData { SaveScene = ride, SaveSecretItems = secrets });
        SaveManager.SaveChapterSelection(runtime, new SaveDataChapterSelection
        {
            SavedChapterSelection = unlocked,
            saveDataChapter = new[] { Record(before, ChapterRecords.Finish), Record(ride, ChapterRecords.Continue) },
        });
        runtime.Prefs.SetString(SceneKeys.NextScene, ride);
        runtime.Scenes.LoadSceneNow(SceneKeys.LoadingScene);
        _p.WaitForScene(ride, 20f);
    }

    [Fact]
    public void The_first_ride_is_ridden_with_one_crash_and_hands_over_to_the_compound()
    {
        var saves = new SaveChecks(_world);
        LeaveFor(FirstRide, "Gameplay 03", 4, new[] { "Jade Amulet" });
        Note("first ride");

        var pilot = new RideAutopilot(_p) { CrashOnPurpose = true };
        // The condition itself plays the game: each check steers and rides for a sixtieth of a
        // second, until the game over is read.
        _p.WaitFor("a crash", () => { pilot.RideUntilSceneChanges(1f / 60f); return SupervisorGameplayEndlessRiding.instance?.readIsGameOver == true; }, 40f);
        Assert.Equal("GameOver", UIGameplayEndlessRiding.instance.readCurrentUI);
        Note("crashed");
        _p.WaitForScene(SceneKeys.LoadingScene, 7f);
        _p.WaitForScene(FirstRide, 20f);
        Assert.False(saves.Prefs.HasKey(ChapterRecords.DeathCountKey(FirstRide)), "the crash counted a death");
        Note("riding again");

        pilot.CrashOnPurpose = false;
        // True only means the scene was left, which a crash also brings about; the Finish record
        // checked below shows that the ride was completed.
        Assert.True(pilot.RideUntilSceneChanges(100f), "the first ride never ended");
        Assert.False(SupervisorGameplayEndlessRiding.instance?.readIsGameOver == true && _p.SceneName == FirstRide, "crashed a second time");
        _p.WaitForScene(SceneKeys.LoadingScene, 2f);
        var ride = saves.Record(FirstRide);
        Assert.Equal((ChapterRecords.Finish, 0), (ride.act, ride.death));
        // LeaveFor seeds no record for the compound, so this one must come from the ride's end.
        Assert.Equal(ChapterRecords.Continue, saves.Record(Village).act);
        Assert.Equal(6, saves.Selection.SavedChapterSelection); // up to the compound, the chapter list's sixth
        Assert.Equal(Village, saves.Story.SaveScene);
        Assert.Contains("Wooden Rosary", saves.Story.SaveSecretItems);
        // This charm was seeded, not found on the road, so finding it beside the rosary shows that
        // new items are added to the old ones.
        Assert.Contains("Jade Amulet", saves.Story.SaveSecretItems);
        Note("first ride recorded; " + SaveChecks.Describe(saves.Selection));
        _p.WaitForScene(Village, 20f);
    }

    [Fact]
    public void The_second_ride_is_ridden_into_the_hospital()
    {
        var saves = new SaveChecks(_world);
        LeaveFor(SecondRide, Village, 8, new[] { "Jade Amulet", "Wooden Rosary" });
        Note("second ride");
        // CrashOnPurpose stays false, so the pilot dodges obstacles and moves toward the secret
        // item's lane when that way is clear.
        var pilot = new RideAutopilot(_p);
        Assert.True(pilot.RideUntilSceneChanges(100f), "the second ride never ended");
        _p.WaitForScene(Hospital, 20f);
        Assert.Equal(ChapterRecords.Finish, saves.Record(SecondRide).act);
        Assert.Equal(ChapterRecords.Continue, saves.Record(Hospital).act);
        Assert.Equal(9, saves.Selection.SavedChapterSelection); // up to the hospital, the list's ninth entry
        Assert.Equal(Hospital, saves.Story.SaveScene);
        Assert.Contains("Road Charm", saves.Story.SaveSecretItems);
        Assert.Contains("Wooden Rosary", saves.Story.SaveSecretItems);
        Note("the hospital");
    }

    /// <summary>
    /// Sets no deaths, play time or difficulty, so those start at their defaults.
    /// </summary>
    private static SaveDataChapter Record(string scene, string act) => new()
    {
        chapterID = ChapterRecords.ChapterId(scene), act = act, DateTime = "then",
    };
}
