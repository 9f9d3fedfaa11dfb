namespace Nightfare.Game.Menu;

/// <summary>One chapter of the menu's chapter list, in story order.</summary>
public sealed class ChapterData
{
    /// <summary>Chapter number or short name, shown after the word "Chapter".</summary>
    public string chapterName = "";
    /// <summary>Key of the chapter's record; filled when the menu starts.</summary>
    public string saveChapterID = "chapter-data-";
    /// <summary>Word ID (group "Chapter") of the chapter's title.</summary>
    public string descTitleID = "";
    public string descID = "";
    /// <summary>The chapter gets no rank and no death line (riding and cutscene chapters).</summary>
    public bool isNonRank;
    /// <summary>The chapter's scene; also names its checkpoint file and its running keys.</summary>
    public string sceneLoad = "";
    /// <summary>Reference play time of the rank, seconds.</summary>
    public float playTimeRank;
    public string sprite = "";
    public string secretItemSprite = "";
}
