/*
 * Drives the scene that asks whether a chapter with an existing record should be played again. The
 * constructor fills a fresh test world with the test chapter, the real loading and confirmation
 * scenes, and empty scenes for the places they lead to. FinishChapterTwo seeds records, files and
 * preferences, then ends the running chapter, which leaves the world in the confirmation scene.
 * Two tests go on from there; the third opens that scene directly with nothing to ask about.
 */
using Nightfare.Engine.UI;
using Nightfare.Game.Flow;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;
using static Nightfare.Tests.Flow.FlowScenes;

namespace Nightfare.Tests.Flow;

/// <summary>The test chapter plays the part of chapter 2, finished while chapter 3 ("Gameplay 03") already has a record.</summary>
[Collection("Scenes")]
public class ConfirmChapterTests : IDisposable
{
    private const string Chapter = ChapterFixture.SceneName;
    private const string Third = "Gameplay 03";
    private readonly TestWorld _world = new();

    public ConfirmChapterTests()
    {
        ChapterFixture.Write(_world);
        Real(_world, "Loading");
        Real(_world, "ConfirmChapterPlay");
        Empty(_world, Third, "MainMenu");
        _world.WriteResource("Items/SecretItems/Amulet", """{ "type": "SecretItemData", "name": "Amulet", "code": "upgrade-run-player" }""");
    }

    public void Dispose() => _world.Dispose();

    private Nightfare.Engine.Storage.PreferenceStore Prefs => _world.Runtime.Prefs;
    private string ThirdCheckpoint => CheckpointFiles.PathFor(_world.DataPath, Third);

    /// <summary>
    /// Chapter three's old values (finished, 100 s, 5 deaths, difficulty 0) all differ from those
    /// of a restarted record (continue, 0, 0, 1), so the later checks can tell a reset from a
    /// record left alone.
    /// </summary>
    private void FinishChapterTwo()
    {
        WriteSelection(_world, 4, Record(Chapter, ChapterRecords.Continue), Record(Third, ChapterRecords.Finish, 100f, 5, difficulty: 0));
        SaveManager.Save(_world.Runtime, new SaveData { SaveScene = Chapter, SaveSecretItems = new[] { "Amulet" } });
        Assert.True(SaveFileStore.Write(ThirdCheckpoint, new CheckpointData(), null));
        Prefs.SetFloat("play-time-" + Third, 12f);
        Prefs.SetInt("death-count-" + Third, 1);
        // Differs from the 0 in chapter three's record, so a restarted record holding 1 must have
        // taken the current setting.
        Prefs.SetInt("DifficultyIndex", 1);
        ChapterFixture.Start(_world);
        // Lower than the stored selection of 4, which the later check expects to find unchanged.
        SupervisorGameplay.instance.nextCurrentChapterPlayed = 3;
        SupervisorGameplay.instance.ChangeSceneEndGameplay(Third);
        _world.Frames(1);
        Assert.Equal("ConfirmChapterPlay", _world.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void TheQuestionNeverShowsBeforeOneAndAHalfSeconds()
    {
        FinishChapterTwo();
        var panel = _world.Scene.FindComponent<ConfirmationChapterManager>().panel;
        _world.Frames(1);
        Assert.False(panel.ActiveSelf);
        // One frame plus 1.4 s stays under the 1.5 s limit; the next 0.2 s brings the total just
        // past 1.6 s.
        _world.Host.Seconds(1.4f);
        Assert.False(panel.ActiveSelf);
        _world.Host.Seconds(0.2f);
        Assert.True(panel.ActiveSelf);
        Assert.DoesNotContain(_world.LogLines.Lines, l => l.Level == Nightfare.Engine.Logging.LogLevel.Error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PlayingAgainStartsChapterThreeOver_TheMenuLeavesItAsItWas(bool playAgain)
    {
        FinishChapterTwo();
        // The buttons belong to the question, so the test first waits until its delay has passed.
        _world.Host.Seconds(1.6f);
        _world.Scene.FindById(playAgain ? "play" : "menu").GetComponent<Button>().Click();

        Assert.Equal(playAgain ? Third : "MainMenu", Prefs.GetString("_NextScene"));
        Until(_world, "Loading", 2);
        Until(_world, playAgain ? Third : "MainMenu");

        var selection = Selection(_world);
        Assert.Equal(4, selection.SavedChapterSelection);
        // Compared in order: restarting must reuse chapter three's record in second place, not
        // append another.
        Assert.Equal(new[] { ChapterRecords.ChapterId(Chapter), ChapterRecords.ChapterId(Third) }, selection.saveDataChapter.Select(r => r.chapterID));
        var third = selection.saveDataChapter[1];
        var story = SaveManager.Load(_world.Runtime);
        Assert.Equal(Third, story.SaveScene); // written by the finished chapter either way
        Assert.Equal(new[] { "Amulet" }, story.SaveSecretItems);
        if (playAgain)
        {
            Assert.Equal((ChapterRecords.Continue, 0f, 0, 1), (third.act, third.playTime, third.death, third.indexDifficulty));
            Assert.False(File.Exists(ThirdCheckpoint));
            Assert.False(Prefs.HasKey("play-time-" + Third));
            Assert.False(Prefs.HasKey("death-count-" + Third));
        }
        else
        {
            Assert.Equal((ChapterRecords.Finish, 100f, 5, 0), (third.act, third.playTime, third.death, third.indexDifficulty));
            Assert.True(File.Exists(ThirdCheckpoint));
            // The per-chapter preferences are separate from the record, so both must survive a
            // return to the menu.
            Assert.Equal((12f, 1), (Prefs.GetFloat("play-time-" + Third), Prefs.GetInt("death-count-" + Third)));
        }
    }

    [Theory]
    [InlineData(false, "Gameplay 03")]  // a fresh folder: no chapter records at all
    [InlineData(true, "")]              // records, but no next chapter named
    [InlineData(true, "ConfirmChapterPlay")]
    public void OpenedWithNothingToConfirm_TheMainMenuOpensInstead(bool records, string next)
    {
        if (records) WriteSelection(_world, 2, Record(Chapter, ChapterRecords.Finish));
        Prefs.SetString("_NextScene", next);
        _world.Runtime.Scenes.LoadSceneNow("ConfirmChapterPlay");
        // The limit of ten frames is far shorter than the question's delay, so the fallback cannot
        // be waiting for it.
        Until(_world, "MainMenu", 10);
        Assert.DoesNotContain(_world.LogLines.Lines, l => l.Level == Nightfare.Engine.Logging.LogLevel.Error);
    }
}
