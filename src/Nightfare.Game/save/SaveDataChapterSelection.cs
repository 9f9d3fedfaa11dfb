namespace Nightfare.Game.Save;

/// <summary>How many chapters are unlocked, and the record of each chapter played.</summary>
[Serializable]
public class SaveDataChapterSelection
{
    public int SavedChapterSelection;
    public SaveDataChapter[] saveDataChapter = Array.Empty<SaveDataChapter>();
}
