/*
 * Checks the rules for updating chapter records and story progress in save files. A ChapterRecords
 * object works on a list handed to it: AddNewChapterData changes that list in memory, and
 * SavingChapterData then writes it together with the chapter selection. Tests inspect either the
 * list itself or the file read back afterwards. Story progress is a separate save, written by a
 * static method that needs no such list.
 */
using Nightfare.Game.Save;
using Nightfare.Tests.Support;
using Nightfare.Game.Settings;

namespace Nightfare.Tests.Flow;

[Collection("Scenes")]
public class ChapterRecordTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Opens an empty scene first if none is loaded. The list is passed on as it is, so a test that
    /// keeps its own reference can see the changes made through the records object.
    /// </summary>
    private ChapterRecords Records(List<SaveDataChapter> list = null)
    {
        if (_world.Runtime.Scene == null) _world.EmptyScene();
        return new ChapterRecords(_world.Runtime, list ?? new List<SaveDataChapter>());
    }

    // loaded selection (0 = no file), next chapter → the stored selection, or -1 when nothing is stored
    [Theory]
    [InlineData(0, 2, 2)]   // the prologue finished on a first run
    [InlineData(5, 2, 5)]   // chapter 1 replayed after reaching chapter 5
    [InlineData(2, 4, 4)]
    [InlineData(0, 0, -1)]  // next left unset and no selection yet: nothing is stored
    [InlineData(3, 0, 3)]   // next left unset: the old selection is kept
    [InlineData(3, 1, 3)]
    [InlineData(0, -2, -1)] // a nonsense value counts as unset
    public void TheSelectionNeverShrinksAndAnUnsetNextStoresNothingNew(int loaded, int next, int stored)
    {
        // Both messages are declared for every row, although rows such as (5, 2) log neither. The
        // counts at the end check which ones really appeared.
        _world.ExpectError("Next chapter played not set");
        _world.ExpectError("m scs is -1");
        var records = Records();
        records.AddNewChapterData(ChapterRecords.ChapterId("Prologue 01"), ChapterRecords.Finish, 30f, 1);

        // The larger of the two numbers is stored: loaded 5 with next 2 gives 5, loaded 2 with
        // next 4 gives 4. With loaded 0 and next 0 there is nothing to store, so the call returns
        // false and no file is made.
        bool wrote = records.SavingChapterData(next, loaded, updateSelection: true);

        Assert.Equal(stored >= 0, wrote);
        Assert.Equal(stored >= 0, SaveManager.CheckFileSavedChapterSelection(_world.Runtime));
        if (stored >= 0) Assert.Equal(stored, FlowScenes.Selection(_world).SavedChapterSelection);
        // Values below 2 count as unset, so next = 1 is reported just like 0 and -2.
        Assert.Equal(next >= 2 ? 0 : 1, _world.LogLines.Count("Next chapter played not set"));
        Assert.Equal(stored < 0 ? 1 : 0, _world.LogLines.Count("m scs is -1"));
    }

    [Fact]
    public void AnUnsetNextKeepsTheSelectionOnDisk()
    {
        _world.ExpectError("Next chapter played not set");
        FlowScenes.WriteSelection(_world, 4, FlowScenes.Record("Gameplay 03", ChapterRecords.Finish));
        var loaded = FlowScenes.Selection(_world);
        // The new record is added to the ones already on disk. Starting from an empty list would
        // drop chapter 3 from the file when it is written.
        var records = Records(loaded.saveDataChapter.ToList());
        records.AddNewChapterData(ChapterRecords.ChapterId("Gameplay 04"), ChapterRecords.Continue, 0f, 0);

        // An unset next is logged but does not stop the write, because the loaded selection of 4
        // is still a valid value to store.
        Assert.True(records.SavingChapterData(0, loaded.SavedChapterSelection, true));

        var stored = FlowScenes.Selection(_world);
        Assert.Equal(4, stored.SavedChapterSelection);
        Assert.Equal(new[] { "chapter-data-Gameplay 03", "chapter-data-Gameplay 04" }, stored.saveDataChapter.Select(r => r.chapterID));
    }

    [Fact]
    public void AddOrReplaceKeepsOneRecordPerChapterInItsPlace_WithTheDifficultyInEffect()
    {
        // The null entry stands for a gap in a loaded list: searching must step over it, and it
        // must stay where it is.
        var list = new List<SaveDataChapter> { null, FlowScenes.Record("Prologue 01", ChapterRecords.Finish, 50f, 2) };
        var records = Records(list);
        _world.Runtime.Prefs.SetInt("DifficultyIndex", 1);
        // No difficulty manager exists yet, so this record takes its difficulty, 1, from the
        // preference key.
        records.AddNewChapterData("chapter-data-Gameplay 01", ChapterRecords.Continue, 0f, 0);

        // A scene with a difficulty manager: its value wins over the key.
        var manager = _world.Scene.CreateObject("Difficulty").AddComponent<DifficultyManager>();
        manager.SetDifficultyIndex(2);
        // Two writes for the same chapter must both land in slot 1, so the list ends with three
        // entries and the values of the second write.
        records.AddNewChapterData("chapter-data-Prologue 01", ChapterRecords.Finish, 80f, 3);
        records.AddNewChapterData("chapter-data-Prologue 01", ChapterRecords.Finish, 90f, 4);

        Assert.Equal(3, list.Count);
        Assert.Null(list[0]);
        Assert.Equal(("chapter-data-Prologue 01", 90f, 4, 2, 0f), (list[1].chapterID, list[1].playTime, list[1].death, list[1].indexDifficulty, list[1].playTimeTemporary));
        Assert.Equal(("chapter-data-Gameplay 01", ChapterRecords.Continue, 1), (list[2].chapterID, list[2].act, list[2].indexDifficulty));
        Assert.False(string.IsNullOrEmpty(list[1].DateTime));
        // The lookup hands out the stored object itself, not a copy, and gives null for a chapter
        // without a record.
        Assert.Same(list[1], records.checkChapterDataSave("chapter-data-Prologue 01"));
        Assert.Null(records.checkChapterDataSave("chapter-data-Gameplay 02"));
    }

    [Fact]
    public void StoryProgressWrittenWithoutALiveListKeepsTheSecretItems()
    {
        // Called only for its side effect of opening a scene; the returned object is not needed.
        Records();
        ChapterRecords.SaveStoryProgress(_world.Runtime, "Gameplay 02"); // no file yet: no items
        Assert.Empty(SaveManager.Load(_world.Runtime).SaveSecretItems);

        SaveManager.Save(_world.Runtime, new SaveData { SaveScene = "Gameplay 02", SaveSecretItems = new[] { "Amulet", "Bell" } });
        // Only the scene name is passed in, so the items must be carried over from the file on
        // disk. Otherwise each chapter change would wipe them.
        ChapterRecords.SaveStoryProgress(_world.Runtime, "Gameplay 03");

        var story = SaveManager.Load(_world.Runtime);
        Assert.Equal("Gameplay 03", story.SaveScene);
        Assert.Equal(new[] { "Amulet", "Bell" }, story.SaveSecretItems);
    }
}
