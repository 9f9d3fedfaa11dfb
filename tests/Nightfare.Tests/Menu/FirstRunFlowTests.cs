using Nightfare.Engine.Input;
using Nightfare.Game;
using Nightfare.Game.Hud;
using Nightfare.Game.Menu;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Menu;

/// <summary>
/// A fresh data folder played from the first screen: language → brightness → intro → menu → new game on hard →
/// the prologue, with the keys and files each step leaves.
/// </summary>
[Collection("Scenes")]
public class FirstRunFlowTests
{
    [Fact]
    public void LanguageBrightnessIntroMenuNewGameOnHardIntoThePrologue()
    {
        using var world = TestWorld.WithRealContent();
        var runtime = world.Runtime;
        var prefs = runtime.Prefs;
        bool Until(string scene, int frames = 1200) => world.Host.Until(() => runtime.Scenes.ActiveSceneName == scene, frames);
        void Tap(Key key) { runtime.Input.TapKey(key); world.Host.Frames(3); }

        Assert.Equal("LanguageSelect", GameSetup.StartScene(runtime));
        runtime.Scenes.LoadSceneNow(GameSetup.StartScene(runtime));
        world.Host.Frames(5);
        Assert.False(prefs.HasKey("Language")); // nothing is stored before the choice
        Tap(Key.Right); Tap(Key.Right); Tap(Key.Right); Tap(Key.Left); // Indonesian, Chinese, Japanese, back to Chinese
        Tap(Key.Enter);
        Assert.True(Until("Brightness"), "the language screen did not lead to the brightness screen");
        Assert.Equal(2, prefs.GetInt("Language"));

        Tap(Key.Right); Tap(Key.Right); // two steps brighter
        Assert.False(prefs.HasKey("BrightnessCalibrated")); // nothing is stored before confirming
        Tap(Key.Enter);
        Assert.True(Until("Intro"), "the brightness screen did not lead to the intro");
        Assert.Equal(1, prefs.GetInt("BrightnessCalibrated"));
        Assert.Equal(1.1f, prefs.GetFloat("Brightness"), 3);
        Assert.Equal(1.1f, runtime.Display.Gamma, 3);

        world.Host.Seconds(1.5f); // the intro can be skipped after a moment
        Tap(Key.Space);
        Assert.True(Until("MainMenu"), "the intro did not lead to the menu");
        Assert.Equal("Intro", GameSetup.StartScene(runtime)); // later runs skip the language screen
        world.Host.Seconds(1f);

        var menu = world.Scene.FindComponent<SupervisorMainmenu>();
        Assert.NotNull(menu);
        Assert.False(SaveManager.CheckFileSaved(runtime));
        menu.NewGame(); // no progress yet: straight to the difficulty choice, no confirmation
        menu.SetDifficulty(1);
        menu.OnStartPlayableDirectorGame();
        Assert.True(Until("Prologue 01", 2400), $"new game did not open the prologue (now '{runtime.Scenes.ActiveSceneName}')");
        Assert.Equal(1, prefs.GetInt("DifficultyIndex"));
        Assert.Equal("Prologue 01", prefs.GetString("_NextScene"));

        var selection = SaveFileStore.ReadChapterSelection(SaveManager.SelectionPath(runtime), null);
        Assert.NotNull(selection);
        var record = Assert.Single(selection.saveDataChapter);
        Assert.Equal(("chapter-data-Prologue 01", "Continue", 1), (record.chapterID, record.act, record.indexDifficulty));
        Assert.False(File.Exists(CheckpointFiles.PathFor(runtime.DataPath, "Prologue 01")));

        world.Host.Frames(2);
        Assert.True(world.Host.Until(() => UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel, 2400), "the prologue never reached play");
        world.Host.Seconds(0.5f); // the start objective is announced once play shows
        Assert.True(prefs.HasKey("play-time-Prologue 01"));
        Assert.Equal(2, Nightfare.Game.Language.LanguageManager.instance.readSelectedLanguage); // the prologue speaks Chinese
        Assert.Equal("找到乘客留下的字条", UIGameplay.instance.currentObjective);
    }
}
