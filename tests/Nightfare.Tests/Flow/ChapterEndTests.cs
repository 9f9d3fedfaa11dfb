/*
 * Checks what finishing or restarting a chapter leaves behind. Each test plays a fixture chapter
 * in a test world, calls the live gameplay supervisor, lets the scene change run, and then
 * compares the active scene with the chapter records, story save, preference keys and checkpoint
 * files. Preferences and files must be prepared before the chapter starts, while the supervisor's
 * flags can only be set afterwards, because its instance belongs to the running scene.
 */
using Nightfare.Game.Gameplay;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;
using Nightfare.Game.Flow;
using static Nightfare.Tests.Flow.FlowScenes;

namespace Nightfare.Tests.Flow;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because the
/// running chapter is reached through the static SupervisorGameplay.instance.
/// </summary>
[Collection("Scenes")]
public class ChapterEndTests : IDisposable
{
    private const string Chapter = ChapterFixture.SceneName;
    private readonly TestWorld _world = new();

    public ChapterEndTests()
    {
        // Finishing can open the loading scene, the next chapter or the question screen, so all
        // three must exist beside the chapter itself.
        ChapterFixture.Write(_world);
        Real(_world, "Loading");
        Empty(_world, NextChapter, "ConfirmChapterPlay");
    }

    public void Dispose() => _world.Dispose();

    private Nightfare.Engine.Storage.PreferenceStore Prefs => _world.Runtime.Prefs;

    private void WriteCheckpointFile(string scene) =>
        Assert.True(SaveFileStore.Write(CheckpointFiles.PathFor(_world.DataPath, scene), new CheckpointData(), null));

    /// <summary>
    /// Returns a list rather than the first match, so that a duplicate record for a chapter fails
    /// the Assert.Single calls.
    /// </summary>
    private List<SaveDataChapter> RecordsOf(string scene) =>
        Selection(_world).saveDataChapter.Where(r => r.chapterID == ChapterRecords.ChapterId(scene)).ToList();

    /// <summary>
    /// The question opens when the next chapter already has a record and next-chapter handling is
    /// on. Otherwise isNotLoading decides between going straight to the next chapter and passing
    /// through Loading.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, "Loading")]
    [InlineData(true, false, false, NextChapter)]
    [InlineData(false, false, true, "ConfirmChapterPlay")]
    [InlineData(true, false, true, "ConfirmChapterPlay")] // the question comes even when the loading scene is skipped
    [InlineData(false, true, true, "Loading")]            // never without next-chapter handling
    [InlineData(true, true, true, NextChapter)]
    public void FinishingRecordsTheChapterAndGoesOnOrAsks(bool isNotLoading, bool isNotSaveDataNextChapter, bool nextPlayedBefore, string opens)
    {
        // The unusual values 321 s and 7 deaths make it visible later whether an existing record
        // of the next chapter was left untouched.
        var old = Record(NextChapter, ChapterRecords.Finish, 321f, 7);
        if (nextPlayedBefore) WriteSelection(_world, 3, Record(Chapter, ChapterRecords.Continue), old);
        else WriteSelection(_world, 3, Record(Chapter, ChapterRecords.Continue));
        // Both chapters get a checkpoint: the finished chapter's must always go, the next
        // chapter's only in the fresh case.
        WriteCheckpointFile(Chapter);
        WriteCheckpointFile(NextChapter);
        Prefs.SetInt("death-count-" + Chapter, 2);
        Prefs.SetInt("IsContinue", 1);
        Prefs.SetInt("IsRestartFromCheckpoint", 1);
        ChapterFixture.Start(_world);
        var supervisor = SupervisorGameplay.instance;
        supervisor.isNotLoading = isNotLoading;
        supervisor.isNotSaveDataNextChapter = isNotSaveDataNextChapter;
        _world.Host.Seconds(1f);

        // Read before the change, because the supervisor belongs to the scene being left and the
        // record must hold exactly this time.
        float playTime = supervisor.playTimeLoaded;
        supervisor.ChangeSceneEndGameplay(NextChapter);
        _world.Frames(1);

        Assert.Equal(opens, _world.Runtime.Scenes.ActiveSceneName);
        var finished = Assert.Single(RecordsOf(Chapter));
        Assert.Equal((ChapterRecords.Finish, playTime, 2), (finished.act, finished.playTime, finished.death));
        // The next chapter's number is 2, below the stored selection of 3, so the larger value
        // stays.
        Assert.Equal(3, Selection(_world).SavedChapterSelection);
        Assert.Equal(NextChapter, SaveManager.Load(_world.Runtime).SaveScene);
        Assert.Equal(NextChapter, Prefs.GetString("_NextScene"));
        // These keys describe a run in progress. Left behind, they would make a later start of
        // this chapter resume or count on from a run that is already finished.
        foreach (var key in new[] { "IsContinue", "IsRestartFromCheckpoint", "play-time-" + Chapter, "death-count-" + Chapter })
            Assert.False(Prefs.HasKey(key), key);
        Assert.False(File.Exists(CheckpointFiles.PathFor(_world.DataPath, Chapter)));

        bool asks = opens == "ConfirmChapterPlay";
        Assert.Equal(asks, Prefs.HasKey("NextChapterPlay"));
        // The question screen gets the number of the next chapter, 2, and the selection that was
        // loaded, 3, through preferences.
        if (asks) Assert.Equal((2, 3), (Prefs.GetInt("NextChapterPlay"), Prefs.GetInt("LoadedCurrentChapter")));
        // Only a next chapter met for the first time gets a fresh record and loses its checkpoint.
        bool fresh = !isNotSaveDataNextChapter && !nextPlayedBefore;
        Assert.Equal(!fresh, File.Exists(CheckpointFiles.PathFor(_world.DataPath, NextChapter)));
        var next = RecordsOf(NextChapter);
        // A fresh record starts at zero in the Continue state, while an earlier finished one keeps
        // its time and deaths.
        if (fresh) Assert.Equal((ChapterRecords.Continue, 0f, 0), (next.Single().act, next.Single().playTime, next.Single().death));
        else if (nextPlayedBefore) Assert.Equal((ChapterRecords.Finish, 321f, 7), (next.Single().act, next.Single().playTime, next.Single().death));
        else Assert.Empty(next);
    }

    [Fact]
    public void ARestartKeepsPlayTimeAndDeaths_FinishingClearsThem_AndFinishingAgainReplacesTheRecord()
    {
        Prefs.SetInt("death-count-" + Chapter, 1);
        ChapterFixture.Start(_world);
        _world.Host.Seconds(1f);
        float before = SupervisorGameplay.instance.playTimeLoaded;

        // A restart goes through Loading and back into the same chapter, so play time and deaths
        // have to survive two scene changes.
        SupervisorGameplay.instance.ReloadScene();
        Until(_world, "Loading", 5);
        Until(_world, Chapter);
        UntilPlay(_world);
        Assert.False(Prefs.HasKey("IsRestartFromCheckpoint")); // read and cleared as the chapter started
        Assert.Equal(1, Prefs.GetInt("death-count-" + Chapter));
        Assert.InRange(SupervisorGameplay.instance.playTimeLoaded, before - 0.51f, before + 0.5f); // at most the unsaved half second is lost

        _world.Host.Seconds(0.5f);
        // Taken again after the restart: the finished record must hold the sum over both runs, not
        // just the time since the reload.
        float total = SupervisorGameplay.instance.playTimeLoaded;
        SupervisorGameplay.instance.ChangeSceneEndGameplay(NextChapter);
        Until(_world, NextChapter);
        Assert.False(Prefs.HasKey("play-time-" + Chapter));
        Assert.False(Prefs.HasKey("death-count-" + Chapter));
        var first = Assert.Single(RecordsOf(Chapter));
        // The one death comes from the key set at the start, and difficulty is 0 because no
        // DifficultyIndex has been stored yet.
        Assert.Equal((1, total, 0), (first.death, first.playTime, first.indexDifficulty));

        // Played again from the chapter selection, on another difficulty, and finished again.
        Prefs.SetInt("DifficultyIndex", 2);
        ChapterFixture.Start(_world);
        SupervisorGameplay.instance.ChangeSceneEndGameplay(NextChapter);
        _world.Frames(1);
        Assert.Equal("ConfirmChapterPlay", _world.Runtime.Scenes.ActiveSceneName); // the next chapter has its record now
        var again = Assert.Single(RecordsOf(Chapter));
        // Deaths are back to 0 because the first finish removed the counter, and the new
        // difficulty shows that the record was replaced rather than kept.
        Assert.Equal((0, 2), (again.death, again.indexDifficulty));
        Assert.Single(RecordsOf(NextChapter));
    }
}
