/*
 * Follows the ways out of the main menu: continuing, starting a new game, restarting or resuming a
 * single chapter, quitting and opening a web link. Tests of the starts seed saves through
 * MenuWorld, open the menu, make the calls its buttons stand for, and wait with UntilLoading for
 * the hand-over to the loading scene. The outcome is then read from the _NextScene and IsContinue
 * preferences and from the story, chapter selection and checkpoint files. Seeding comes before
 * Open, because the menu takes its state from those saves.
 */
using Nightfare.Game.Save;
using static Nightfare.Tests.Menu.MenuWorld;

namespace Nightfare.Tests.Menu;

[Collection("Scenes")]
public class MenuStartTests : IDisposable
{
    private readonly MenuWorld _m = new();
    public void Dispose() => _m.Dispose();

    [Fact]
    public void WithoutAStory_ContinueIsHidden_AndNewGameGoesStraightToTheDifficulty()
    {
        var menu = _m.Open();
        Assert.False(_m.Shown("continue"));
        Assert.Equal("MainMenu", menu.readCurrentUI);
        menu.NewGame();
        Assert.Equal("DifficultyChoose", menu.readCurrentUI);
        // The difficulty panel is found by its position, so reordering the children of "panels" in
        // the scene breaks this check.
        Assert.True(_m.Shown("panels") && _m.World.Scene.FindById("panels").Transform.GetChild(4).Object.ActiveSelf);
    }

    [Fact]
    public void ContinueOpensTheSavedSceneAsAContinue_AfterTheFade()
    {
        // The saved story is what makes the continue button appear; its scene name becomes the
        // scene to load.
        _m.Story("Prologue 01");
        var menu = _m.Open();
        _m.World.Frames(1);
        Assert.True(_m.Shown("continue"));
        menu.ContinueScene();
        Assert.Equal("None", menu.readCurrentUI);
        // Two seconds are still within the fade and wait, so the active scene must not have
        // changed yet; UntilLoading then covers the rest.
        _m.World.Host.Seconds(2f);
        Assert.Equal("MainMenu", _m.World.Runtime.Scenes.ActiveSceneName); // still fading
        _m.UntilLoading();
        Assert.Equal(("Prologue 01", 1), (_m.Prefs.GetString("_NextScene"), _m.Prefs.GetInt("IsContinue")));
    }

    [Fact]
    public void ANewGameAsksFirst_ThenForgetsEveryChapterKeepsTheUnlockedCount_AndStartsThePrologue()
    {
        _m.Story("Gameplay 02", "JadeAmulet");
        _m.Selection(3, Record("Prologue 01", ChapterRecords.Finish, 500f), Record("Gameplay 01", ChapterRecords.Finish, 700f, 2));
        // A sample from the start, middle and end of the chapter list. LevelPreview gets the same
        // leftovers below but is no chapter, which shows that the clean-up goes by the chapter
        // list and not by whatever files exist.
        string[] chapters = { "Prologue 01", "Gameplay 01", "Gameplay 09", "Gameplay 19" };
        foreach (var scene in chapters.Append("LevelPreview"))
        {
            _m.Checkpoint(scene);
            _m.Prefs.SetFloat("play-time-" + scene, 5f);
            _m.Prefs.SetInt("death-count-" + scene, 2);
        }
        // A leftover continue flag would make the fresh prologue open as a resumed one, so the new
        // game has to remove the key.
        _m.Prefs.SetInt("IsContinue", 1);

        var menu = _m.Open();
        menu.NewGame();
        Assert.Equal("Confirmation-NewGame", menu.readCurrentUI);
        Assert.True(SaveManager.CheckFileSaved(_m.World.Runtime)); // nothing lost by asking
        // Moving on to the difficulty page is the yes to the confirmation; nothing is deleted
        // until the start below.
        menu.SelectUI("DifficultyChoose");
        menu.SetDifficulty(2);
        menu.OnStartPlayableDirectorGame();
        _m.UntilLoading();

        Assert.Equal("Prologue 01", _m.Prefs.GetString("_NextScene"));
        Assert.False(_m.Prefs.HasKey("IsContinue"));
        Assert.Equal(2, _m.Prefs.GetInt("DifficultyIndex"));
        Assert.False(SaveManager.CheckFileSaved(_m.World.Runtime));
        var selection = SaveManager.LoadChapterSelection(_m.World.Runtime);
        // Unlocked chapters survive a new game although their records do not: the count stays 3
        // while two records shrink to one fresh prologue record carrying difficulty 2.
        Assert.Equal(3, selection.SavedChapterSelection);
        var only = Assert.Single(selection.saveDataChapter);
        Assert.Equal(("chapter-data-Prologue 01", "Continue", 0f, 0, 2), (only.chapterID, only.act, only.playTime, only.death, only.indexDifficulty));
        foreach (var scene in chapters)
        {
            Assert.False(_m.HasCheckpoint(scene), scene);
            Assert.False(_m.Prefs.HasKey("play-time-" + scene) || _m.Prefs.HasKey("death-count-" + scene), scene);
        }
        Assert.True(_m.HasCheckpoint("LevelPreview")); // not a chapter
    }

    [Fact]
    public void NewGameOnAChapter_ResetsOnlyThatChapter_WithTheChosenDifficulty()
    {
        _m.Story("Gameplay 01");
        // The prologue's record and checkpoint are there to prove that they stay untouched when
        // Gameplay 01 is reset.
        _m.Selection(2, Record("Prologue 01", ChapterRecords.Finish, 500f, 1), Record("Gameplay 01", ChapterRecords.Continue, 300f, 4));
        _m.Checkpoint("Gameplay 01");
        _m.Checkpoint("Prologue 01");
        _m.Prefs.SetFloat("play-time-Gameplay 01", 300f);
        _m.Prefs.SetInt("death-count-Gameplay 01", 4);
        _m.Prefs.SetInt("IsContinue", 1);
        var menu = _m.Open();

        menu.SelectUI("SelectChapter");
        // The selected chapter counts from zero, so two unlocked chapters preselect index 1,
        // Gameplay 01.
        Assert.Equal(1, menu.currentSelectedChapter); // the last unlocked chapter
        // One step up from difficulty 0 gives 1, the value expected in the new record at the end.
        menu.SetDifficultyOnChapter("next");
        menu.NewGameOnChapter();
        Assert.Equal("Confirmation-NewGameOnChapterHasCheckpoint", menu.readCurrentUI);
        Assert.Equal("Chapter 1 has a saved checkpoint. Start it again from the beginning?", _m.Widget<Nightfare.Engine.UI.Label>("confirmChapterQuestion").text);
        // This call is the yes to the question; until it is made, the checkpoint and counters of
        // the chapter remain.
        menu.OnStartPlayableDirectorGame();
        _m.UntilLoading();

        Assert.Equal("Gameplay 01", _m.Prefs.GetString("_NextScene"));
        Assert.False(_m.Prefs.HasKey("IsContinue"));
        Assert.False(_m.HasCheckpoint("Gameplay 01"));
        Assert.True(_m.HasCheckpoint("Prologue 01"));
        Assert.False(_m.Prefs.HasKey("play-time-Gameplay 01") || _m.Prefs.HasKey("death-count-Gameplay 01"));
        var records = SaveManager.LoadChapterSelection(_m.World.Runtime).saveDataChapter;
        Assert.Equal(2, records.Length);
        Assert.Equal(("Finish", 500f), (records[0].act, records[0].playTime));
        // The reset rewrites the record in place: time 300 and 4 deaths return to 0, the act stays
        // Continue, and the order of the array is kept.
        Assert.Equal(("chapter-data-Gameplay 01", "Continue", 0f, 0, 1), (records[1].chapterID, records[1].act, records[1].playTime, records[1].death, records[1].indexDifficulty));
        // Unlike a new game from the main page, restarting one chapter leaves the story file
        // alone.
        Assert.True(SaveManager.CheckFileSaved(_m.World.Runtime));
    }

    [Fact]
    public void NewGameOnAChapterWithoutProgressStartsAtOnce_ContinueOnAChapterKeepsEverything()
    {
        _m.Selection(2, Record("Prologue 01", ChapterRecords.Finish, 500f));
        var menu = _m.Open();
        menu.SelectUI("SelectChapter");
        // Gameplay 01 is unlocked but has neither record nor checkpoint, so there is nothing to
        // lose: continue is disabled and a new game starts without asking.
        Assert.False(menu.isHasSaveChapter);
        _m.World.Frames(1);
        Assert.False(_m.Widget<Nightfare.Engine.UI.Button>("continueOnChapter").interactable);
        menu.NewGameOnChapter();
        Assert.Equal("None", menu.readCurrentUI);
        _m.UntilLoading();
        Assert.Equal("Gameplay 01", _m.Prefs.GetString("_NextScene"));

        // A second world with its own saves, so that the start made above cannot influence the
        // continue case.
        using var again = new MenuWorld();
        again.Selection(2, Record("Prologue 01", ChapterRecords.Finish, 500f));
        again.Checkpoint("Prologue 01");
        menu = again.Open();
        menu.SelectUI("SelectChapter");
        menu.SelectingChapter("prev");
        Assert.True(menu.isHasSaveChapter);
        again.World.Frames(1);
        Assert.True(again.Widget<Nightfare.Engine.UI.Button>("continueOnChapter").interactable);
        // Clearing the new-game mark turns the same start call into a continue: IsContinue becomes
        // 1 and the checkpoint is kept.
        menu.DisableIsNewgame();
        menu.OnStartPlayableDirectorGame();
        again.UntilLoading();
        Assert.Equal(("Prologue 01", 1), (again.Prefs.GetString("_NextScene"), again.Prefs.GetInt("IsContinue")));
        Assert.True(again.HasCheckpoint("Prologue 01"));
    }

    [Fact]
    public void EscapeAsksToQuit_AndTheExitConfirmationQuits()
    {
        var menu = _m.Open();
        _m.World.Runtime.Input.SetKey(Nightfare.Engine.Input.Key.Escape, true);
        _m.World.Frames(1);
        // The key is released and another frame run, so the test covers one complete press; the
        // confirmation must still be open afterwards.
        _m.World.Runtime.Input.SetKey(Nightfare.Engine.Input.Key.Escape, false);
        _m.World.Frames(1);
        Assert.Equal("Confirmation-ExitToMainMenu", menu.readCurrentUI);
        Assert.Equal("Do you really want to quit?", _m.Widget<Nightfare.Engine.UI.Label>("confirmExitQuestion").text);
        menu.Quit();
        Assert.True(_m.World.Runtime.QuitRequested);
    }

    /// <summary>
    /// Only http and https addresses may pass. Other schemes, an address with a space or further
    /// text in it, a leading space, empty and null must all be dropped without an exception.
    /// </summary>
    [Theory]
    [InlineData("https://nightfare.example.org/news", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.org; rm -rf ~", false)]
    [InlineData(" https://example.org", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OpenLinkHandsOnlyWebAddressesToThePlatform(string url, bool opened)
    {
        var platform = new Nightfare.Engine.Core.HeadlessPlatformServices();
        _m.World.Runtime.Platform = platform;
        _m.Open().OpenLink(url);
        // Comparing the whole list also catches an address opened twice or altered on the way.
        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), platform.OpenedUrls.ToArray());
    }

    [Fact]
    public void WithNoBrowser_TheMenuSaysSoAndShowsTheAddress()
    {
        // The platform reports that no browser is available, so the address has to reach the
        // player as a notice to copy by hand.
        var platform = new Nightfare.Engine.Core.HeadlessPlatformServices { BrowserAvailable = false };
        _m.World.Runtime.Platform = platform;
        _m.Open().OpenLink("https://nightfare.example.org/news");
        Assert.Equal("No web browser could be opened. Visit: https://nightfare.example.org/news", _m.World.Runtime.Notices.Current);
    }
}
