using Nightfare.Engine.Core;
using Nightfare.Engine.Timeline;
using Nightfare.Engine.UI;
using Nightfare.Game.Save;

namespace Nightfare.Game.Cutscene;

/// <summary>
/// Runs a chapter that is one timeline with subtitles and no play. It counts as finished the
/// moment it starts (so leaving early keeps the record), keeps its timeline running, offers a
/// skip button after a tap, and at the timeline's end (<see cref="LoadScene"/>) hands over to
/// the next chapter with the same record keeping as a finished chapter.
/// </summary>
public sealed class CutsceneOnlyManager : Component
{
    public const float FinishedPlayTime = 10f;

    public TimelineDirector? m_playableDirector;
    /// <summary>The chapter number this scene unlocks.</summary>
    public int nextCurrentChapterPlayed;
    public List<SaveDataChapter> gameplaySaveDataChapter = new();
    public string chapterSaveDataID = "chapter-data-";
    public string currentSceneNamePlayed = "";
    public int loadedSavedChapterPlayer;
    public Image? imageDialoguePanel;
    /// <summary>The scene's "Subtitle" label, written by the subtitle track.</summary>
    public Label? subtitleText;
    public UIRect? dialoguePanel;
    public float newHeightDialoguePanel;
    public SceneObject? SkipButton;

    private readonly SkipWindow _window = new();
    private bool _leaving;

    public bool readIsSkipWindowOpen => _window.IsOpen;

    protected override void OnStart()
    {
        dialoguePanel = imageDialoguePanel?.GetComponent<UIRect>();
        SubtitleBox.On(subtitleText);
        currentSceneNamePlayed = Scene.Name;
        chapterSaveDataID += currentSceneNamePlayed;
        _window.Close(this, SkipButton);

        if (!SaveManager.CheckFileSavedChapterSelection(Runtime)) return;
        var selection = SaveManager.LoadChapterSelection(Runtime);
        if (selection == null) return; // unreadable: treated like no file
        loadedSavedChapterPlayer = selection.SavedChapterSelection;
        gameplaySaveDataChapter.Clear();
        if (selection.saveDataChapter == null) Log.Warning("No SaveDataChapter");
        else gameplaySaveDataChapter.AddRange(selection.saveDataChapter);

        var records = new ChapterRecords(Runtime, gameplaySaveDataChapter);
        records.AddNewChapterData(chapterSaveDataID, ChapterRecords.Finish, FinishedPlayTime, 0);
        records.SavingChapterData(nextCurrentChapterPlayed, loadedSavedChapterPlayer, true);
        Log.Info("Saved chapter selection: " + loadedSavedChapterPlayer);
    }

    protected override void OnUpdate()
    {
        var input = Input;
        if (SkipButton != null)
        {
            if (_window.IsOpen) SkipWindow.PressWithKey(this, SkipButton);
            else if (SkipWindow.TapBegan(this)) _window.Open(this, SkipButton);
        }

        if (!_leaving && m_playableDirector != null && !m_playableDirector.IsPlaying) m_playableDirector.Play();

        UpdateDialoguePanel();
    }

    /// <summary>The panel behind the subtitle shows only with a line and fits it (its <see cref="SubtitleBox"/> sees to that).</summary>
    private void UpdateDialoguePanel()
    {
        if (subtitleText == null || dialoguePanel == null) return;
        newHeightDialoguePanel = dialoguePanel.Height;
    }

    /// <summary>The skip button: shows the timeline's end state and jumps there (its end event follows).</summary>
    public void SkipEvent()
    {
        if (m_playableDirector == null) return;
        m_playableDirector.Evaluate();
        m_playableDirector.CurrentTime = m_playableDirector.Duration;
    }

    /// <summary>The timeline's end: record the way on to <paramref name="m_name"/> and open it.</summary>
    public void LoadScene(string m_name)
    {
        if (_leaving) return;
        _leaving = true;
        ChapterRecords.SaveStoryProgress(Runtime, m_name);
        Prefs.SetString(SceneKeys.NextScene, m_name);

        var records = new ChapterRecords(Runtime, gameplaySaveDataChapter);
        string target;
        if (records.checkChapterDataSave(ChapterRecords.ChapterId(m_name)) != null)
        {
            // The next chapter was played before: ask whether to replay it.
            Prefs.SetInt(ChapterRecords.NextChapterPlayKey, nextCurrentChapterPlayed);
            Prefs.SetInt(ChapterRecords.LoadedCurrentChapterKey, loadedSavedChapterPlayer);
            target = SceneKeys.ConfirmChapterPlayScene;
        }
        else
        {
            records.AddNewChapterData(ChapterRecords.ChapterId(m_name), ChapterRecords.Continue, 0f, 0);
            target = SceneKeys.LoadingScene;
        }
        records.SavingChapterData(nextCurrentChapterPlayed, loadedSavedChapterPlayer, true);
        Runtime.Scenes.LoadScene(target);
    }
}
