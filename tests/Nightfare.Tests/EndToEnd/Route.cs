using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Game;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Game.Save;
using Xunit.Abstractions;
using Nightfare.Game.Player;
using Nightfare.Game.Settings;

namespace Nightfare.Tests.EndToEnd;

/// <summary>The steps of the story as a player takes them, each checked on the saves it leaves.</summary>
public sealed partial class Route
{
    private readonly ScriptedPlayer _p;
    private readonly SaveChecks _saves;
    private readonly ITestOutputHelper _out;

    public const string Prologue = "Prologue 01";
    public const string Chapter1 = "Gameplay 01";
    public const string Chapter2 = "Gameplay 02";
    public const string Chapter3 = "Gameplay 03";
    public const string Chapter4 = "Gameplay 04";
    public const string Ending = "Gameplay 10";

    public Route(ScriptedPlayer player, SaveChecks saves, ITestOutputHelper output)
    {
        _p = player;
        _saves = saves;
        _out = output;
    }

    private static readonly string[] DifficultyButtons = { "Normal", "Hard", "VeryHard" };

    private void Note(string line) => _out?.WriteLine($"[{_p.FramesRun / 60f,7:0.0}s] {line}");

    /// <summary>Language, (brightness), intro, menu, new game on the difficulty (normal unless told), into the prologue's opening.</summary>
    public void FirstScreensToNewGame(int difficulty = DifficultyManager.Normal)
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
        _p.Ui.Click($"Canvas/Panels/DifficultyChoose/{DifficultyButtons[difficulty]}/Choose");
        _p.WaitForScene("Loading", 10f);
        _p.WaitForScene(Prologue, 20f);
        Assert.Equal(difficulty, prefs.GetInt(SceneKeys.DifficultyIndex));
        Assert.Equal(Prologue, prefs.GetString(SceneKeys.NextScene));
        var record = _saves.Record(Prologue);
        Assert.True((record.act, record.indexDifficulty) == ("Continue", difficulty), $"the new game's first record is {record.act} on difficulty {record.indexDifficulty}");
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
        if (_p.Within(3f, () => _p.SceneName != "Brightness")) return;
        // Enter did not take it: press the screen's confirm button with the mouse.
        var buttons = new List<Nightfare.Engine.UI.Button>();
        _p.Scene.FindComponents(buttons);
        var confirm = buttons.FirstOrDefault(b => b.IsInteractable() &&
            new[] { "confirm", "ok", "apply", "continue", "next" }.Any(w => b.Name.Contains(w, StringComparison.OrdinalIgnoreCase)));
        Assert.True(confirm != null, $"the brightness screen takes neither Enter nor shows a confirm button; {_p.Where()}");
        _p.Ui.Click(confirm.Object, confirm.Name);
    }

    /// <summary>Skips a chapter's opening cutscene the way the game offers: the skip key shows the button, a second press takes it.</summary>
    public void SkipOpening(string scene)
    {
        _p.WaitFor($"the opening of '{scene}' to start", () => _p.SceneName == scene && _p.Panel == UIGameplay.CutscenesPanel, 10f);
        _p.Seconds(1.5f);
        var skip = HudKeys.KeyOf(_p.Runtime, HudKeys.Skip);
        _p.Tap(skip, 5);
        _p.Tap(skip, 5);
        _p.WaitForPlay(scene, 5f);
        Note($"{scene}: opening skipped");
    }

    /// <summary>
    /// Walks to a point, opening on the way any plain closed door that stands where the mesh
    /// ends short of it (a shut door cuts the walkable floor).
    /// </summary>
    public void Go(Vector3 target, string what, bool run = false, float arrive = 0.45f)
    {
        for (int tries = 0; tries < 5; tries++)
        {
            if (_p.Steer.PathTo(target) != null)
            {
                _p.Steer.WalkTo(target, what, arrive: arrive, run: run);
                return;
            }
            var door = DoorToward(target);
            // A gate that has just swung or slid open cuts the floor again once it stands still.
            if (door == null && _p.Within(3f, () => _p.Steer.PathTo(target) != null)) continue;
            Assert.True(door != null, $"no way to {what} at {Steering.Fmt(target)} and no closed door within reach to try; {_p.Where()}");
            Note($"opening '{door.Name}' on the way to {what}");
            _p.Steer.GoAndUse(door.Object, door.Name, run);
            _p.WaitFor($"'{door.Name}' to open", () => IsOpenAndStill(door), 3f);
            _p.Seconds(0.5f);
        }
        Assert.Fail($"too many doors on the way to {what}; {_p.Where()}");
    }

    /// <summary>
    /// After a continue: the HUD comes to show objective <paramref name="wordId"/> (its text in
    /// the language played), as the world the player came back to calls for.
    /// </summary>
    private void ObjectiveShows(string wordId, string why)
    {
        string expected = Nightfare.Game.Language.WordLookup.Search(wordId, Nightfare.Game.Language.WordGroups.Objectives);
        Assert.False(string.IsNullOrEmpty(expected), $"the objective word '{wordId}' has no text");
        bool shown = _p.Within(3f, () => Nightfare.Game.Hud.UIGameplay.instance?.currentObjective == expected);
        Assert.True(shown, $"after the continue the objective is '{Nightfare.Game.Hud.UIGameplay.instance?.currentObjective}', not '{expected}' ({why}); {_p.Where()}");
    }

    /// <summary>Goes within reach of an object (opening doors on the way), aims at it and presses the interact key.</summary>
    public void GoUse(Nightfare.Engine.Core.SceneObject target, string what, bool run = false) =>
        _p.Steer.GoAndUse(target, what, run, spot => { Go(spot, what, run, arrive: 0.3f); _p.Frames(10); });

    private static bool IsOpenAndStill(OnRaycast door) => door switch
    {
        Nightfare.Game.Interactables.Door d => d.readIsOpen && !d.readIsMoving,
        Nightfare.Game.Interactables.TwoPairedDoor t => t.readIsOpen && !t.readIsMoving,
        _ => true,
    };

    /// <summary>
    /// The closed plain door a player would try first: one that can be walked up to now, with
    /// the shortest walk to it plus the straight distance from it to the goal.
    /// </summary>
    private OnRaycast DoorToward(Vector3 target)
    {
        OnRaycast best = null;
        float bestScore = float.PositiveInfinity;
        var doors = new List<OnRaycast>();
        _p.Scene.FindComponents(doors);
        foreach (var candidate in doors)
        {
            bool closed = candidate switch
            {
                Nightfare.Game.Interactables.Door d => !d.readIsOpen && !d.isJammed && !d.isLockedOtherside,
                Nightfare.Game.Interactables.TwoPairedDoor t => !t.readIsOpen && !t.isJammed,
                _ => false,
            };
            if (!closed || candidate.HasRequirement) continue;
            var at = Steering.AimPoint(candidate.Object);
            var way = _p.Steer.PathTo(at, 1.6f);
            if (way == null) continue;
            float score = way.Length + MathF.Sqrt((at.X - target.X) * (at.X - target.X) + (at.Z - target.Z) * (at.Z - target.Z));
            if (score < bestScore) { bestScore = score; best = candidate; }
        }
        return best;
    }

    /// <summary>Uses an object that opens a page, and closes the page with its button.</summary>
    private void UseAndRead(string id, string what)
    {
        GoUse(_p.Require(id), what);
        _p.WaitFor($"the page of {what}", () => _p.Panel == UIGameplay.InformationPanel, 3f);
        _p.Seconds(0.5f);
        _p.Ui.Click("HUD/Panels/Information/Card/Close");
        _p.WaitForPlay(_p.SceneName, 3f);
        Note($"read {what}");
    }
}
