/*
 * Tests the continue and new-game choices of a small main menu. The constructor writes a menu with
 * only the objects the component refers to, plus empty scenes it can lead to. Each test prepares
 * save files and preferences first and then calls Open, because the menu has to be loaded again to
 * reflect a changed save.
 */
using Nightfare.Game.Flow;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;
using static Nightfare.Tests.Flow.FlowScenes;

namespace Nightfare.Tests.Flow;

[Collection("Scenes")]
public class MainMenuStandInTests : IDisposable
{
    private readonly TestWorld _world = new();

    public MainMenuStandInTests()
    {
        _world.WriteScene("MainMenu", """
            { "objects": [
              { "id": "menu", "name": "Menu", "components": [ { "type": "MainMenuStandIn", "continueButton": "@continue", "confirmPanel": "@confirm" } ] },
              { "id": "continue", "name": "Continue", "components": [ { "type": "UIRect" }, { "type": "Button" } ] },
              { "id": "confirm", "name": "Confirm" } ] }
            """);
        Empty(_world, "Loading", "Prologue 01", NextChapter, "LevelPreview");
    }

    public void Dispose() => _world.Dispose();

    private Nightfare.Engine.Storage.PreferenceStore Prefs => _world.Runtime.Prefs;

    /// <summary>
    /// Loads the menu afresh and runs one frame before returning the new component; one returned by
    /// an earlier call belongs to a replaced scene.
    /// </summary>
    private MainMenuStandIn Open()
    {
        _world.Runtime.Scenes.LoadSceneNow("MainMenu");
        _world.Frames(1);
        return _world.Scene.FindComponent<MainMenuStandIn>();
    }

    [Fact]
    public void ContinueIsOfferedOnlyForAStoryThatPointsAtAScene_AndOpensItAsAContinue()
    {
        var menu = Open();
        Assert.Null(menu.readContinueScene);
        Assert.False(_world.Scene.FindById("continue").ActiveSelf);

        // The save is valid but names a scene that was not written, so no continue may be offered.
        SaveManager.Save(_world.Runtime, new SaveData { SaveScene = "Gameplay 99", SaveSecretItems = Array.Empty<string>() });
        Assert.Null(Open().readContinueScene);

        SaveManager.Save(_world.Runtime, new SaveData { SaveScene = NextChapter, SaveSecretItems = Array.Empty<string>() });
        menu = Open();
        Assert.True(_world.Scene.FindById("continue").ActiveSelf);
        menu.Continue();
        _world.Frames(1);
        Assert.Equal("Loading", _world.Scene.Name);
        // The flag of 1 marks the load as a continue, and the target is the scene named in the
        // save.
        Assert.Equal((NextChapter, 1), (Prefs.GetString("_NextScene"), Prefs.GetInt("IsContinue")));
    }

    [Fact]
    public void ANewGameAsksFirst_ThenForgetsTheStoryAndStartsThePrologue()
    {
        SaveManager.Save(_world.Runtime, new SaveData { SaveScene = NextChapter, SaveSecretItems = new[] { "Amulet" } });
        WriteSelection(_world, 3, Record("Prologue 01", ChapterRecords.Finish), Record(NextChapter, ChapterRecords.Continue));
        // All three scenes get the same traces. The first two are chapters and must lose them; the
        // third is a control whose checkpoint file must survive.
        foreach (var scene in new[] { "Prologue 01", NextChapter, "LevelPreview" })
        {
            Assert.True(SaveFileStore.Write(CheckpointFiles.PathFor(_world.DataPath, scene), new CheckpointData(), null));
            Prefs.SetFloat("play-time-" + scene, 5f);
            Prefs.SetInt("death-count-" + scene, 2);
        }
        // Left over from an earlier continue; the new game has to remove it.
        Prefs.SetInt("IsContinue", 1);

        var menu = Open();
        menu.NewGame();
        Assert.True(_world.Scene.FindById("confirm").ActiveSelf);
        // Cancelling must only close the question, so the test then opens it a second time before
        // accepting.
        menu.CancelNewGame();
        Assert.False(_world.Scene.FindById("confirm").ActiveSelf);
        Assert.True(SaveManager.CheckFileSaved(_world.Runtime)); // nothing lost yet

        menu.NewGame();
        menu.StartNewGame();
        _world.Frames(1);

        Assert.Equal("Loading", _world.Scene.Name);
        Assert.Equal("Prologue 01", Prefs.GetString("_NextScene"));
        Assert.False(SaveManager.CheckFileSaved(_world.Runtime));
        Assert.False(Prefs.HasKey("IsContinue"));
        var selection = Selection(_world);
        // The selection falls from 3 to 1 and the two records shrink to a single fresh one for the
        // prologue.
        Assert.Equal(1, selection.SavedChapterSelection);
        var only = Assert.Single(selection.saveDataChapter);
        Assert.Equal(("chapter-data-Prologue 01", ChapterRecords.Continue), (only.chapterID, only.act));
        foreach (var scene in new[] { "Prologue 01", NextChapter })
        {
            Assert.False(File.Exists(CheckpointFiles.PathFor(_world.DataPath, scene)), scene);
            Assert.False(Prefs.HasKey("play-time-" + scene) || Prefs.HasKey("death-count-" + scene), scene);
        }
        Assert.True(File.Exists(CheckpointFiles.PathFor(_world.DataPath, "LevelPreview"))); // not a chapter
    }
}
