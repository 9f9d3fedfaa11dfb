using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Game;
using Nightfare.Game.Hud;
using Nightfare.Game.Save;
using Xunit.Abstractions;
using Nightfare.Game.Settings;
using Nightfare.Game.Flow;

namespace Nightfare.Tests.EndToEnd;

/// <summary>The prologue as a first-timer plays it: notes, keys, doors, a drawer, checkpoints, a death, the menu and back.</summary>
public sealed partial class Route
{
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

        _p.Tap(HudKeys.KeyOf(_p.Runtime, HudKeys.Pause));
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
    /// The prologue as the whole story plays it: the first-timer's route with its death, its other
    /// secret item, the menu and back, and the way out; played again, the quick way to the
    /// motorbike. Returns the deaths.
    /// </summary>
    public int PlayPrologueInTheStory(bool replay)
    {
        if (replay)
        {
            QuickWayOutOfThePrologue();
            return 0;
        }
        PlayPrologue();
        // The jade amulet lies in the bedroom, which opens from inside once the cellar stairs are gone down.
        Go(new Vector3(0f, -2.2f, 12.2f), "the foot of the cellar stairs");
        var bedroom = _p.Require("door-bedroom").GetComponent<Nightfare.Game.Interactables.Door>();
        _p.WaitFor("the bedroom door to open", () => bedroom.readIsOpen && !bedroom.readIsMoving, 5f);
        // Taken from the floor beside the bed (its top is a ledge the mesh also covers).
        Go(new Vector3(-4.6f, 0.2f, 13.3f), "the bedside");
        _p.Steer.Use(_p.Require("secret-amulet"), "the jade amulet on the bed");
        SecretItemTaken("Jade Amulet");
        QuitToMenuAndContinue(Prologue);
        FinishPrologue(deaths: 1);
        return 1;
    }

    /// <summary>The house key, the front door, the battery and the motorbike, skipping everything else.</summary>
    public void QuickWayOutOfThePrologue()
    {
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
        _p.WaitFor("the prologue to end", () => _p.SceneName != Prologue, 5f);
    }
}
