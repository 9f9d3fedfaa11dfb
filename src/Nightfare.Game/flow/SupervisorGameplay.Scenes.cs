using Nightfare.Game.Save;
using Nightfare.Game.Gameplay;

namespace Nightfare.Game.Flow;

/// <summary>Story progress and the scene changes that leave a chapter.</summary>
public sealed partial class SupervisorGameplay
{
    /// <summary>Writes the story progress: continue opens <paramref name="m_nextScene"/>, with the collected items.</summary>
    public void Save(string m_nextScene)
    {
        ChapterRecords.SaveStoryProgress(Runtime, m_nextScene, SecretItems);
    }

    /// <summary>Reads the chapter records and the story progress (secret items and their bonuses).</summary>
    public void Load()
    {
        loadedSavedChapterPlayer = ChapterRecords.LoadSelectionInto(Runtime, gameplaySaveDataChapter, loadedSavedChapterPlayer);
        if (!SaveManager.CheckFileSaved(Runtime)) return;
        var story = SaveManager.Load(Runtime);
        if (story?.SaveSecretItems != null && story.SaveSecretItems.Length > 0)
        {
            SecretItems.Clear();
            foreach (var name in story.SaveSecretItems)
            {
                var item = Resources.Load<SecretItemData>(SecretItemsFolder + name);
                if (item != null) SecretItems.Add(item);
            }
            for (int i = 0; i < SecretItems.Count; i++) SetAbility(SecretItems[i].code);
            SecretItemsChanged?.Invoke();
        }
        isLoadMainSavefile = true;
    }

    /// <summary>The chapter is finished: record it, unlock the next one and go on to <paramref name="mName"/>.</summary>
    public void ChangeSceneEndGameplay(string mName)
    {
        Prefs.DeleteKey(SceneKeys.IsRestartFromCheckpoint);
        Prefs.DeleteKey(SceneKeys.IsContinue);
        Prefs.SetString(SceneKeys.NextScene, mName);
        Save(mName);
        CheckpointFiles.Delete(Runtime, currentSceneNamePlayed, logMissing: false);

        int death = Prefs.GetInt(ChapterRecords.DeathCountKey(currentSceneNamePlayed), 0);
        var records = new ChapterRecords(Runtime, gameplaySaveDataChapter);
        records.AddNewChapterData(chapterSaveDataID, ChapterRecords.Finish, playTimeLoaded, death);

        // The last chapter that ships may end the story: the credits get no record.
        if (!isNotSaveDataNextChapter && ChapterRecords.IsChapterScene(mName))
        {
            string nextId = "chapter-data-" + mName;
            if (records.checkChapterDataSave(nextId) != null)
            {
                Prefs.SetInt(ChapterRecords.NextChapterPlayKey, nextCurrentChapterPlayed);
                Prefs.SetInt(ChapterRecords.LoadedCurrentChapterKey, loadedSavedChapterPlayer);
                if (records.SavingChapterData(nextCurrentChapterPlayed, loadedSavedChapterPlayer, true))
                    DeleteRunningKeys();
                Runtime.Scenes.LoadScene(SceneKeys.ConfirmChapterPlayScene);
                return;
            }
            records.AddNewChapterData(nextId, ChapterRecords.Continue, 0f, 0);
            CheckpointFiles.Delete(Runtime, mName, logMissing: false);
        }

        if (records.SavingChapterData(nextCurrentChapterPlayed, loadedSavedChapterPlayer, true))
            DeleteRunningKeys();
        Runtime.Scenes.LoadScene(isNotLoading ? mName : SceneKeys.LoadingScene);
    }

    private void DeleteRunningKeys()
    {
        Prefs.DeleteKey(ChapterRecords.PlayTimeKey(currentSceneNamePlayed));
        Prefs.DeleteKey(ChapterRecords.DeathCountKey(currentSceneNamePlayed));
    }

    /// <summary>Leaves for <paramref name="mName"/>; continue will resume this chapter.</summary>
    public void ChangeSceneSaveCurrentScene(string mName)
    {
        Prefs.SetString(SceneKeys.NextScene, mName);
        Save(currentSceneNamePlayed);
        Runtime.Scenes.LoadScene(SceneKeys.LoadingScene);
    }

    /// <summary>Leaves for <paramref name="mName"/> without writing anything.</summary>
    public void ChangeSceneWithoutSave(string mName)
    {
        Prefs.SetString(SceneKeys.NextScene, mName);
        Runtime.Scenes.LoadScene(SceneKeys.LoadingScene);
    }

    /// <summary>Restarts this chapter from its checkpoint.</summary>
    public void ReloadScene()
    {
        Prefs.SetInt(SceneKeys.IsRestartFromCheckpoint, 1);
        Prefs.SetString(SceneKeys.NextScene, currentSceneNamePlayed);
        Runtime.Scenes.LoadScene(SceneKeys.LoadingScene);
    }
}
