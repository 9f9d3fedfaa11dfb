/*
 * Lets end-to-end tests compare what a TestWorld has saved with what a played chapter should leave
 * behind. The properties and lookups go through the world's preferences and its save paths, and
 * keep no result here, so each use asks the store again. Record builds on the chapter selection
 * and fails the test itself when it can't name one record. Finished combines these lookups, so it
 * belongs after the change to the next chapter has been saved.
 */
using Nightfare.Engine.Storage;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.EndToEnd;

/// <summary>What the save files and preference keys say, with assertions that explain themselves.</summary>
public sealed class SaveChecks
{
    private readonly TestWorld _world;

    public SaveChecks(TestWorld world) { _world = world; }

    public PreferenceStore Prefs => _world.Runtime.Prefs;

    public SaveData Story => SaveFileStore.ReadStoryProgress(SaveManager.StoryPath(_world.Runtime), null);

    public SaveDataChapterSelection Selection => SaveFileStore.ReadChapterSelection(SaveManager.SelectionPath(_world.Runtime), null);

    public string CheckpointPath(string scene) => CheckpointFiles.PathFor(_world.DataPath, scene);

    public CheckpointData Checkpoint(string scene) => SaveFileStore.ReadCheckpoint(CheckpointPath(scene), null);

    public bool HasCheckpoint(string scene) => File.Exists(CheckpointPath(scene));

    public SaveDataChapter Record(string scene)
    {
        // Held in a local so the null check, the search and the failure message all judge the same
        // read.
        var selection = Selection;
        Assert.True(selection != null, $"no chapter-selection file while looking for the record of '{scene}'");
        var id = ChapterRecords.ChapterId(scene);
        var found = selection.saveDataChapter.Where(r => r.chapterID == id).ToList();
        // Zero matches and duplicates both fail here, so a chapter saved twice can't pass as
        // recorded.
        Assert.True(found.Count == 1, $"'{scene}' has {found.Count} chapter records, one expected ({Describe(selection)})");
        return found[0];
    }

    /// <summary>
    /// A missing selection file counts as no record. Duplicates still give true; only Record
    /// rejects them.
    /// </summary>
    public bool HasRecord(string scene) =>
        Selection?.saveDataChapter.Any(r => r.chapterID == ChapterRecords.ChapterId(scene)) ?? false;

    /// <summary>
    /// One record might read "unlocked 3: 2 Finish 41.5s 1 deaths d0".
    /// </summary>
    public static string Describe(SaveDataChapterSelection s) =>
        s == null ? "no file" : $"unlocked {s.SavedChapterSelection}: " +
            string.Join("; ", s.saveDataChapter.Select(r => $"{r.chapterID} {r.act} {r.playTime:0.0}s {r.death} deaths d{r.indexDifficulty}"));

    /// <summary>The running keys of a chapter that is being played.</summary>
    public void ChapterRunning(string scene)
    {
        Assert.True(Prefs.HasKey("play-time-" + scene), $"'play-time-{scene}' is not kept while the chapter is played");
    }

    /// <summary>What finishing <paramref name="scene"/> into <paramref name="next"/> leaves behind; pages and rides may count no play time.</summary>
    public void Finished(string scene, string next, int deaths, int unlocked, bool countsPlayTime = true)
    {
        Assert.False(HasCheckpoint(scene), $"the finished '{scene}' keeps its checkpoint file");
        Assert.False(Prefs.HasKey("play-time-" + scene), $"the finished '{scene}' keeps its play-time key");
        Assert.False(Prefs.HasKey("death-count-" + scene), $"the finished '{scene}' keeps its death-count key");
        Assert.False(Prefs.HasKey(SceneKeys.IsContinue), "'IsContinue' outlives the chapter's end");
        Assert.False(Prefs.HasKey(SceneKeys.IsRestartFromCheckpoint), "'IsRestartFromCheckpoint' outlives the chapter's end");
        // With no story file the left side is null, so a non-null next fails here instead of
        // throwing.
        Assert.True(Story?.SaveScene == next, $"continue would open '{Story?.SaveScene}', not the next chapter '{next}'");
        var record = Record(scene);
        Assert.True(record.act == "Finish", $"'{scene}' is recorded as '{record.act}' after its end");
        Assert.True(record.death == deaths, $"'{scene}' is recorded with {record.death} deaths, {deaths} happened");
        // With countsPlayTime false this passes whatever the time, zero included.
        Assert.True(record.playTime > 0f || !countsPlayTime, $"'{scene}' is recorded with no play time");
        // A lower bound: having 5 unlocked satisfies an expected 3. Record has already failed the
        // test if the selection was missing.
        Assert.True(Selection.SavedChapterSelection >= unlocked, $"only {Selection.SavedChapterSelection} chapters unlocked after '{scene}', {unlocked} expected");
    }
}
