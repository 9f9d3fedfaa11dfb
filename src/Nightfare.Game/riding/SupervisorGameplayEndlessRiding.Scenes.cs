using Nightfare.Game.Gameplay;
using Nightfare.Game.Save;

namespace Nightfare.Game.Riding;

/// <summary>Story progress, secret items and the scene changes that leave a ride.</summary>
public sealed partial class SupervisorGameplayEndlessRiding
{
    public const string SecretItemsFolder = "Items/SecretItems/";

    /// <summary>Reads the chapter records and the story progress (the secret items found so far).</summary>
    public void Load()
    {
        loadedSavedChapterPlayer = ChapterRecords.LoadSelectionInto(Runtime, gameplaySaveDataChapter, loadedSavedChapterPlayer);
        if (SaveManager.CheckFileSavedChapterSelection(Runtime) && gameplaySaveDataChapter.Count == 0) Log.Warning("No SaveDataChapter");
        if (!SaveManager.CheckFileSaved(Runtime))
        {
            Log.Info("There's no save file");
            return;
        }
        var story = SaveManager.Load(Runtime);
        if (story == null) return;
        exampleLoadData = story.SaveScene ?? "";
        SecretItems.Clear();
        if (story.SaveSecretItems != null)
        {
            foreach (var name in story.SaveSecretItems)
            {
                var item = Resources.Load<SecretItemData>(SecretItemsFolder + name);
                if (item != null) SecretItems.Add(item);
            }
        }
        Hud?.UpdateSecretItemsUI();
        isLoadMainSavefile = true;
    }

    /// <summary>The collected entry that is this same asset, or null.</summary>
    public SecretItemData? SearchSecretItems(SecretItemData? item)
    {
        for (int i = 0; i < SecretItems.Count; i++)
            if (ReferenceEquals(SecretItems[i], item) || (item != null && SecretItems[i].name == item.name)) return SecretItems[i];
        return null;
    }

    /// <summary>Collects a secret item; it is written with the story progress as the ride is left.</summary>
    public void OperateSecretItems(SecretItemData? item)
    {
        if (item == null) return;
        if (SearchSecretItems(item) != null)
        {
            Log.Info("Sudah ada secret item tersebut: " + item.name);
            return;
        }
        SecretItems.Add(item);
        Hud?.UpdateSecretItemsUI();
        Log.Info("Add secret item");
    }

    /// <summary>Writes the story progress from the items held in memory, so one found on this ride is kept.</summary>
    private void Save(string scene) => ChapterRecords.SaveStoryProgress(Runtime, scene, SecretItems);

    public void ChangeSceneWithoutSave(string mName)
    {
        Prefs.SetString(SceneKeys.NextScene, mName);
        Runtime.Scenes.LoadScene(SceneKeys.LoadingScene);
    }

    /// <summary>Rides again from the start; no death and no checkpoint flag.</summary>
    public void ReloadScene()
    {
        Prefs.SetString(SceneKeys.NextScene, Scene.Name);
        Runtime.Scenes.LoadScene(SceneKeys.LoadingScene);
    }

    /// <summary>Leaves for <paramref name="mName"/>; continue comes back to this ride.</summary>
    public void ChangeSceneSaveCurrentScene(string mName)
    {
        Prefs.SetString(SceneKeys.NextScene, mName);
        Save(currentSceneNamePlayed);
        Runtime.Scenes.LoadScene(SceneKeys.LoadingScene);
    }

    /// <summary>The ride's end: record it finished, unlock the next chapter and open it (or ask to replay it).</summary>
    public void ChangeSceneEndGameplay(string mName)
    {
        if (string.IsNullOrEmpty(mName)) { Log.Error("The ride's end names no next scene."); return; }
        Prefs.DeleteKey(SceneKeys.IsRestartFromCheckpoint);
        Prefs.DeleteKey(SceneKeys.IsContinue);
        Prefs.SetString(SceneKeys.NextScene, mName);
        Save(mName);
        CheckpointFiles.Delete(Runtime, currentSceneNamePlayed, logMissing: false);

        var records = new ChapterRecords(Runtime, gameplaySaveDataChapter);
        records.AddNewChapterData(chapterSaveDataID, ChapterRecords.Finish, playTimeLoaded, 0);
        string nextId = ChapterRecords.ChapterId(mName);
        string target;
        if (!ChapterRecords.IsChapterScene(mName))
        {
            // The last ride that ships may end the story (the credits): no record for a scene that is not a chapter.
            target = SceneKeys.LoadingScene;
        }
        else if (records.checkChapterDataSave(nextId) != null)
        {
            Prefs.SetInt(ChapterRecords.NextChapterPlayKey, nextCurrentChapterPlayed);
            Prefs.SetInt(ChapterRecords.LoadedCurrentChapterKey, loadedSavedChapterPlayer);
            target = SceneKeys.ConfirmChapterPlayScene;
        }
        else
        {
            records.AddNewChapterData(nextId, ChapterRecords.Continue, 0f, 0);
            CheckpointFiles.Delete(Runtime, mName, logMissing: false);
            target = SceneKeys.LoadingScene;
        }
        if (records.SavingChapterData(nextCurrentChapterPlayed, loadedSavedChapterPlayer, true))
        {
            Prefs.DeleteKey(ChapterRecords.PlayTimeKey(currentSceneNamePlayed));
            Prefs.DeleteKey(ChapterRecords.DeathCountKey(currentSceneNamePlayed));
        }
        Runtime.Scenes.LoadScene(target);
    }
}
