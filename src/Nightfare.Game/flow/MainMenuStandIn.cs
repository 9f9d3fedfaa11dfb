using Nightfare.Engine.Core;
using Nightfare.Engine.UI;
using Nightfare.Game.Save;

namespace Nightfare.Game.Flow;

/// <summary>
/// Holds the "MainMenu" scene until the real main menu exists: continue opens the scene the
/// story progress points at, a new game clears the story and chapter saves and opens the first
/// chapter. Both go through the loading scene. There is no chapter selection, difficulty or options here.
/// </summary>
public sealed class MainMenuStandIn : Component
{
    public const string FirstChapter = "Prologue 01";

    public Button continueButton;
    /// <summary>Asks before a new game throws existing progress away.</summary>
    public SceneObject confirmPanel;

    private string _continueScene;

    /// <summary>The scene continue opens, or null when there is nothing to continue.</summary>
    public string readContinueScene => _continueScene;

    protected override void OnStart()
    {
        Input.PointerLocked = false;
        Input.PointerVisible = true;
        confirmPanel?.SetActive(false);
        _continueScene = null;
        if (SaveManager.CheckFileSaved(Runtime))
        {
            string scene = SaveManager.Load(Runtime)?.SaveScene;
            if (Runtime.Content.HasScene(scene)) _continueScene = scene;
            else Log.Warning($"The story progress points at '{scene}', which is not a scene; continue is off.");
        }
        // Nothing to continue: the button is not offered at all.
        if (continueButton != null) continueButton.Object.SetActive(_continueScene != null);
    }

    public void Continue()
    {
        if (_continueScene == null) return;
        Prefs.SetInt(SceneKeys.IsContinue, 1);
        Open(_continueScene);
    }

    /// <summary>Starts a new game, asking first when there is progress to lose.</summary>
    public void NewGame()
    {
        if (confirmPanel != null && SaveManager.CheckFileSaved(Runtime)) confirmPanel.SetActive(true);
        else StartNewGame();
    }

    public void CancelNewGame() => confirmPanel?.SetActive(false);

    /// <summary>
    /// Forgets the story: the story progress, every chapter's checkpoint file and running keys, and
    /// the chapter records, which start again with the first chapter in progress.
    /// </summary>
    public void StartNewGame()
    {
        SaveManager.Delete(Runtime, SaveManager.StoryPath(Runtime), logMissing: false);
        Prefs.DeleteKey(SceneKeys.IsContinue);
        Prefs.DeleteKey(SceneKeys.IsRestartFromCheckpoint);
        foreach (var scene in Runtime.Content.SceneNames)
        {
            if (!IsChapterScene(scene)) continue;
            CheckpointFiles.Delete(Runtime, scene, logMissing: false);
            Prefs.DeleteKey(ChapterRecords.PlayTimeKey(scene));
            Prefs.DeleteKey(ChapterRecords.DeathCountKey(scene));
        }
        var records = new ChapterRecords(Runtime, new List<SaveDataChapter>());
        records.AddNewChapterData(ChapterRecords.ChapterId(FirstChapter), ChapterRecords.Continue, 0f, 0);
        SaveManager.SaveChapterSelection(Runtime, new SaveDataChapterSelection
        {
            SavedChapterSelection = 1,
            saveDataChapter = records.List.ToArray(),
        });
        Open(FirstChapter);
    }

    public void Quit() => Runtime.Quit();

    private static bool IsChapterScene(string scene) =>
        scene.StartsWith("Prologue ", StringComparison.Ordinal) || scene.StartsWith("Gameplay ", StringComparison.Ordinal);

    private void Open(string scene)
    {
        Prefs.SetString(SceneKeys.NextScene, scene);
        Runtime.Scenes.LoadScene(SceneKeys.LoadingScene);
    }
}
