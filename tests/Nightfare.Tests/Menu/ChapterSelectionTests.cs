/*
 * Checks what the chapter page tells the player: rank, play time, lock state, difficulty and
 * stored record. ChapterRankTests calls the pure rank and time functions directly.
 * ChapterSelectionTests prepares unlocked chapters and records through MenuWorld, opens the real
 * menu, selects a chapter and reads the resulting widgets. The stored state has to be set up
 * before the menu opens, except where a test changes it on purpose and selects again.
 */
using Nightfare.Engine.Core;
using Nightfare.Engine.UI;
using Nightfare.Game.Menu;
using Nightfare.Game.Save;
using static Nightfare.Tests.Menu.MenuWorld;

namespace Nightfare.Tests.Menu;

public class ChapterRankTests
{
    /// <summary>
    /// Rows give time, rank time, deaths and rank. Under the rank time, no deaths earns S+ and one
    /// to three earn A+; over it, no deaths earns A+ and any tested death count C. A time exactly
    /// equal is its own case: C without deaths, D with two.
    /// </summary>
    [Theory]
    [InlineData(100f, 200f, 0, "S+")]
    [InlineData(300f, 200f, 0, "A+")]
    [InlineData(100f, 200f, 1, "A+")]
    [InlineData(100f, 200f, 2, "A+")]
    [InlineData(100f, 200f, 3, "A+")]
    [InlineData(300f, 200f, 1, "C")]
    [InlineData(300f, 200f, 7, "C")]
    [InlineData(200f, 200f, 0, "C")]
    [InlineData(200f, 200f, 2, "D")]
    public void RankTable(float time, float rankTime, int deaths, string rank) =>
        Assert.Equal(rank, ChapterRank.rankGiveChapter(time, rankTime, deaths));

    /// <summary>
    /// Compares each death count from 0 to 11 with the next one up, which orders the whole run. The
    /// times sit below, at, above and just past twice the 200 s rank time.
    /// </summary>
    [Fact]
    public void FewerDeathsNeverRankLower()
    {
        // Worst to best, so a higher index is a better rank. A rank missing from this list would
        // come back as −1, below D.
        string[] order = { "D", "C", "B", "A+", "S+" };
        foreach (float time in new[] { 100f, 200f, 300f, 401f })
            for (int deaths = 0; deaths < 12; deaths++)
            {
                int fewer = Array.IndexOf(order, ChapterRank.rankGiveChapter(time, 200f, deaths));
                int more = Array.IndexOf(order, ChapterRank.rankGiveChapter(time, 200f, deaths + 1));
                Assert.True(fewer >= more, $"{deaths} deaths rank below {deaths + 1} at {time} s");
            }
    }

    /// <summary>
    /// Halves go to the even second: 59.5 and 60.5 both become 60, while 61.5 becomes 62. 3909 s is
    /// 1 h, 5 min and 9 s. Negative and NaN times show as zero instead of failing.
    /// </summary>
    [Theory]
    [InlineData(59.5f, "0:01:00")]
    [InlineData(60.5f, "0:01:00")]
    [InlineData(61.5f, "0:01:02")]
    [InlineData(3909f, "1:05:09")]
    [InlineData(0f, "0:00:00")]
    [InlineData(-5f, "0:00:00")]
    [InlineData(float.NaN, "0:00:00")]
    public void PlayTimeIsRoundedHalfToEven(float seconds, string text) => Assert.Equal(text, ChapterRank.FormatPlayTime(seconds));
}

/// <summary>
/// Sharing the "Scenes" collection keeps these tests from running in parallel with its other
/// classes. xUnit builds a new instance per case, so each case gets its own MenuWorld and disposes
/// it.
/// </summary>
[Collection("Scenes")]
public class ChapterSelectionTests : IDisposable
{
    private readonly MenuWorld _m = new();
    public void Dispose() => _m.Dispose();

    private string Text(string id) => _m.Widget<Label>(id).text;

    [Fact]
    public void ThePanelOpensOnTheLastUnlockedChapter_AndArrowsShowOnlyWhereAStepIsPossible()
    {
        // Three chapters unlocked means indices 0 to 2, so the panel opens on index 2.
        _m.Selection(3);
        var menu = _m.Open();
        menu.SelectUI("SelectChapter");
        _m.World.Frames(1);
        Assert.Equal((2, 0), (menu.currentSelectedChapter, menu.readIndexDifficultyTemporary));
        Assert.Equal("Normal", Text("difficultyOnChapter"));
        Assert.True(_m.Shown("prevChapter") && _m.Shown("nextChapter"));
        Assert.False(_m.Shown("difficultyPrev"));

        // One step more than the list allows: from 0, the third "next" must stay on 2 and not wrap
        // to Normal.
        menu.SetDifficultyOnChapter("next");
        menu.SetDifficultyOnChapter("next");
        menu.SetDifficultyOnChapter("next");
        _m.World.Frames(1);
        Assert.Equal(("Very Hard", 2), (Text("difficultyOnChapter"), menu.readIndexDifficultyTemporary));
        Assert.True(_m.Shown("difficultyPrev"));
        Assert.False(_m.Shown("difficultyNext"));

        // Far more steps than there are chapters behind or ahead, to show that selection stops at
        // both ends.
        for (int i = 0; i < 10; i++) menu.SelectingChapter("prev");
        _m.World.Frames(1);
        Assert.Equal(0, menu.currentSelectedChapter);
        Assert.False(_m.Shown("prevChapter"));
        for (int i = 0; i < 20; i++) menu.SelectingChapter("next");
        _m.World.Frames(1);
        Assert.Equal(menu.chapterData.Length - 1, menu.currentSelectedChapter);
        Assert.False(_m.Shown("nextChapter"));

        _m.World.Scene.FindById("chapterEntry1").GetComponent<UIChapter>().SelectChapter();
        Assert.Equal(1, menu.currentSelectedChapter);
        // Three looks with three chapters unlocked: selected is yellow and enlarged, unlocked but
        // not selected is white and shrunk, locked (index 3) is grey at normal size.
        var icons = menu.objectIcoChapter;
        Assert.Equal((new Color(1, 1, 0, 1), 1.3f), (icons[1].color, icons[1].Transform.LocalScale.X));
        Assert.Equal((Color.White, 0.8f), (icons[0].color, icons[0].Transform.LocalScale.X));
        Assert.Equal((new Color(0.6f, 0.6f, 0.6f, 1), 1f), (icons[3].color, icons[3].Transform.LocalScale.X));
    }

    [Fact]
    public void ALockedChapterShowsTheLockedLook()
    {
        // Only index 0 is unlocked, yet Gameplay 01 at index 1 has a finished record: the lock
        // must win and hide its time, date and rank.
        _m.Selection(1, Record("Gameplay 01", ChapterRecords.Finish, 100f));
        var menu = _m.Open();
        menu.SelectUI("SelectChapter");
        menu.UpdateChapterSelected(1);
        _m.World.Frames(1);
        Assert.Equal(menu.lockedSpriteChapter, menu.chapterSelectedImage.sprite);
        Assert.Equal("Chapter 1: ???", Text("chapterTitle"));
        Assert.Equal("???", Text("doneText"));
        Assert.Equal("Difficulty: —\nPlay time: —\nDate: —", Text("chapterInfo"));
        Assert.Equal("", Text("rankText"));
        var newGame = _m.Widget<Button>("newgameOnChapter");
        Assert.False(newGame.interactable);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), newGame.GetComponent<Image>().color);
        Assert.False(_m.Shown("chapterSecretItem"));
        // A locked chapter that is selected takes the enlarged size but stays white, not yellow.
        var icon = menu.objectIcoChapter[1];
        Assert.Equal((Color.White, 1.3f), (icon.color, icon.Transform.LocalScale.X));
    }

    [Theory]
    [InlineData(3, "ランク: S+", "死亡ゼロ！")]
    [InlineData(4, "श्रेणी: S+", "शून्य मृत्यु!")]
    [InlineData(5, "Xếp hạng: S+", "KHÔNG CHẾT LẦN NÀO!")]
    public void TheRankLineAndTheZeroDeathBonusSpeakThePlayersLanguage(int language, string rank, string bonus)
    {
        // The language has to be stored before the menu opens, as the page's texts are read
        // straight after.
        _m.Prefs.SetInt("Language", language);
        _m.Selection(1, Record("Prologue 01", ChapterRecords.Finish, 600.5f, 0, 1));
        var menu = _m.Open();
        menu.SelectUI("SelectChapter");
        menu.UpdateChapterSelected(0);
        Assert.Equal(rank, Text("rankText"));
        Assert.Contains(": 0 " + bonus + "\n", Text("chapterInfo"));
    }

    [Fact]
    public void RecordsShowTimeDeathsDifficultyDateAndRank()
    {
        // Record takes scene, act, seconds, deaths and difficulty index. 600.5 s rounds to the
        // even 600, shown as 0:10:00, and index 1 reads as Hard.
        var ranked = Record("Prologue 01", ChapterRecords.Finish, 600.5f, 0, 1);
        _m.Selection(9, ranked, Record("Gameplay 01", ChapterRecords.Finish, 4000f, 3, 2),
            Record("Gameplay 02", ChapterRecords.Continue, 59.5f, 0), Record("Gameplay 04", ChapterRecords.Finish, 100f, 0));
        var menu = _m.Open();
        menu.SelectUI("SelectChapter");

        menu.UpdateChapterSelected(0);
        Assert.Equal("Chapter 0: The Last Fare", Text("chapterTitle"));
        Assert.Equal("Completed", Text("doneText"));
        Assert.Equal("Difficulty: Hard\nPlay time: 0:10:00\nDeaths: 0 ZERO DEATH!\nDate: 1/2/2026 10:00", Text("chapterInfo"));
        Assert.Equal("Rank: S+", Text("rankText"));
        Assert.Equal(SupervisorMainmenu.RankGold, _m.Widget<Label>("rankText").color);
        Assert.Equal(115f, menu.panelChapterInfoData.sizeDelta.Y);
        Assert.Equal(menu.chapterData[0].sprite, menu.chapterSelectedImage.sprite);
        Assert.True(_m.Shown("chapterSecretItem"));

        // 4000 s is 1 h, 6 min and 40 s; slow and with three deaths, it drops to C and the bronze
        // colour.
        menu.UpdateChapterSelected(1);
        Assert.Equal("Difficulty: Very Hard\nPlay time: 1:06:40\nDeaths: 3\nDate: 1/2/2026 10:00", Text("chapterInfo"));
        Assert.Equal("Rank: C", Text("rankText"));
        Assert.Equal(SupervisorMainmenu.RankBronze, _m.Widget<Label>("rankText").color);

        menu.UpdateChapterSelected(2); // in progress: no deaths counted yet, no rank
        Assert.Equal("In progress", Text("doneText"));
        Assert.Equal("Difficulty: Normal\nPlay time: 0:01:00\nDeaths: —\nDate: 1/2/2026 10:00", Text("chapterInfo"));
        Assert.Equal("", Text("rankText"));
        Assert.True(menu.isHasSaveChapter);

        // The info panel shrinks from 115 to 85 because this chapter's text has one line less,
        // even though its record is finished.
        menu.UpdateChapterSelected(4); // the riding chapter has no rank and no death line
        Assert.Equal("Difficulty: Normal\nPlay time: 0:01:40\nDate: 1/2/2026 10:00", Text("chapterInfo"));
        Assert.Equal(("", 85f), (Text("rankText"), menu.panelChapterInfoData.sizeDelta.Y));
        Assert.True(_m.Shown("chapterSecretItem")); // the ride hides the wooden rosary

        menu.UpdateChapterSelected(10); // the closing pages: no secret item to find
        Assert.False(_m.Shown("chapterSecretItem"));
    }

    [Fact]
    public void AnUnlockedChapterNeverPlayedShowsSo_UntilItHasACheckpoint()
    {
        _m.Selection(4, Record("Prologue 01", ChapterRecords.Finish, 600f));
        var menu = _m.Open();
        menu.SelectUI("SelectChapter");

        menu.UpdateChapterSelected(3);
        Assert.Equal("Not played yet", Text("doneText"));
        Assert.False(menu.isHasSaveChapter);
        // The checkpoint appears while the menu is open, so the chapter is selected again to make
        // the page read it.
        _m.Checkpoint("Gameplay 03");
        menu.UpdateChapterSelected(3);
        Assert.Equal("In progress", Text("doneText"));
        Assert.True(menu.isHasSaveChapter);
    }

    /// <summary>
    /// A chapter in progress with a record of 0 falls back on the running key: 372 s shows as
    /// 0:06:12. A finished one keeps its own 900 s, whatever the key holds.
    /// </summary>
    [Theory]
    // act, record's time, running key (null: none), shown
    [InlineData(ChapterRecords.Continue, 0f, 372f, "0:06:12")]  // six minutes into a first play
    [InlineData(ChapterRecords.Continue, 0f, null, "0:00:00")]
    [InlineData(ChapterRecords.Finish, 900f, 30f, "0:15:00")]   // a replay's running time is not the record's
    public void PlayTimeShowsTheStoredTime(string act, float recorded, float? running, string shown)
    {
        _m.Selection(1, Record("Prologue 01", act, recorded));
        if (running is float seconds) _m.World.Runtime.Prefs.SetFloat("play-time-Prologue 01", seconds);
        var menu = _m.Open();
        menu.SelectUI("SelectChapter");
        menu.UpdateChapterSelected(0);
        // The line breaks on both sides make the match cover the whole line, not just part of a
        // longer time.
        Assert.Contains("\nPlay time: " + shown + "\n", Text("chapterInfo"));
    }

    /// <summary>
    /// An empty, null or all-zero date shows a dash; other text passes through unchanged.
    /// ChapterPageText is called directly, so no menu is opened.
    /// </summary>
    [Theory]
    [InlineData("", "—")]
    [InlineData(null, "—")]
    [InlineData("00/00/0000", "—")]
    [InlineData("3/4/2026 21:15", "3/4/2026 21:15")]
    public void ADateIsShownOnlyWhenThereIsOne(string stored, string shown)
    {
        var record = Record("Prologue 01", ChapterRecords.Continue);
        record.DateTime = stored;
        Assert.Equal(shown, ChapterPageText.Date(record));
    }
}
