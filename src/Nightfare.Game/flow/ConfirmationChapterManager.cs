using Nightfare.Engine.Core;
using Nightfare.Engine.Routines;
using Nightfare.Game.Save;

namespace Nightfare.Game.Flow;

/// <summary>
/// The "ConfirmChapterPlay" scene, opened when a finished chapter's next chapter was played
/// before: play that chapter again from its beginning, or go back to the main menu. The
/// finished chapter has already written its record, the selection and the story progress.
/// </summary>
public sealed class ConfirmationChapterManager : Component
{
    public const float PanelDelay = 1.5f;

    /// <summary>The next chapter's scene (read from "_NextScene" when continuing).</summary>
    public string mName = "";
    public int loadedSavedChapterPlayer;
    /// <summary>The confirmation panel; shown only after a moment so a held tap cannot answer it.</summary>
    public SceneObject? panel;
    public List<SaveDataChapter> gameplaySaveDataChapter = new();

    private RoutineHandle _startRoutine;

    protected override void OnStart() => Restart(ref _startRoutine, StartConfirmation());

    private IEnumerator<Wait> StartConfirmation()
    {
        panel?.SetActive(false);
        // Only a finished chapter opens this scene; with no next chapter or no records there is
        // nothing to confirm, and the question would be false.
        string next = Prefs.GetString(SceneKeys.NextScene, "");
        if (!SaveManager.CheckFileSavedChapterSelection(Runtime) || !IsChapterScene(next))
        {
            Log.Warning($"No finished chapter to confirm ('{next}' under {SceneKeys.NextScene}); opening the main menu.");
            Runtime.Scenes.LoadScene(SceneKeys.MainMenuScene);
            yield break;
        }
        if (SaveManager.CheckFileSavedChapterSelection(Runtime))
        {
            var selection = SaveManager.LoadChapterSelection(Runtime);
            if (selection != null)
            {
                loadedSavedChapterPlayer = selection.SavedChapterSelection;
                gameplaySaveDataChapter.Clear();
                if (selection.saveDataChapter != null) gameplaySaveDataChapter.AddRange(selection.saveDataChapter);
            }
        }
        yield return Wait.Seconds(PanelDelay);
        panel?.SetActive(true);
    }

    private bool IsChapterScene(string name) =>
        Runtime.Content.HasScene(name) && name != SceneKeys.MainMenuScene && name != SceneKeys.LoadingScene && name != Scene.Name;

    /// <summary>Plays the next chapter from its beginning: its record, checkpoint and running keys start over.</summary>
    public void Continue()
    {
        mName = Prefs.GetString(SceneKeys.NextScene, "");
        if (string.IsNullOrEmpty(mName))
        {
            Log.Error("_NextScene is not set; there is no chapter to play.");
            return;
        }
        CheckpointFiles.Delete(Runtime, mName, logMissing: false);
        var records = new ChapterRecords(Runtime, gameplaySaveDataChapter);
        records.AddNewChapterDataClearingKeys(mName, ChapterRecords.Continue, 0f, 0);
        records.SavingChapterData(Prefs.GetInt(ChapterRecords.NextChapterPlayKey, 0), loadedSavedChapterPlayer, true,
            storyProgressScene: mName);
        Runtime.Scenes.LoadScene(SceneKeys.LoadingScene);
    }

    /// <summary>Back to the main menu; nothing is written, so continue resumes the next chapter where it was left.</summary>
    public void MainMenu()
    {
        Prefs.SetString(SceneKeys.NextScene, SceneKeys.MainMenuScene);
        Runtime.Scenes.LoadScene(SceneKeys.LoadingScene);
    }
}
