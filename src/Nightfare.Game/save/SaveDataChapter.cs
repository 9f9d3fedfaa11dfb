namespace Nightfare.Game.Save;

/// <summary>One chapter's record in the chapter selection.</summary>
[Serializable]
public class SaveDataChapter
{
    public string? chapterID;
    public float playTime;
    public int indexDifficulty;
    public int death;
    public string? DateTime;
    public string? act;
    public float playTimeTemporary;
}
