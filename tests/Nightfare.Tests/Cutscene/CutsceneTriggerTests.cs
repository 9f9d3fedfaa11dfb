/*
 * Sets off triggers in a CutsceneWorld chapter, by teleporting the player into a volume or by
 * calling OnInteract, and checks what the manager then plays and what the checkpoint file records.
 * The tests share one set of extra objects and switch the opening cutscene off, so that nothing
 * else is playing when a trigger fires. A trigger that fires leaves a word in the checkpoint file,
 * and a second StartPlay on the same world loads the chapter again with that file in place.
 */
using System.Numerics;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Cutscene;
using Nightfare.Tests.Hud;

namespace Nightfare.Tests.Cutscene;

/// <summary>Volume and interaction triggers, one-time dialogues and their checkpoint records.</summary>
[Collection("Scenes")]
public sealed class CutsceneTriggerTests
{
    /// <summary>
    /// The text starts with a comma because it is inserted after the last object of the chapter's
    /// list. Each volume is a 2-unit cube, so "volume" covers x -1 to 1 and z 9 to 11, and "later"
    /// covers x 9 to 11. The player starts at (3, 0.05, -2), outside both, and the crate waits at z
    /// 30. The sign is a solid box standing within the larger trigger box "field".
    /// </summary>
    private const string Triggers = """
        , { "id": "volume", "name": "HelloVolume", "position": [0, 1, 10], "components": [
            { "type": "BoxCollider", "size": [2, 2, 2] },
            { "type": "CutsceneTrigger", "isTrigger": true, "timelineType": "Dialogue", "playableDirector": "@dialogue",
              "OneTimeDialogue": true, "isCheckpoint": true, "checkpointDataFunction": { "IdCheckpointDataFunction": "hello-volume", "functionName": "Ready" },
              "OnLoadCheckpointEvent": [ { "target": "@volume", "component": "CutsceneTrigger", "method": "DestroyObject", "arg": "@volume" } ] } ] }
        , { "id": "later", "name": "LaterVolume", "position": [10, 1, 10], "components": [
            { "type": "BoxCollider", "size": [2, 2, 2] },
            { "type": "CutsceneTrigger", "isTrigger": true, "timelineType": "Dialogue", "playableDirector": "@other", "UnactiveOnStart": true,
              "isCheckpoint": true, "checkpointDataFunction": { "IdCheckpointDataFunction": "later-volume", "functionName": "Ready" },
              "OnLoadCheckpointEvent": [ { "target": "@probe", "method": "Hit" } ] } ] }
        , { "id": "inside", "name": "Inside", "position": [0, 0.05, 10] }
        , { "id": "insideLater", "name": "InsideLater", "position": [10, 0.05, 10] }
        , { "id": "crate", "name": "Crate", "position": [0, 1, 30], "components": [ { "type": "BoxCollider", "size": [0.5, 0.5, 0.5] } ] }
        , { "id": "sign", "name": "Sign", "position": [-10, 1, 0], "components": [
            { "type": "BoxCollider", "size": [0.5, 0.5, 0.5] },
            { "type": "CutsceneTrigger", "timelineType": "Cutscene", "playableDirector": "@opening", "isCheckpoint": true,
              "checkpointDataFunction": { "IdCheckpointDataFunction": "sign-cutscene", "functionName": "Ready" } } ] }
        , { "id": "field", "name": "Field", "position": [-10, 1, 0], "components": [ { "type": "BoxCollider", "size": [3, 3, 3], "isTrigger": true } ] }
        """;

    /// <summary>
    /// Teleports the player to a marker inside a volume. The three frames let the overlap be
    /// noticed, the trigger fire and the checkpoint file be written, which happens at the end of a
    /// frame.
    /// </summary>
    private static void Enter(CutsceneWorld w, string marker)
    {
        w.Supervisor.movement.TeleportCharacter(w.Obj(marker).Transform);
        w.Frames(3);
    }

    [Fact]
    public void A_volume_fires_only_for_the_player_and_a_one_time_dialogue_removes_it_and_is_recorded()
    {
        using var w = new CutsceneWorld(opening: false, extraObjects: Triggers);
        w.StartPlay();
        Assert.Equal(Layers.Default, w.Obj("volume").Layer);
        // The scene sets isTrigger only on the CutsceneTrigger, which has passed it on to the
        // collider; the layer stays Default because this trigger is not meant to be aimed at.
        Assert.True(w.Obj("volume").GetComponent<BoxCollider>().isTrigger);

        // A collider that is not the player, moved to the very centre of the volume, must start
        // nothing.
        w.Obj("crate").Transform.Position = new Vector3(0, 1, 10);
        w.Frames(3);
        Assert.Null(w.Manager.readCurrentDialoguePlayableDirector);

        Enter(w, "inside");
        Assert.Same(w.Director("dialogue"), w.Manager.readCurrentDialoguePlayableDirector);
        // A destroyed object may be gone from the lookup or still be returned and marked as
        // destroyed; both count as removed.
        Assert.True(w.Obj("volume") == null || w.Obj("volume").IsDestroyed);
        // The saved word is the trigger's own, not the "Ready" given in the scene.
        Assert.Equal("On-SaveCutsceneTrigger", w.SavedWord("hello-volume"));
        Assert.False(w.Obj("later").ActiveSelf); // hidden until a scene event shows it
    }

    [Fact]
    public void A_restart_after_checkpointed_triggers_fired_restores_their_state_instead_of_playing()
    {
        using var w = new CutsceneWorld(opening: false, extraObjects: Triggers);
        w.StartPlay();
        Enter(w, "inside");
        // UnactiveOnStart has hidden this volume, so it must be shown by hand before the player
        // can set it off.
        w.Obj("later").SetActive(true);
        Enter(w, "insideLater");
        Assert.Same(w.Director("other"), w.Manager.readCurrentDialoguePlayableDirector);
        Assert.Equal("On-SaveCutsceneTrigger", w.SavedWord("later-volume"));
        Assert.NotNull(w.Obj("later")); // a repeatable dialogue stays

        // The world and its checkpoint file stay the same, only the scene is loaded anew. Each
        // trigger with a record now runs its OnLoadCheckpointEvent: "volume" destroys itself and
        // "later" hits the probe.
        w.StartPlay();
        w.Frames(5); // the owners restore within a few frames of play
        Assert.Null(w.Obj("volume"));
        Assert.True(w.Obj("later").ActiveSelf); // its record applied: the start hiding is not
        // The probe is new with the reloaded scene, so this single hit is from "later" restoring
        // and not from the first run.
        Assert.Equal(1, w.Obj("probe").GetComponent<FakeAction>().clicks);
        Assert.Null(w.Manager.readCurrentDialoguePlayableDirector);
        Assert.Equal(TimelinePlayState.Stopped, w.Director("dialogue").State);
    }

    [Fact]
    public void An_interaction_trigger_is_aimable_until_its_cutscene_is_accepted_and_then_spent()
    {
        using var w = new CutsceneWorld(opening: false, extraObjects: Triggers + CutsceneFlowSecond);
        w.StartPlay();
        var sign = w.Obj("sign").GetComponent<CutsceneTrigger>();
        Assert.Equal(Layers.Interactable, sign.Object.Layer);
        Assert.True(w.Logged("Check the trigger if you use OnTrigger")); // a solid trigger standing in a volume

        // Keeps the manager busy, so that the interaction below meets a cutscene already in
        // progress.
        w.Manager.ActiveCutscene(w.Director("second"));
        sign.OnInteract(); // refused: it stays ready, but the record is written all the same
        Assert.True(w.Logged("Other cutscene is playing! [SecondCutscene]"));
        Assert.False(sign.isPlayingCutsceneTrigger);
        Assert.Equal(Layers.Interactable, sign.Object.Layer);
        w.Frames(1); // the checkpoint file is written at the end of the frame
        Assert.Equal("On-SaveCutsceneTrigger", w.SavedWord("sign-cutscene"));

        // The end event comes at 2.8 seconds, about 168 frames, so 400 covers it and the fades.
        Assert.True(w.Until(() => w.Manager.read_CurrentCutscenePB == null, 400));
        sign.OnInteract();
        Assert.Same(w.Director("opening"), w.Manager.read_CurrentCutscenePB);
        // Once accepted, the sign leaves the Interactable layer and is disabled, so it can no
        // longer be aimed at.
        Assert.Equal(Layers.Default, sign.Object.Layer);
        Assert.False(sign.Enabled);
        // The manager must be idle again, or the last call could be turned away for being busy
        // instead of for being spent.
        Assert.True(w.Until(() => w.Manager.read_CurrentCutscenePB == null, 400));
        sign.OnInteract(); // spent
        Assert.Null(w.Manager.read_CurrentCutscenePB);
    }

    /// <summary>
    /// Reuses the opening's timeline on a director of its own, so the Assert.Same checks can tell
    /// the two cutscenes apart. Its End signal calls UnActiveCutscene, which leaves the manager
    /// without a current cutscene.
    /// </summary>
    private const string CutsceneFlowSecond = """
        , { "id": "second", "name": "SecondCutscene", "components": [
            { "type": "TimelineDirector", "timeline": "Timelines/Test/Opening", "bindings": [ { "track": "Actor", "target": "@actor" } ],
              "signals": [ { "signal": "End", "calls": [ { "target": "@systems", "component": "CutsceneManager", "method": "UnActiveCutscene" } ] } ] } ] }
        """;
}
