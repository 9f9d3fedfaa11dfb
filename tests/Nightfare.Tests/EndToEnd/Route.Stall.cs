/*
 * Plays the food-stall chapter as one straight run with a planned death in the middle. PlayStall
 * leads, Carry does the repeated work of taking an item and using it up somewhere, and UseAt picks
 * where to stand for that. Steps are confirmed by a stage, an objective or the state of the hand,
 * because some pickups become active only when an earlier step is done. The full list of saved
 * steps must be compared before the chapter ends, since its checkpoint file is then gone.
 */
using System.Numerics;
using Nightfare.Game.Flow;
using Nightfare.Game.Hud;
using Nightfare.Game.Interactables;
using Nightfare.Game.Missions;
using Nightfare.Game.Save;

namespace Nightfare.Tests.EndToEnd;

/// <summary>Gameplay 03, the food stall: the order slip, the cooking chain, a death on the road and the continue, the delivery and the ride out.</summary>
public sealed partial class Route
{
    /// <summary>Every step of the stall and the word its record holds once the step is done.</summary>
    private static readonly (string Record, string Word)[] StallSteps =
    {
        ("g03-tap", FillPot.FilledStage), ("g03-stove", StovePlacePot.OffStage), ("g03-drain", SpillPotWater.PouredStage),
        ("g03-counter", PlaceNoodleOnPlate.ServedStage), ("g03-order-noodles", GiveItemToCustomer.GivenStage), ("g03-jar", TakeDrink.FilledStage),
        ("g03-order-water", GiveItemToCustomer.GivenStage), ("g03-exit", ColliderM1.PassedState), ("g03-mother", GiveItemToCustomer.GivenStage),
        ("g03-rack", CollectBox.StageOf(3)), ("g03-disclock", LockWheel.ReadyState), ("g03-jacket", CustomEventTrigger.SavedState),
        ("g03-helmet", CustomEventTrigger.SavedState), ("g03-ride", RideBike.UnlockedStage),
    };

    /// <summary>
    /// Finds the object and its component afresh at each call, so a check after the continue reads
    /// the reloaded scene and not one kept from before.
    /// </summary>
    private T Part<T>(string id) where T : class => _p.Require(id).GetComponent<T>();

    /// <summary>Where the player stands to use the serving counter: behind it, on the cook's side (its top is a ledge the mesh also covers).</summary>
    private static readonly Vector3 BehindTheServingCounter = new(-0.78f, 0.05f, 3.0f);

    private void UseAt(string target, string what)
    {
        // Only the counter has a fixed standing place; the other targets leave the approach to
        // GoUse.
        if (target != "counter") { GoUse(_p.Require(target), what); return; }
        Go(BehindTheServingCounter, what, arrive: 0.3f);
        _p.Frames(10);
        _p.Steer.Use(_p.Require(target), what);
    }

    /// <summary>
    /// Takes an item and uses it up. The hand must be empty at the start, because whatever is held
    /// counts as the pickup, and the target must consume the item, because an empty hand is the
    /// proof of use.
    /// </summary>
    private void Carry(string pickup, string what, string target, string onto)
    {
        GoUse(_p.Require(pickup), what);
        // A press the view had already turned away from (a quicker walk overshoots) is made again, as a player would.
        if (!_p.Within(2f, () => SupervisorGameplay.instance.inventory.readKeyItem != null))
        {
            Note($"{what} not taken; trying again");
            GoUse(_p.Require(pickup), what);
        }
        var aim = _p.Scene.FindComponent<Nightfare.Game.Player.Raycast>();
        // The message is put together before the wait starts, so the aim and HUD text in it are
        // those of this moment and not of the timeout.
        _p.WaitFor(what + " in hand (the aim rests on '" + aim?.readOnRaycast?.Name + "', the HUD says '" + UIGameplay.instance?.textInteractUI?.text + "')",
            () => SupervisorGameplay.instance.inventory.readKeyItem != null, 2f);
        UseAt(target, onto);
        _p.WaitFor(what + " used on " + onto, () => SupervisorGameplay.instance.inventory.readKeyItem == null, 2f);
        Note($"{what} → {onto}");
    }

    /// <summary>The food stall from its opening to the ride out, dying once on the road after the kitchen's checkpoint.</summary>
    public void PlayStall()
    {
        _p.WaitForPlay(Chapter3, 20f);
        _saves.ChapterRunning(Chapter3);
        var hud = UIGameplay.instance;
        Assert.Equal("Cook a bowl of noodles for the customer", hud.currentObjective);
        Assert.True(_p.Within(4f, () => !string.IsNullOrEmpty(hud.readSubtitleText?.text)), "the stall's opening line never showed");
        Note("Gameplay 03: " + hud.readSubtitleText?.text);

        UseAndRead("note-order", "the order slip");
        UseAndRead("secret-cat", "the lucky cat on the counter");
        Assert.Null(_p.Find("secret-cat"));
        Assert.Contains("Lucky Cat", _saves.Story?.SaveSecretItems ?? Array.Empty<string>());

        // The tap, then the stove.
        Carry("pickup-cookingpot", "the cooking pot", "tap", "the tap");
        // Carry has left the pot at the tap and the hand empty; this second use is what starts the
        // filling.
        GoUse(_p.Require("tap"), "the tap handle");
        _p.WaitFor("the pot to fill", () => Part<FillPot>("tap").readStage == FillPot.FilledStage, 6f);
        Carry("pickup-potofwater", "the pot of water", "stove", "the stove");
        GoUse(_p.Require("stove"), "the stove's knob");
        _p.WaitFor("the water to boil", () => Part<StovePlacePot>("stove").readStage == StovePlacePot.BoilingStage, 8f);
        _p.WaitFor("the objective \'Put the noodles in and dish them up\'", () => hud.currentObjective == "Put the noodles in and dish them up", 6f);
        Carry("pickup-instantnoodles", "the noodles", "stove", "the boiling pot");
        // Read before the death and kept in locals, as the marker is the place where the player
        // must stand after the continue.
        var respawn = _saves.Checkpoint(Chapter3);
        Assert.Contains(respawn.checkPointDataFunctions, f => f.IdCheckpointDataFunction == "cp-kitchen");
        var marker = new Vector3(respawn.checkpointPositionX, respawn.checkpointPositionY, respawn.checkpointPositionZ);

        // While the noodles cook, out onto the road: a lorry in the haze.
        _p.Steer.Interrupt = () => _p.SceneName == SceneKeys.GameOverScene;
        // The walk is meant to end in the death, so the interrupt answers true at the game over;
        // the finally clears it so that later walks run without it.
        try { Go(new Vector3(0f, 0.05f, -7.6f), "the road in front of the stall"); }
        finally { _p.Steer.Interrupt = null; }
        _p.WaitForScene(SceneKeys.GameOverScene, 3f);
        Assert.Equal(1, _saves.Prefs.GetInt("death-count-" + Chapter3));
        Note("run over on the road");
        _p.Ui.Click("Canvas/Buttons/Continue");
        _p.WaitForPlay(Chapter3, 30f);
        // Taken again, since the scene has been loaded anew and the objectives below must be read
        // from its current HUD.
        hud = UIGameplay.instance;
        AssertStandsAt(marker, "after the continue at the stall");
        var stove = Part<StovePlacePot>("stove");
        // The noodles went in just before the death, so this proves the save kept the latest step
        // and did not fall back to boiling water.
        Assert.True(stove.readStage == StovePlacePot.NoodlesInStage, $"the stove came back as '{stove.readStage}', not with the noodles in");
        Assert.Equal(FillPot.FilledStage, Part<FillPot>("tap").readStage);
        Assert.Null(_p.Find("pickup-cookingpot"));
        Assert.Null(_p.Find("pickup-instantnoodles"));
        Note("continued: the noodles still cooking");

        // The stove's return to the interactable layer is the sign that the noodles are done. The
        // limit is the game's own cooking time plus 2 seconds, so it follows a change of that
        // time.
        _p.WaitFor("the noodles to cook", () => _p.Require("stove").Layer == Nightfare.Engine.Physics.Layers.Interactable, StovePlacePot.NoodleSeconds + 2f);
        GoUse(_p.Require("stove"), "the stove's knob, to turn it off");
        _p.WaitFor("the stove off", () => Part<StovePlacePot>("stove").readStage == StovePlacePot.OffStage, 2f);
        Carry("pickup-potwithnoodles", "the pot of noodles", "drain", "the drain");
        _p.WaitFor("the water to run away", () => _p.Find("pickup-drainednoodles")?.ActiveInHierarchy == true, 4f);
        Carry("pickup-plate", "a plate", "counter", "the serving counter");
        Carry("pickup-drainednoodles", "the drained noodles", "counter", "the plate");
        _p.WaitFor("the objective \'Bring the noodles to the customer\'", () => hud.currentObjective == "Bring the noodles to the customer", 6f);
        Carry("pickup-noodledish", "the plate of noodles", "order-noodles", "the customer");
        _p.WaitFor("the objective \'Fetch the customer a glass of water\'", () => hud.currentObjective == "Fetch the customer a glass of water", 6f);
        GoUse(_p.Require("waterjar"), "the water jar");
        _p.WaitFor("the glass to fill", () => _p.Find("pickup-glassofwater")?.ActiveInHierarchy == true, TakeDrink.FillSeconds + 1f);
        Carry("pickup-glassofwater", "the glass of water", "order-water", "the customer");
        Note("customer served; objective: " + hud.currentObjective);

        // The delivery: the disc lock from the room onto the bike, the package down the lane.
        Carry("pickup-disclock", "the disc lock", "disclock", "the front wheel");
        Assert.True(Part<LockWheel>("disclock").readIsLocked);
        // Taken without Carry, because the package has to stay in hand past the exit check. Its id
        // is tested, since any item would satisfy a mere look for a full hand.
        GoUse(_p.Require("pickup-package"), "the package");
        _p.WaitFor("the package in hand", () => SupervisorGameplay.instance.inventory.readKeyItem?.m_id == "package-value", 2f);
        Go(new Vector3(7.15f, 0.05f, 16f), "down the lane");
        _p.WaitFor("the exit check passed", () => _p.Find("exit-check") == null, 2f);
        GoUse(_p.Require("mother-order"), "the customer's mother");
        _p.WaitFor("the package handed over", () => SupervisorGameplay.instance.inventory.readKeyItem == null, 2f);
        _p.WaitFor("the objective \'Load the three boxes onto your motorbike\'", () => hud.currentObjective == "Load the three boxes onto your motorbike", 6f);
        // Carry waits for the hand to empty, so one box is used on the rack before the next is
        // fetched; the rack's record must later read StageOf(3).
        for (int i = 1; i <= 3; i++) Carry("pickup-box-" + i, "box " + i, "rack", "the motorbike's rack");
        _p.WaitFor("the objective \'Take the disc lock off your motorbike\'", () => hud.currentObjective == "Take the disc lock off your motorbike", 6f);
        GoUse(_p.Require("disclock"), "the disc lock, to take it off");
        _p.WaitFor("the motorbike freed", () => _p.Find("ride-on")?.ActiveInHierarchy == true, 2f);
        GoUse(_p.Require("jacket"), "the jacket");
        GoUse(_p.Require("helmet"), "the helmet");
        // This use spends the key and unlocks the motorbike; riding out takes another use, after
        // the save is checked.
        Carry("pickup-bikekey", "the motorbike key", "ride-on", "the motorbike");
        _p.Frames(10);

        // Before leaving: every step of the chapter in its saved state.
        var saved = _saves.Checkpoint(Chapter3);
        foreach (var (record, word) in StallSteps)
        {
            // A step with no record gives null here, which fails the comparison and is shown as
            // 'nothing'.
            var found = saved.checkPointDataFunctions.FirstOrDefault(f => f.IdCheckpointDataFunction == record)?.functionName;
            Assert.True(found == word, $"'{record}' is saved as '{found ?? "nothing"}', not '{word}'");
        }
        Note("every step saved; riding out");
        // Read before the ride out, as a lower bound: with 400 seconds here the finished record
        // must lie from 400 to 460.
        float played = _saves.Prefs.GetFloat("play-time-" + Chapter3);
        GoUse(_p.Require("ride-on"), "the motorbike, to ride out");
        _p.WaitFor("the ride-out cutscene", () => _p.Panel == UIGameplay.CutscenesPanel, 5f);
        _p.WaitForScene(SceneKeys.LoadingScene, 20f);
        // Checked on the loading scene, before the next chapter starts; the 1 is the death on the
        // road.
        _saves.Finished(Chapter3, Chapter4, 1, unlocked: 5);
        Assert.InRange(_saves.Record(Chapter3).playTime, played, played + 60f);
        Assert.False(_saves.HasCheckpoint(Chapter3), "the finished stall kept its checkpoint file");
        _p.WaitForScene(Chapter4, 20f);
        Note($"Gameplay 03 finished; the first ride: {SaveChecks.Describe(_saves.Selection)}");
    }
}
