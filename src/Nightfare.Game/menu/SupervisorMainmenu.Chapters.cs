/*
 * Runs the chapter panel of the main menu: it shows a chapter's record, steps through chapters and
 * difficulties, and starts or continues play. UpdateChapterSelected sets currentSelectedChapter,
 * which ShownChapter reads for the start methods, so a chapter has to be shown before it can be
 * started. The isNewGame flag decides whether LoadSceneOnChapter and LoadSceneOnRegular wipe
 * stored progress or set the continue key. Both finish their writes to Prefs, checkpoint files and
 * the saved selection before ChangeScene. The saveDataChapter list holds the records in memory,
 * and WriteSelection puts it on disk together with SavedChapterSelection.
 */
using System.Globalization;
using Nightfare.Engine.Core;
using Nightfare.Engine.UI;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Save;

namespace Nightfare.Game.Menu;

/// <summary>The chapter panel: records, rank, difficulty, and starting or continuing a chapter.</summary>
public sealed partial class SupervisorMainmenu
{
    /// <summary>Chapter numbers whose checkpoint files and keys a new game forgets (besides the listed chapters).</summary>
    public const int LastChapterNumber = 19;

    /// <summary>
    /// Colour parts run from 0 to 1; these are byte values divided by 255, so this one is 255, 235,
    /// 4.
    /// </summary>
    public static readonly Color RankGold = new(1f, 0.9215686f, 0.0156863f, 1f);
    public static readonly Color RankPale = new(1f, 1f, 0.7058824f, 1f);
    public static readonly Color RankBronze = new(0.5450980f, 0.2705882f, 0.0745098f, 1f);
    /// <summary>
    /// Dims the new game button and its text while the shown chapter is locked.
    /// </summary>
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Moves one chapter on "next" or "prev" and stops at the ends of chapterData. Locked chapters
    /// can be stepped onto too, and UpdateChapterSelected shows them as locked. Any other word
    /// leaves the index alone but still plays the click and redraws.
    /// </summary>
    public void SelectingChapter(string m_act)
    {
        if (m_act == "next") { if (indexSelectChapter < chapterData.Length - 1) indexSelectChapter++; }
        else if (m_act == "prev") { if (indexSelectChapter > 0) indexSelectChapter--; }
        PlayClip(buttonClip);
        UpdateChapterSelected(indexSelectChapter);
    }

    /// <summary>
    /// Moves the pending difficulty within 0 to 2. The words are "next" and "previous", not the
    /// "prev" of SelectingChapter. The choice stays temporary until LoadSceneOnChapter passes it to
    /// SetDifficulty for a new game.
    /// </summary>
    public void SetDifficultyOnChapter(string act)
    {
        if (act == "next") { if (indexDifficultyTemporary < 2) indexDifficultyTemporary++; }
        else if (act == "previous") { if (indexDifficultyTemporary > 0) indexDifficultyTemporary--; }
        RefreshDifficultyLabel();
    }

    /// <summary>
    /// Finds the first record whose chapterID equals the chapter's saveChapterID; null means that
    /// the chapter has no record.
    /// </summary>
    public SaveDataChapter? RecordOf(ChapterData chapter)
    {
        if (chapter == null) return null;
        for (int i = 0; i < saveDataChapter.Count; i++)
            if (saveDataChapter[i]?.chapterID == chapter.saveChapterID) return saveDataChapter[i];
        return null;
    }

    /// <summary>Fills the chapter panel for chapter <paramref name="m_index"/>.</summary>
    public void UpdateChapterSelected(int m_index)
    {
        // A bad index returns before any field changes, so the chapter shown before stays
        // selected.
        if (m_index < 0 || m_index >= chapterData.Length || chapterData[m_index] == null)
        {
            Log.Warning($"Chapter {m_index} is not in the chapter list.");
            return;
        }
        stateChapterSelected = true;
        currentSelectedChapter = m_index;
        // Keeps the stepping index on the shown chapter, so "next" and "prev" go on from here even
        // when the panel was filled by a direct call.
        indexSelectChapter = m_index;
        var chapter = chapterData[m_index];
        // SavedChapterSelection works as a count of open chapters: at 3, indexes 0, 1 and 2 are
        // unlocked.
        bool unlocked = m_index < SavedChapterSelection;
        var record = RecordOf(chapter);

        if (NewgameOnChapter != null) NewgameOnChapter.interactable = unlocked;
        // Either a checkpoint file or a record marked Continue counts as progress. A finished
        // record alone does not, so a finished chapter without a checkpoint offers nothing to
        // continue.
        bool progress = CheckpointFiles.Exists(Runtime.DataPath, chapter.sceneLoad) || record?.act == ChapterRecords.Continue;
        isHasSaveChapter = progress && unlocked;

        string c = Word("chapter-value", "Chapter");
        var newGameImage = NewgameOnChapter?.GetComponent<Image>();
        if (unlocked)
        {
            if (chapterSelectedImage != null) chapterSelectedImage.sprite = chapter.sprite;
            if (newGameImage != null) newGameImage.color = Color.White;
            if (NewgameOnChapterText != null) NewgameOnChapterText.color = Color.White;
            SetText(titleChapterSelectedText, ChapterPageText.Title(c, chapter.chapterName, Word(chapter.descTitleID, "Chapter")));
        }
        else
        {
            if (chapterSelectedImage != null) chapterSelectedImage.sprite = lockedSpriteChapter;
            // The null leaves out the chapter's descriptive title, which is looked up only for
            // unlocked chapters.
            SetText(titleChapterSelectedText, ChapterPageText.Title(c, chapter.chapterName, null));
            if (newGameImage != null) newGameImage.color = Grey;
            if (NewgameOnChapterText != null) NewgameOnChapterText.color = Grey;
        }

        string p = Word("playtimeInfo-value", "Others");
        string dt = Word("dateInfo-value", "Others");
        string de = Word("deathInfo-value", "Others");
        string df = Word("difinfo-value", "Main Menu");
        string status;
        // A record of a locked chapter is not shown; it takes the blank branch below.
        if (record != null && unlocked)
        {
            bool finished = record.act == ChapterRecords.Finish;
            status = Word(finished ? "done-value" : "continuequestion-value", "Others");
            string time = ChapterRank.FormatPlayTime(ChapterPageText.PlayTime(record, chapter.sceneLoad, Prefs));
            string date = ChapterPageText.Date(record);
            string difficulty = DifficultyWord(record.indexDifficulty);
            // Chapters without a rank show three lines, with no deaths, so the panel is lower than
            // the 115 used for four lines.
            if (chapter.isNonRank)
            {
                SetText(descInfoChapterSelectedText, df + ": " + difficulty + "\n" + p + ": " + time + "\n" + dt + ": " + date);
                SetText(rankText, "");
                SetInfoHeight(85f);
            }
            else
            {
                // Deaths, the zero-death bonus and the rank appear only once the chapter is
                // finished; until then deaths are blank and the rank is empty.
                string deaths = finished ? record.death.ToString(CultureInfo.InvariantCulture) : ChapterPageText.Blank;
                string bonus = finished && record.death == 0 ? " " + Word("zerodeath-value", "Others") : "";
                SetText(descInfoChapterSelectedText, df + ": " + difficulty + "\n" + p + ": " + time + "\n" + de + ": " + deaths + bonus + "\n" + dt + ": " + date);
                SetInfoHeight(115f);
                if (finished)
                {
                    string rank = ChapterRank.rankGiveChapter(record.playTime, chapter.playTimeRank, record.death);
                    SetText(rankText, Word("rank-value", "Others") + ": " + rank);
                    if (rankText != null) rankText.color = RankColor(rank);
                }
                else SetText(rankText, "");
            }
        }
        else
        {
            // An unlocked chapter gets here only without a record, so progress can then come only
            // from a checkpoint file.
            status = !unlocked ? "???" : Word(progress ? "continuequestion-value" : "notdone-value", "Others");
            string blank = ChapterPageText.Blank;
            SetText(descInfoChapterSelectedText, df + ": " + blank + "\n" + p + ": " + blank + "\n" + dt + ": " + blank);
            SetText(rankText, "");
        }

        panelChapterInfoData?.Object.SetActive(true);
        done_icon?.SetActive(true);
        SetText(done_text, status);

        if (chapterSelectedSecretItemImage != null)
        {
            // The picture is hidden for a locked chapter and for one that names no secret item
            // sprite.
            bool shown = unlocked && !string.IsNullOrEmpty(chapter.secretItemSprite);
            if (shown) chapterSelectedSecretItemImage.sprite = chapter.secretItemSprite;
            chapterSelectedSecretItemImage.Object.SetActive(shown);
        }

        // Icons are matched to chapters by position. The shown icon is yellow if unlocked and
        // white if locked, at scale 1.3. Of the others, unlocked ones are white at 0.8 and locked
        // ones grey at 1.
        for (int i = 0; i < objectIcoChapter.Length; i++)
        {
            var icon = objectIcoChapter[i];
            if (icon == null) continue;
            bool iconUnlocked = i < SavedChapterSelection, shownOne = i == m_index;
            icon.color = iconUnlocked ? (shownOne ? new Color(1, 1, 0, 1) : Color.White)
                                      : (shownOne ? Color.White : new Color(0.6f, 0.6f, 0.6f, 1));
            float s = shownOne ? 1.3f : iconUnlocked ? 0.8f : 1f;
            icon.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
        }
    }

    /// <summary>
    /// Picks the colour for the text that ChapterRank.rankGiveChapter returns; a rank not named in
    /// the first two arms gets RankBronze.
    /// </summary>
    public static Color RankColor(string rank) => rank switch
    {
        "S+" or "A+" => RankGold,
        "B" => RankPale,
        _ => RankBronze,
    };

    /// <summary>A new game on the shown chapter, asking first when it has progress to lose.</summary>
    public void NewGameOnChapter()
    {
        // Set before the question is asked, because LoadSceneOnChapter reads it later to choose
        // between wiping and continuing.
        isNewGame = true;
        var chapter = ShownChapter;
        if (chapter == null) return;
        // Any record counts here, a finished one included, so replaying a finished chapter also
        // asks first.
        if (RecordOf(chapter) == null && !CheckpointFiles.Exists(Runtime.DataPath, chapter.sceneLoad))
        {
            OnStartPlayableDirectorGame();
            return;
        }
        string name = Word("chapter-value", "Chapter") + " " + chapter.chapterName;
        // The translated sentence marks the place of the chapter's name with "--".
        SetText(confirmationNewGameOnChapterText, Word("newgameconfirmationonchapter-value", "Confirmation").Replace("--", name));
        SelectUI(ConfirmNewGameOnChapterPanel);
    }

    /// <summary>
    /// The chapter last shown, or null when currentSelectedChapter is outside the list, so callers
    /// must check for null.
    /// </summary>
    private ChapterData? ShownChapter =>
        currentSelectedChapter >= 0 && currentSelectedChapter < chapterData.Length ? chapterData[currentSelectedChapter] : null;

    /// <summary>Starts or continues the shown chapter.</summary>
    public void LoadSceneOnChapter()
    {
        var chapter = ShownChapter;
        if (chapter == null) { Log.Error("No chapter is shown; nothing to start."); return; }
        if (isNewGame)
        {
            // The key is removed for a new game and set to 1 to continue; the two branches must
            // leave it in opposite states before the scene changes.
            Prefs.DeleteKey(SceneKeys.IsContinue);
            SetDifficulty(indexDifficultyTemporary);
            // Clears this chapter's checkpoint, play time and death count, so the new run does not
            // start from the old one's. Other chapters keep theirs.
            CheckpointFiles.Delete(Runtime, chapter.sceneLoad, logMissing: false);
            Prefs.DeleteKey(ChapterRecords.PlayTimeKey(chapter.sceneLoad));
            Prefs.DeleteKey(ChapterRecords.DeathCountKey(chapter.sceneLoad));
            new ChapterRecords(Runtime, saveDataChapter).AddNewChapterData(chapter.saveChapterID, ChapterRecords.Continue, 0f, 0);
            // Comes after the new record is added, since WriteSelection saves the list as it
            // stands at the call.
            WriteSelection();
        }
        else Prefs.SetInt(SceneKeys.IsContinue, 1);
        ChangeScene(chapter.sceneLoad);
    }

    /// <summary>Continues the story, or starts it over from the first chapter.</summary>
    public void LoadSceneOnRegular()
    {
        string scene;
        if (isNewGame)
        {
            if (SaveManager.CheckFileSaved(Runtime)) SaveManager.DeleteSave(Runtime);
            // The number is padded to two digits, so this covers "Gameplay 01" to "Gameplay 19",
            // whether or not chapterData lists them.
            for (int n = 1; n <= LastChapterNumber; n++) ForgetChapter("Gameplay " + n.ToString("00", CultureInfo.InvariantCulture));
            for (int i = 0; i < chapterData.Length; i++)
            {
                var listed = chapterData[i]?.sceneLoad;
                // Listed scenes with other names are missed by the numbered loop and are forgotten
                // here; the prefix check avoids handling the numbered ones twice.
                if (!string.IsNullOrEmpty(listed) && !listed.StartsWith("Gameplay ", StringComparison.Ordinal)) ForgetChapter(listed);
            }
            // The old records go before the first chapter's is added, so none of them is written
            // back by WriteSelection. SavedChapterSelection is not changed in this method.
            saveDataChapter.Clear();
            // Falls back to an id made from the first scene's name when the list is empty or its
            // first entry is null.
            string first = chapterData.Length > 0 && chapterData[0] != null ? chapterData[0].saveChapterID : ChapterRecords.ChapterId(FirstChapterScene);
            new ChapterRecords(Runtime, saveDataChapter).AddNewChapterData(first, ChapterRecords.Continue, 0f, 0);
            WriteSelection();
            Prefs.DeleteKey(SceneKeys.IsContinue);
            scene = FirstChapterScene;
        }
        else
        {
            scene = SceneNameOnContinue;
            Prefs.SetInt(SceneKeys.IsContinue, 1);
        }
        ChangeScene(scene);
    }

    /// <summary>
    /// Removes a scene's death count, play time and checkpoint. A missing checkpoint is expected
    /// here, as many numbered scenes may never have been played, so logMissing is off; the file
    /// name is logged either way.
    /// </summary>
    private void ForgetChapter(string scene)
    {
        Prefs.DeleteKey(ChapterRecords.DeathCountKey(scene));
        Prefs.DeleteKey(ChapterRecords.PlayTimeKey(scene));
        CheckpointFiles.Delete(Runtime, scene, logMissing: false);
        Log.Info(" -> " + CheckpointFiles.FileName(scene));
    }

    /// <summary>
    /// Writes the unlocked count and all records together, so a caller must have both up to date
    /// first.
    /// </summary>
    private void WriteSelection() => SaveManager.SaveChapterSelection(Runtime, new SaveDataChapterSelection
    {
        SavedChapterSelection = SavedChapterSelection,
        saveDataChapter = saveDataChapter.ToArray(),
    });

    /// <summary>
    /// Covers the same 0 to 2 that SetDifficultyOnChapter allows; an index outside it, as a stored
    /// record might hold, gives an empty word.
    /// </summary>
    private string DifficultyWord(int index) => index switch
    {
        0 => Word("normaldif-value", "Main Menu"),
        1 => Word("harddif-value", "Main Menu"),
        2 => Word("veryharddif-value", "Main Menu"),
        _ => "",
    };

    private void RefreshDifficultyLabel() => SetText(difficultyTextOnChapter, DifficultyWord(indexDifficultyTemporary));

    /// <summary>
    /// Changes only the height; the width is read back and kept.
    /// </summary>
    private void SetInfoHeight(float height)
    {
        if (panelChapterInfoData != null) panelChapterInfoData.sizeDelta = new System.Numerics.Vector2(panelChapterInfoData.sizeDelta.X, height);
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.text = text ?? "";
    }
}
