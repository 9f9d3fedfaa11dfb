using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Game;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Game.Save;
using Xunit.Abstractions;

namespace Nightfare.Tests.EndToEnd;

/// <summary>The steps of the story as a player takes them, each checked on the saves it leaves.</summary>
public sealed class Route
{
    private readonly ScriptedPlayer _p;
    private readonly SaveChecks _saves;
    private readonly ITestOutputHelper _out;

    public const string Prologue = "Prologue 01";
    public const string Chapter1 = "Gameplay 01";
    public const string Chapter2 = "Gameplay 02";
    public const string Chapter3 = "Gameplay 03";

    public Route(ScriptedPlayer player, SaveChecks saves, ITestOutputHelper output)
    {
        _p = player;
        _saves = saves;
        _out = output;
    }

    private void Note(string line) => _out?.WriteLine($"[{_p.FramesRun / 60f,7:0.0}s] {line}");

    /// <summary>Language, (brightness), intro, menu, new game on normal, into the prologue's opening.</summary>
    public void FirstScreensToNewGame()
    {
        var runtime = _p.Runtime;
        var prefs = _saves.Prefs;
        runtime.Scenes.LoadSceneNow(GameSetup.StartScene(runtime));
        Assert.Equal("LanguageSelect", _p.SceneName);
        _p.Frames(5);
        Assert.False(prefs.HasKey("Language"), "a language is stored before the player chose one");
        _p.Ui.Click("Canvas/Confirm");
        ConfirmBrightnessIfShown();
        _p.WaitForScene("Intro");
        Assert.True(prefs.HasKey("Language"), "the confirmed language is not stored");
        Note("intro");

        _p.Seconds(1.5f); // the intro takes a key only after a moment
        _p.Tap(Key.Space);
        _p.WaitForScene("MainMenu", 20f);
        Assert.Equal("MainMenu", prefs.GetString(SceneKeys.NextScene));
        Assert.Equal("Intro", GameSetup.StartScene(runtime));
        Assert.False(SaveManager.CheckFileSaved(runtime), "a story file exists before any game was started");
        Note("menu");
        _p.Seconds(1f);

        Assert.False(_p.Ui.IsShown("Canvas/Panels/MainMenu/Buttons/Continue"), "continue is offered with no story saved");
        _p.Ui.Click("Canvas/Panels/MainMenu/Buttons/NewGame");
        _p.Ui.Click("Canvas/Panels/DifficultyChoose/Normal/Choose");
        _p.WaitForScene("Loading", 10f);
        _p.WaitForScene(Prologue, 20f);
        Assert.Equal(0, prefs.GetInt(SceneKeys.DifficultyIndex));
        Assert.Equal(Prologue, prefs.GetString(SceneKeys.NextScene));
        var record = _saves.Record(Prologue);
        Assert.True((record.act, record.indexDifficulty) == ("Continue", 0), $"the new game's first record is {record.act} on difficulty {record.indexDifficulty}");
        Assert.False(_saves.HasCheckpoint(Prologue), "a new game starts with a checkpoint file");
        Note("prologue opens");
    }

    /// <summary>A brightness screen may sit between the language and the intro: confirm what it shows.</summary>
    private void ConfirmBrightnessIfShown()
    {
        _p.Within(3f, () => _p.SceneName != "LanguageSelect");
        if (_p.SceneName != "Brightness") return;
        Note("brightness screen");
        _p.Frames(10);
        _p.Tap(Key.Enter);
        if (!_p.Within(3f, () => _p.SceneName != "Brightness"))
        {
            foreach (var name in new[] { "Canvas/Confirm", "Canvas/Panel/Confirm", "Canvas/Card/Confirm" })
                if (_p.Ui.IsShown(name)) { _p.Ui.Click(name); break; }
        }
    }

    /// <summary>Skips a chapter's opening cutscene the way the game offers: the skip key shows the button, a second press takes it.</summary>
    public void SkipOpening(string scene)
    {
        _p.WaitFor($"the opening of '{scene}' to start", () => _p.SceneName == scene && _p.Panel == UIGameplay.CutscenesPanel, 10f);
        _p.Seconds(1.5f);
        var skip = HudKeys.KeyOf(HudKeys.Skip);
        _p.Tap(skip, 5);
        _p.Tap(skip, 5);
        _p.WaitForPlay(scene, 5f);
        Note($"{scene}: opening skipped");
    }

    public void PlayPrologue()
    {
        SkipOpening(Prologue);
        _saves.ChapterRunning(Prologue);
        var hud = UIGameplay.instance;
        Assert.Equal("Find the note the customer left", hud.currentObjective);

        // The note on the porch crate, and the brass bell beside it.
        _p.Steer.GoAndUse(_p.Require("note-porch"), "the customer's note");
        _p.WaitFor("the note's page", () => _p.Panel == "Information", 3f);
        _p.Ui.Click("HUD/Panels/Information/Card/Close");
        _p.WaitForPlay(Prologue, 3f);
        Note("objective: " + hud.currentObjective);
    }
}
