using System.Globalization;
using Nightfare.Engine.Core;
using Nightfare.Engine.Storage;
using Nightfare.Game.Settings;

namespace Nightfare.Game.Save;

/// <summary>
/// The chapter-record rules over one user's copy of the chapter list: add or replace a record,
/// and store the chapter selection with the unlocked-chapter count.
/// </summary>
public sealed class ChapterRecords
{
    public const string Continue = "Continue";
    public const string Finish = "Finish";
    public const string NextChapterPlayKey = "NextChapterPlay";
    public const string LoadedCurrentChapterKey = "LoadedCurrentChapter";

    public static string PlayTimeKey(string scene) => "play-time-" + scene;
    public static string DeathCountKey(string scene) => "death-count-" + scene;
    public static string ChapterId(string scene) => "chapter-data-" + scene;

    /// <summary>A scene that gets a chapter record: the story's chapters, rides and pages, not the credits or the menu.</summary>
    public static bool IsChapterScene(string scene) => scene == "Prologue 01" || scene.StartsWith("Gameplay ", StringComparison.Ordinal);

    private readonly Runtime _runtime;

    public ChapterRecords(Runtime runtime, List<SaveDataChapter> list)
    {
        _runtime = runtime;
        List = list;
    }

    public List<SaveDataChapter> List { get; }

    /// <summary>The first record with this ID, or null.</summary>
    public SaveDataChapter? checkChapterDataSave(string id)
    {
        for (int i = 0; i < List.Count; i++)
            if (List[i]?.chapterID == id) return List[i];
        return null;
    }

    /// <summary>Replaces the first record with the same ID in place, or appends a new one.</summary>
    public void AddNewChapterData(string id, string act, float playTime, int death)
    {
        var record = new SaveDataChapter
        {
            chapterID = id,
            act = act,
            playTime = playTime,
            death = death,
            indexDifficulty = DifficultyManager.Current(_runtime.Prefs),
            DateTime = System.DateTime.Now.ToString("G", CultureInfo.CurrentCulture),
            playTimeTemporary = 0f,
        };
        for (int i = 0; i < List.Count; i++)
        {
            if (List[i]?.chapterID != id) continue;
            List[i] = record;
            return;
        }
        List.Add(record);
    }

    /// <summary>
    /// The completion screen's add-or-replace: the chapter starts over, so its running play time
    /// and deaths go first, then its record is added or replaced.
    /// </summary>
    public void AddNewChapterDataClearingKeys(string scene, string act, float playTime, int death)
    {
        _runtime.Prefs.DeleteKey(PlayTimeKey(scene));
        _runtime.Prefs.DeleteKey(DeathCountKey(scene));
        AddNewChapterData(ChapterId(scene), act, playTime, death);
    }

    /// <summary>
    /// The unlocked-chapter count a store would write, or -1 when nothing may be stored.
    /// <paramref name="next"/> is the chapter number this chapter unlocks; below 2 it was left
    /// unset in the scene, and the selection loaded at start is kept (when there was one).
    /// </summary>
    public int NewSelection(int next, int loaded, bool updateSelection)
    {
        if (next >= 2) return updateSelection ? Math.Max(loaded, next) : loaded;
        _runtime.Log.Error("Next chapter played not set" + next);
        if (loaded == 0)
        {
            _runtime.Log.Error("m scs is -1");
            return -1;
        }
        return loaded;
    }

    /// <summary>
    /// Writes the chapter-selection file; false when nothing was stored (the caller then keeps its
    /// keys). With <paramref name="storyProgressScene"/> (the completion screen) the story progress
    /// is written first, pointing there and keeping the secret items already saved.
    /// </summary>
    public bool SavingChapterData(int next, int loaded, bool updateSelection, string? storyProgressScene = null)
    {
        int selection = NewSelection(next, loaded, updateSelection);
        if (selection < 0) return false;
        if (storyProgressScene != null) SaveStoryProgress(_runtime, storyProgressScene);
        SaveManager.SaveChapterSelection(_runtime, new SaveDataChapterSelection
        {
            SavedChapterSelection = selection,
            saveDataChapter = List.ToArray(),
        });
        return true;
    }

    /// <summary>
    /// The play time stored for a scene as it opens; a scene seen for the first time stores 0.
    /// </summary>
    public static float OpenPlayTime(PreferenceStore prefs, string scene)
    {
        string key = PlayTimeKey(scene);
        if (prefs.HasKey(key)) return prefs.GetFloat(key);
        prefs.SetFloat(key, 0f);
        return 0f;
    }

    /// <summary>
    /// Reads the chapter-selection file into <paramref name="records"/> (left alone without a
    /// readable file) and returns its unlocked-chapter count, or <paramref name="loaded"/> unchanged.
    /// </summary>
    public static int LoadSelectionInto(Runtime runtime, List<SaveDataChapter> records, int loaded)
    {
        if (!SaveManager.CheckFileSavedChapterSelection(runtime)) return loaded;
        var selection = SaveManager.LoadChapterSelection(runtime);
        if (selection == null) return loaded;
        records.Clear();
        if (selection.saveDataChapter != null) records.AddRange(selection.saveDataChapter);
        return selection.SavedChapterSelection;
    }

    /// <summary>Writes the story progress with the secret items held in memory.</summary>
    public static void SaveStoryProgress(Runtime runtime, string scene, List<Gameplay.SecretItemData> items)
    {
        var names = new string[items.Count];
        for (int i = 0; i < names.Length; i++) names[i] = items[i].name;
        SaveManager.Save(runtime, new SaveData { SaveScene = scene, SaveSecretItems = names });
    }

    /// <summary>Writes the story progress keeping the secret items already saved.</summary>
    public static void SaveStoryProgress(Runtime runtime, string scene)
    {
        string?[] kept = Array.Empty<string>();
        if (SaveManager.CheckFileSaved(runtime)) kept = SaveManager.Load(runtime)?.SaveSecretItems ?? kept;
        SaveManager.Save(runtime, new SaveData { SaveScene = scene, SaveSecretItems = kept });
    }
}
