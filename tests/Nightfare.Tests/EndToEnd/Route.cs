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
        // First launch: the menu stored its quality default, the chapter the other settings.
        var prefs0 = _saves.Prefs;
        Assert.True(prefs0.HasKey("MainVolume") && prefs0.GetFloat("MainVolume") == 1f, $"'MainVolume' on first launch is {prefs0.GetFloat("MainVolume")}");
        Assert.True(prefs0.HasKey("LookSensitivity") && prefs0.GetFloat("LookSensitivity") == 6f, $"'LookSensitivity' on first launch is {prefs0.GetFloat("LookSensitivity")}");
        Assert.True(prefs0.GetInt("Quality", -1) == 2, $"'Quality' after the menu's first start is {prefs0.GetInt("Quality", -1)}");
        var hud = UIGameplay.instance;
        Assert.Equal("Find the note the customer left", hud.currentObjective);

        // The note on the porch crate, and the brass bell beside it.
        UseAndRead("note-porch", "the customer's note");
        Assert.Equal("Find the house key", hud.currentObjective);
        UseAndRead("secret-bell", "the brass bell");
        Assert.Null(_p.Find("secret-bell"));
        Assert.Contains("Brass Bell", _saves.Story?.SaveSecretItems ?? Array.Empty<string>());
        Assert.True(_saves.Story.SaveScene == Prologue, $"collecting a secret item points continue at '{_saves.Story.SaveScene}'");

        // The house key under the flower pot by the well, round the back of the house.
        _p.Steer.GoAndUse(_p.Require("pickup-housekey"), "the house key");
        _p.WaitFor("the house key in hand", () => SupervisorGameplay.instance.inventory.readKeyItem?.m_id == "housekey-value", 2f);
        _p.Seconds(0.5f);
        Assert.Equal("Open the front door", hud.currentObjective);
        Note("house key taken");

        // The front door: the key unlocks it, a second press swings it open.
        var frontDoor = _p.Require("door-front");
        var door = frontDoor.GetComponent<Nightfare.Game.Interactables.Door>();
        _p.Steer.GoAndUse(frontDoor, "the front door");
        _p.WaitFor("the front door to unlock", () => !door.HasRequirement, 2f);
        Assert.Null(SupervisorGameplay.instance.inventory.readKeyItem);
        var saved = _saves.Checkpoint(Prologue);
        Assert.True(saved != null, "using the key wrote no checkpoint file");
        Assert.Contains(saved.checkPointDataFunctions, f => f.IdCheckpointDataFunction == "prologue01-frontdoor" && f.functionName == "Unlock");
        Assert.Contains(saved.checkPointDataItems, i => i.name == "housekey-value" && i.act == "Destroyed");
        _p.Seconds(0.5f);
        _p.Steer.Use(frontDoor, "the unlocked front door");
        _p.WaitFor("the front door to swing open", () => door.readIsOpen && !door.readIsMoving, 3f);
        _p.Seconds(0.5f);
        Note("front door open");

        // Into the front room: the checkpoint inside the door and the next objective.
        _p.Steer.WalkTo(new Vector3(0f, 0.2f, -1.0f), "the front room");
        _p.WaitFor("the torch-battery objective", () => hud.currentObjective == "Find a battery for your torch", 3f);
        var cp = _saves.Checkpoint(Prologue);
        Assert.Contains(cp.checkPointDataFunctions, f => f.IdCheckpointDataFunction == "cp-frontroom");
        Assert.True(cp.checkpointPositionZ > -4f, $"the respawn point stayed outside ({cp.checkpointPositionX:0.0}, {cp.checkpointPositionZ:0.0})");
        Note("front room; objective: " + hud.currentObjective);

        // The chest of drawers: open the top drawer and take the rusty key inside.
        var drawerObject = _p.Require("drawer-top");
        var drawer = drawerObject.GetComponent<Nightfare.Game.Interactables.Drawer>();
        _p.Steer.GoAndUse(drawerObject, "the top drawer");
        _p.WaitFor("the top drawer to slide open", () => drawer.readIsOpen, 2f);
        _p.Seconds(1f);
        _p.Steer.Use(_p.Require("pickup-rustykey"), "the rusty key in the drawer");
        _p.WaitFor("the rusty key in hand", () => SupervisorGameplay.instance.inventory.readKeyItem?.m_id == "rustykey-value", 2f);
        Note("rusty key taken from the drawer");

        // The rusty key opens the kitchen cupboard, which holds the fourth note.
        var cupboardObject = _p.Require("cupboard-kitchen");
        var cupboard = cupboardObject.GetComponent<Nightfare.Game.Interactables.Cupboard>();
        GoUse(cupboardObject, "the locked kitchen cupboard");
        _p.WaitFor("the cupboard to unlock", () => !cupboard.HasRequirement, 2f);
        _p.Seconds(0.5f);
        _p.Steer.Use(cupboardObject, "the unlocked kitchen cupboard");
        _p.WaitFor("the cupboard to open", () => cupboard.readIsOpen, 2f);
        _p.Seconds(1f);
        UseAndRead("note-cupboard", "the note in the cupboard");

        // Down the stairs (a checkpoint on the way) and, on purpose, into the live cable's water.
        var prefs = _saves.Prefs;
        Go(new Vector3(0f, 0.2f, 6.0f), "the top of the cellar stairs");
        _p.WaitFor("the stairs checkpoint", () => _saves.Checkpoint(Prologue)?.checkPointDataFunctions.Any(f => f.IdCheckpointDataFunction == "cp-stairs") == true, 2f);
        var respawn = _saves.Checkpoint(Prologue);
        var marker = new Vector3(respawn.checkpointPositionX, respawn.checkpointPositionY, respawn.checkpointPositionZ);
        Note("stairs checkpoint at " + Steering.Fmt(marker));
        _p.Steer.Interrupt = () => _p.SceneName == SceneKeys.GameOverScene;
        try { Go(new Vector3(2.2f, -4.4f, 17.8f), "the live cable in the cellar"); }
        finally { _p.Steer.Interrupt = null; }
        _p.WaitForScene(SceneKeys.GameOverScene, 3f);
        Assert.True(prefs.GetInt("death-count-" + Prologue) == 1, $"the death count after one death is {prefs.GetInt("death-count-" + Prologue)}");
        Assert.Equal(Prologue, prefs.GetString(SceneKeys.GameOverLoad));
        Assert.True(_saves.HasCheckpoint(Prologue), "dying lost the checkpoint file");
        Note("game over");

        float playedBeforeDeath = prefs.GetFloat("play-time-" + Prologue);
        Assert.True(playedBeforeDeath > 30f, $"the play time kept through the death is only {playedBeforeDeath:0.0} s");
        _p.Ui.Click("Canvas/Buttons/Continue");
        _p.WaitForScene(Prologue, 20f);
        _p.WaitForPlay(Prologue, 30f);
        Assert.False(prefs.HasKey(SceneKeys.IsContinue), "'IsContinue' is still set once the chapter has started again");
        AssertStandsAt(marker, "after continuing from the game over");
        Assert.True(_p.Find("pickup-housekey") == null, "the used house key is back in the yard");
        Assert.False(_p.Require("door-front").GetComponent<Nightfare.Game.Interactables.Door>().HasRequirement, "the front door is locked again after the continue");
        Assert.True(prefs.GetInt("death-count-" + Prologue) == 1, "continuing changed the death count");
        Assert.True(prefs.GetFloat("play-time-" + Prologue) >= playedBeforeDeath, "continuing lost the chapter's play time");
        Note("continued at the checkpoint; objective: " + hud.currentObjective);
    }

    /// <summary>Leaves for the main menu from the pause menu, and continues: the save brings the player back to the checkpoint.</summary>
    public void QuitToMenuAndContinue(string scene)
    {
        var prefs = _saves.Prefs;
        var respawn = _saves.Checkpoint(scene);
        Assert.True(respawn != null, $"'{scene}' has no checkpoint to come back to");
        var marker = new Vector3(respawn.checkpointPositionX, respawn.checkpointPositionY, respawn.checkpointPositionZ);
        float playedBefore = prefs.GetFloat("play-time-" + scene);
        int deathsBefore = prefs.GetInt("death-count-" + scene);
        var objective = UIGameplay.instance.currentObjective;

        _p.Tap(HudKeys.KeyOf(HudKeys.Pause));
        _p.WaitFor("the pause menu", () => _p.Panel == UIGameplay.PausePanel, 2f);
        _p.Ui.Click("HUD/Panels/Pause/MainMenu");
        _p.WaitForScene(SceneKeys.MainMenuScene, 20f);
        Assert.True(_saves.Story?.SaveScene == scene, $"after quitting, continue would open '{_saves.Story?.SaveScene}'");
        Assert.True(_saves.HasCheckpoint(scene), "quitting to the menu lost the checkpoint file");
        Assert.True(prefs.HasKey("play-time-" + scene) && prefs.GetFloat("play-time-" + scene) >= playedBefore,
            $"quitting lost the play time ({prefs.GetFloat("play-time-" + scene):0.0} s after {playedBefore:0.0} s)");
        Assert.Equal(deathsBefore, prefs.GetInt("death-count-" + scene));
        Note("quit to the menu");

        _p.Ui.Click("Canvas/Panels/MainMenu/Buttons/Continue");
        _p.WaitForScene(scene, 20f);
        Assert.True(prefs.GetInt(SceneKeys.IsContinue) == 1 || !prefs.HasKey(SceneKeys.IsContinue), "continue left a strange 'IsContinue'");
        _p.WaitForPlay(scene, 30f);
        AssertStandsAt(marker, "after continuing from the menu");
        Assert.Equal(objective, UIGameplay.instance.currentObjective);
        Note("continued from the menu");
    }

    private void AssertStandsAt(Vector3 marker, string when)
    {
        var at = _p.Feet;
        float d = MathF.Sqrt((at.X - marker.X) * (at.X - marker.X) + (at.Z - marker.Z) * (at.Z - marker.Z));
        Assert.True(d < 0.5f, $"{when} the player stands at {Steering.Fmt(at)}, not at the checkpoint {Steering.Fmt(marker)}");
    }

    /// <summary>The torch battery, back to the motorbike: the chapter's end, into Gameplay 01.</summary>
    public void FinishPrologue(int deaths)
    {
        var hud = UIGameplay.instance;
        GoUse(_p.Require("pickup-torchbattery"), "the torch battery");
        _p.WaitFor("the motorbike objective", () => hud.currentObjective != "Find a battery for your torch", 3f);
        Note("battery taken; objective: " + hud.currentObjective);
        float played = _saves.Prefs.GetFloat("play-time-" + Prologue);

        _p.Steer.Interrupt = () => _p.SceneName != Prologue;
        try { Go(new Vector3(3.64f, 0.05f, -18.07f), "the motorbike"); }
        finally { _p.Steer.Interrupt = null; }
        _p.WaitFor("the prologue to end", () => _p.SceneName != Prologue, 5f);
        _p.WaitForScene(Chapter1, 20f);
        _saves.Finished(Prologue, Chapter1, deaths, unlocked: 2);
        Assert.Equal(Chapter1, _saves.Prefs.GetString(SceneKeys.NextScene));
        var record = _saves.Record(Prologue);
        Assert.InRange(record.playTime, played, played + 60f);
        var next = _saves.Record(Chapter1);
        Assert.True((next.act, next.playTime, next.death) == ("Continue", 0f, 0), $"the next chapter starts as {next.act} {next.playTime} {next.death}");
        Assert.Contains("Brass Bell", _saves.Story.SaveSecretItems);
        Note($"prologue finished in {record.playTime:0} s of play");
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
            Assert.True(door != null, $"no way to {what} at {Steering.Fmt(target)} and no closed door within reach to try; {_p.Where()}");
            Note($"opening '{door.Name}' on the way to {what}");
            _p.Steer.GoAndUse(door.Object, door.Name, run);
            _p.WaitFor($"'{door.Name}' to open", () => IsOpenAndStill(door), 3f);
            _p.Seconds(0.5f);
        }
        Assert.Fail($"too many doors on the way to {what}; {_p.Where()}");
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

    // ---- Gameplay 01: the chasing ghost ----

    /// <summary>
    /// The first chapter with the ghost: the front-room dialogue, incense, hiding from a chase,
    /// stunning the ghost, the photo in the cellar and back to the motorbike. A death is continued
    /// from the game over; the number of deaths is returned.
    /// </summary>
    public int PlayChapter1()
    {
        var ghost = new GhostWatch(_p);
        _p.WaitForPlay(Chapter1, 20f);
        _saves.ChapterRunning(Chapter1);
        Assert.True(ghost.Exists, "Gameplay 01 has no ghost");
        var hud = UIGameplay.instance;
        Note("Gameplay 01: " + hud.currentObjective + "; " + ghost);

        // In through the front door: the rider talks to himself.
        bool heard = false;
        _p.Steer.Interrupt = () => { heard |= !string.IsNullOrEmpty(hud.readSubtitleText?.text); return false; };
        try { Go(new Vector3(0f, 0.2f, -1.5f), "the front room"); }
        finally { _p.Steer.Interrupt = null; }
        heard |= _p.Within(4f, () => !string.IsNullOrEmpty(hud.readSubtitleText?.text));
        Assert.True(heard, "no dialogue line showed on entering the front room");
        Note("dialogue: " + hud.readSubtitleText?.text + "; " + ghost);

        var stun = SupervisorGameplay.instance.stuntAbility;
        int deaths = 0;
        bool hidden = false, stunned = false, photo = false;
        for (int attempt = 0; attempt < 4 && SceneIs(Chapter1); attempt++)
        {
            if (_p.SceneName == SceneKeys.GameOverScene)
            {
                deaths++;
                Note($"caught ({deaths}); continuing");
                _p.Ui.Click("Canvas/Buttons/Continue");
                _p.WaitForPlay(Chapter1, 30f);
                hud = UIGameplay.instance;
                stun = SupervisorGameplay.instance.stuntAbility;
            }
            try
            {
                // A bundle of incense from the front-room table.
                if (stun.readAmountStuntAbility == 0)
                {
                    var incense = _p.Find("incense-frontroom") ?? _p.Find("incense-kitchen");
                    if (incense != null)
                    {
                        GoUse(incense, "a bundle of incense");
                        _p.WaitFor("the incense in hand", () => stun.readAmountStuntAbility > 0, 2f);
                        Note("incense taken; " + ghost);
                    }
                }
                if (!hidden) hidden = HideFromTheGhost(ghost);
                if (!stunned) stunned = StunTheGhost(ghost, stun);
                if (!photo) photo = FetchThePhoto(ghost);
                ReachTheMotorbike(ghost, Chapter2);
                break;
            }
            catch (GameOverException) { }
        }
        Assert.True(_p.SceneName != Chapter1 && _p.SceneName != SceneKeys.GameOverScene, $"Gameplay 01 never ended; {_p.Where()}");
        Note($"Gameplay 01 left with {deaths} deaths");
        return deaths;
    }

    private bool SceneIs(string scene) => _p.SceneName == scene || _p.SceneName == SceneKeys.GameOverScene;

    /// <summary>Thrown out of a walk when the ghost catches the player.</summary>
    private sealed class GameOverException : Exception { }

    private void Guarded(Action walk)
    {
        var before = _p.Steer.Interrupt;
        _p.Steer.Interrupt = () => _p.SceneName == SceneKeys.GameOverScene || (before?.Invoke() ?? false);
        try { walk(); }
        catch (Exception) when (_p.SceneName == SceneKeys.GameOverScene) { throw new GameOverException(); }
        finally { _p.Steer.Interrupt = before; }
        if (_p.SceneName == SceneKeys.GameOverScene) throw new GameOverException();
    }

    /// <summary>Waits by the kitchen cupboard for the ghost to come hunting, hides in it and comes out once it has given up.</summary>
    private bool HideFromTheGhost(GhostWatch ghost)
    {
        var spot = _p.Require("hide-kitchen-cupboard");
        var hide = SupervisorGameplay.instance.hide;
        Guarded(() => Go(_p.Steer.StandingSpotFor(spot), "the kitchen cupboard to hide in"));
        Note("by the cupboard; " + ghost);
        // Let the ghost find the player: look toward it from the kitchen.
        bool hunted = _p.Within(90f, () =>
        {
            if (_p.SceneName == SceneKeys.GameOverScene) return true;
            var d = ghost.Position - _p.Steer.Eye.Position;
            _p.Steer.TurnToward(Steering.YawOf(d), 0f);
            return ghost.Threatens(12f);
        });
        if (_p.SceneName == SceneKeys.GameOverScene) throw new GameOverException();
        Assert.True(hunted, $"the ghost never came hunting in 90 s; {ghost}; {_p.Where()}");
        Note("hunted: " + ghost);
        Guarded(() => { _p.Steer.Use(spot, "the kitchen cupboard"); _p.Frames(10); });
        Assert.True(hide.readIsHide, $"the player did not get into the cupboard; {ghost}");
        Note("hidden; " + ghost);
        bool gaveUp = _p.Within(40f, () => _p.SceneName == SceneKeys.GameOverScene || !ghost.Chasing);
        if (_p.SceneName == SceneKeys.GameOverScene) throw new GameOverException();
        Assert.True(gaveUp, $"the ghost kept chasing a hidden player for 40 s; {ghost}");
        Note("the ghost gave up; " + ghost);
        _p.Within(20f, () => ghost.Distance > 8f);
        _p.Interact(); // out again
        _p.Frames(20);
        Assert.False(hide.readIsHide, "the interact key did not bring the player out of the cupboard");
        Note("out of the cupboard; " + ghost);
        return true;
    }

    /// <summary>Draws the ghost, places the burning incense in its way and backs off until it is stunned.</summary>
    private bool StunTheGhost(GhostWatch ghost, Nightfare.Game.Player.StuntAbility stun)
    {
        if (stun.readAmountStuntAbility == 0) return false;
        // Walk toward the ghost until it is close, then put the incense down.
        Guarded(() =>
        {
            _p.Steer.Interrupt = () => ghost.Distance < 7f;
            try { Go(ghost.Position, "the ghost"); }
            catch (Xunit.Sdk.XunitException) when (ghost.Distance < 7f) { }
            finally { _p.Steer.Interrupt = null; }
        });
        Note("close to the ghost; " + ghost);
        _p.Tap(Nightfare.Game.Hud.HudKeys.KeyOf(Nightfare.Game.Hud.HudKeys.Stun));
        Assert.True(stun.readAmountStuntAbility == 0, "the stun key did not place the incense");
        bool down = _p.Within(20f, () =>
        {
            if (_p.SceneName == SceneKeys.GameOverScene) return true;
            var d = ghost.Position - _p.Steer.Eye.Position;
            _p.Steer.TurnToward(Steering.YawOf(d), 0f);
            _p.Input.SetKey(Key.S, ghost.Distance < 4f);
            return ghost.Stunned;
        });
        _p.Input.SetKey(Key.S, false);
        if (_p.SceneName == SceneKeys.GameOverScene) throw new GameOverException();
        Assert.True(down, $"the incense never stunned the ghost; {ghost}; {_p.Where()}");
        Note("stunned: " + ghost);
        return true;
    }

    private bool FetchThePhoto(GhostWatch ghost)
    {
        Guarded(() => GoUse(_p.Require("pickup-oldphoto"), "the old photo", run: true));
        _p.WaitFor("the photo in hand", () => SupervisorGameplay.instance.inventory.readKeyItem?.m_id == "oldphoto-value", 2f);
        Note("photo taken; objective: " + UIGameplay.instance.currentObjective + "; " + ghost);
        return true;
    }

    private void ReachTheMotorbike(GhostWatch ghost, string next)
    {
        Guarded(() =>
        {
            _p.Steer.Interrupt = () => _p.SceneName != Chapter1;
            Go(new Vector3(3.64f, 0.05f, -18.07f), "the motorbike", run: true);
        });
        _p.WaitFor("Gameplay 01 to end", () => _p.SceneName != Chapter1, 5f);
    }

    // ---- after Gameplay 01 ----

    /// <summary>Gameplay 01's end as the loading scene shows it, before the interlude writes its own record.</summary>
    public void Chapter1Finished(int deaths)
    {
        _p.WaitForScene(SceneKeys.LoadingScene, 5f);
        _saves.Finished(Chapter1, Chapter2, deaths, unlocked: 3);
        Assert.Equal(Chapter2, _saves.Prefs.GetString(SceneKeys.NextScene));
        Note($"Gameplay 01 recorded: {SaveChecks.Describe(_saves.Selection)}");
    }

    /// <summary>The cutscene-only interlude, skipped, then the closing pages read one by one into the credits.</summary>
    public void InterludeAndClosingPages()
    {
        _p.WaitForScene(Chapter2, 20f);
        _p.Frames(3); // its start has run
        var record = _saves.Record(Chapter2);
        Assert.True((record.act, record.playTime, record.death) == ("Finish", 10f, 0),
            $"the interlude counts as {record.act} with {record.playTime} s and {record.death} deaths as it starts");
        _p.Seconds(2f);
        var skip = HudKeys.KeyOf(HudKeys.Skip);
        _p.Tap(skip, 5);
        _p.Tap(skip, 5);
        _p.WaitForScene(Chapter3, 20f);
        Note("Gameplay 03 reached");
        Assert.True(_saves.Selection.SavedChapterSelection >= 4, $"the interlude unlocked too little: {SaveChecks.Describe(_saves.Selection)}");

        for (int page = 0; page < 6 && _p.SceneName == Chapter3; page++)
        {
            if (!_p.Within(20f, () => _p.SceneName != Chapter3 || _p.Ui.IsShown("Screen/Next"))) break;
            if (_p.SceneName != Chapter3) break;
            _p.Ui.Click("Screen/Next");
        }
        _p.WaitForScene(SceneKeys.CreditsScene, 30f);
        var last = _saves.Record(Chapter3);
        Assert.True(last.act == "Finish", $"the closing pages end as '{last.act}'");
        Assert.False(_saves.HasRecord(SceneKeys.CreditsScene), "the credits got a chapter record");
        Note($"credits: {SaveChecks.Describe(_saves.Selection)}");
    }

    /// <summary>Skips the credits and goes to the menu by its button.</summary>
    public void CreditsToMenu()
    {
        _p.Seconds(1f);
        _p.Tap(HudKeys.KeyOf(HudKeys.Skip), 5);
        _p.Tap(HudKeys.KeyOf(HudKeys.Skip), 5);
        _p.Ui.Click("Screen/MainMenu", 30f);
        _p.WaitForScene(SceneKeys.MainMenuScene, 20f);
        Note("menu after the credits");
    }

    /// <summary>
    /// Replays the prologue from the chapter selection on hard and finishes it again, faster and
    /// without dying: its one record is replaced, and the already-played next chapter is offered.
    /// </summary>
    public void ReplayPrologueFromTheChapterSelection()
    {
        var before = _saves.Record(Prologue);
        int unlocked = _saves.Selection.SavedChapterSelection;
        _p.Seconds(1f);
        _p.Ui.Click("Canvas/Panels/MainMenu/Buttons/Chapters");
        _p.Ui.Click("Canvas/Panels/SelectChapter/Icons/Icon0");
        _p.Ui.Click("Canvas/Panels/SelectChapter/Difficulty/Next");
        _p.Ui.Click("Canvas/Panels/SelectChapter/NewGameOnChapter");
        _p.Ui.Click("Canvas/Panels/Confirmation-NewGameOnChapterHasCheckpoint/Card/Yes");
        _p.WaitForScene(Prologue, 20f);
        Assert.Equal(1, _saves.Prefs.GetInt(SceneKeys.DifficultyIndex));
        var restarted = _saves.Record(Prologue);
        Assert.True((restarted.act, restarted.indexDifficulty) == ("Continue", 1), $"the replayed chapter's record is {restarted.act} on difficulty {restarted.indexDifficulty}");
        Assert.False(_saves.HasCheckpoint(Prologue), "a new start of the chapter kept an old checkpoint file");
        Note("prologue again, on hard");

        SkipOpening(Prologue);
        GoUse(_p.Require("pickup-housekey"), "the house key");
        _p.WaitFor("the house key in hand", () => SupervisorGameplay.instance.inventory.readKeyItem?.m_id == "housekey-value", 2f);
        var frontDoor = _p.Require("door-front");
        GoUse(frontDoor, "the front door");
        _p.Seconds(0.5f);
        _p.Steer.Use(frontDoor, "the unlocked front door");
        _p.Seconds(1.5f);
        GoUse(_p.Require("pickup-torchbattery"), "the torch battery");
        _p.WaitFor("the torch battery in hand", () => SupervisorGameplay.instance.inventory.readKeyItem?.m_id == "torchbattery-value", 2f);
        _p.Steer.Interrupt = () => _p.SceneName != Prologue;
        try { Go(new Vector3(3.64f, 0.05f, -18.07f), "the motorbike", run: true); }
        finally { _p.Steer.Interrupt = null; }

        // Gameplay 01 was played before: the game asks before starting it again.
        _p.WaitForScene(SceneKeys.ConfirmChapterPlayScene, 10f);
        var prefs = _saves.Prefs;
        Assert.Equal(2, prefs.GetInt("NextChapterPlay"));
        Assert.Equal(unlocked, prefs.GetInt("LoadedCurrentChapter"));
        var again = _saves.Record(Prologue);
        Assert.True((again.act, again.death, again.indexDifficulty) == ("Finish", 0, 1),
            $"the second finish is recorded as {again.act}, {again.death} deaths, difficulty {again.indexDifficulty}");
        Assert.True(again.playTime < before.playTime, $"the record kept {again.playTime:0.0} s, the faster run took less than {before.playTime:0.0} s");
        Assert.True(_saves.Selection.SavedChapterSelection == unlocked, $"replaying the prologue changed the unlocked chapters to {_saves.Selection.SavedChapterSelection}");
        Assert.False(_saves.HasCheckpoint(Prologue), "the finished replay kept its checkpoint file");
        Note($"prologue finished again in {again.playTime:0} s (first time {before.playTime:0} s)");

        // Play on: Gameplay 01 opens anew, and the story file keeps the secret items collected so far.
        _p.Ui.Click("Canvas/Panel/PlayAgain");
        _p.WaitForScene(Chapter1, 20f);
        Assert.True(_saves.Selection.SavedChapterSelection == unlocked, $"going on from the confirmation changed the unlocked chapters to {_saves.Selection.SavedChapterSelection}");
        Assert.True(_saves.Story?.SaveScene == Chapter1, $"after the confirmation continue would open '{_saves.Story?.SaveScene}'");
        Assert.Contains("Brass Bell", _saves.Story.SaveSecretItems);
        Assert.False(prefs.HasKey("play-time-" + Prologue), "the replayed prologue keeps its play-time key");
        Note("Gameplay 01 again after the confirmation");
    }
}

