using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;
using Nightfare.Game;
using Nightfare.Game.Flow;
using Nightfare.Game.Interactables;
using Nightfare.Game.Save;

namespace Nightfare.Tests.EndToEnd;

/// <summary>
/// Gameplay 05: the walled compound, every gate, puzzle and staged mechanism on the way through,
/// one death to the ghost after the courtyard's checkpoint, the iron door and back to the bike.
/// </summary>
public sealed partial class Route
{
    public const string Village = "Gameplay 05";

    /// <summary>Plays the compound from its start to the ride after it; returns the deaths.</summary>
    public int PlayVillage(string next)
    {
        _p.WaitForPlay(Village, 30f);
        _saves.ChapterRunning(Village);
        var ghost = new GhostWatch(_p);
        Assert.True(ghost.Exists, "Gameplay 05 has no ghost");
        int deaths = 0;
        bool diedOnPurpose = false;
        for (int attempt = 0; attempt < 20 && SceneIs(Village); attempt++)
        {
            if (_p.SceneName == SceneKeys.GameOverScene)
            {
                deaths++;
                Note($"caught ({deaths}); continuing; {ghost}");
                _p.Ui.Click("Canvas/Buttons/Continue");
                _p.WaitForPlay(Village, 30f);
                ghost = new GhostWatch(_p);
                // The front yard is all done only once the planned death came (an early catch on a harder difficulty comes before).
                if (diedOnPurpose) ChecksAfterContinue();
            }
            try
            {
                OutsideAndFrontYard();
                if (!diedOnPurpose)
                {
                    diedOnPurpose = true;
                    MeetTheGhost(ghost);
                }
                Courtyard(ghost);
                Guarded(CollectTheSecretItems);
                BackCourtAndHome(next);
                break;
            }
            catch (GameOverException) { }
            // Caught in a step that does not look out for the ghost (a harder difficulty catches sooner): continue all the same.
            catch (Xunit.Sdk.XunitException) when (_p.SceneName == SceneKeys.GameOverScene) { }
        }
        Assert.True(_p.SceneName != Village && _p.SceneName != SceneKeys.GameOverScene, $"Gameplay 05 never ended; {_p.Where()}");
        Note($"Gameplay 05 left with {deaths} deaths");
        return deaths;
    }

    private T Get<T>(string id) where T : Component => _p.Require(id).GetComponent<T>();

    private bool Holding(string word) => SupervisorGameplay.instance?.inventory?.readKeyItem?.m_id == word;

    private void Take(string id, string word, string what)
    {
        if (Holding(word)) return;
        Guarded(() => GoUse(_p.Require(id), what, run: true));
        bool held = _p.Within(2f, () => _p.SceneName == SceneKeys.GameOverScene || Holding(word));
        if (_p.SceneName == SceneKeys.GameOverScene) throw new GameOverException();
        if (!held)
        {
            var aim = _p.Scene.FindComponent<Nightfare.Game.Player.Raycast>();
            Note($"{what} not taken, the aim on '{aim.hit.Object?.Name}' interacting {aim.readIsInteracting} target '{aim.readOnRaycast?.Name}', feet {_p.Where()}");
            Guarded(() => GoUse(_p.Require(id), what, run: true));
        }
        Until(what + " in hand", () => Holding(word), 2f);
        Note("took " + what);
    }

    /// <summary>Reads a note; a press that the view had already turned away from is tried once more.</summary>
    private void ReadAgainIfMissed(string id, string what)
    {
        Guarded(() => GoUse(_p.Require(id), what, run: true));
        if (!_p.Within(2f, () => _p.Panel == Nightfare.Game.Hud.UIGameplay.InformationPanel))
        {
            Note(what + " not opened; trying again");
            Guarded(() => GoUse(_p.Require(id), what));
        }
        Until($"the page of {what}", () => _p.Panel == Nightfare.Game.Hud.UIGameplay.InformationPanel, 3f);
        _p.Seconds(0.5f);
        _p.Ui.Click("HUD/Panels/Information/Card/Close");
        _p.WaitForPlay(_p.SceneName, 3f);
        Note($"read {what}");
    }

    /// <summary>Waits for the game; a catch by the ghost meanwhile ends the attempt.</summary>
    private void Until(string what, Func<bool> condition, float seconds)
    {
        bool met = _p.Within(seconds, () => _p.SceneName == SceneKeys.GameOverScene || condition());
        if (_p.SceneName == SceneKeys.GameOverScene) throw new GameOverException();
        Assert.True(met, $"waited {seconds} s for {what}; {_p.Where()}");
    }

    private void UseOn(SceneObject target, string what) { Guarded(() => GoUse(target, what, run: true)); _p.Frames(20); }

    private void OutsideAndFrontYard()
    {
        var wheel = Get<LockWheel>("bike-lock");
        if (!wheel.isLocked && wheel.HasRequirement)
        {
            Take("pickup-disclock", "disclock-value", "the disc lock");
            UseOn(wheel.Object, "the bike's front wheel");
            Assert.True(wheel.isLocked, "the disc lock did not go on");
            ReadAgainIfMissed("note-notice", "the notice on the gate");
        }
        var wood = Get<WoodGate>("wood-gate");
        if (!wood.isOpen)
        {
            if (wood.HasRequirement) { Take("pickup-gatekey", "gatekey-value", "the gate key"); UseOn(wood.Object, "the wooden gate's padlock"); }
            UseOn(wood.Object, "the wooden gate");
            Until("the wooden gate to open", () => wood.isOpen, 4f);
            Note("the wooden gate is open");
        }
        var crank = Get<BridgeWoodCrank>("crank");
        if (crank.Object.Layer == Layers.Interactable)
        {
            if (crank.HasRequirement) { Take("pickup-crank", "crank-value", "the crank handle"); UseOn(crank.Object, "the bridge crank"); }
            UseOn(crank.Object, "the bridge crank");
            Until("the bridge to come down", () => !crank.isRotate && BridgeDown(), 8f);
            Note("the bridge is down");
        }
        var chest = Get<ChestRoll>("chest-roll");
        if (!chest.isOpen)
        {
            if (chest.HasRequirement) { Take("pickup-chesthandle", "chesthandle-value", "the chest handle"); UseOn(chest.Object, "the rolling chest"); }
            UseOn(chest.Object, "the rolling chest");
            Until("the chest to open", () => Get<Collider>("pickup-gatehandle").Enabled, 4f);
        }
        var slide = Get<GateHorizontalSlide>("sliding-gate");
        if (!slide.isOpen)
        {
            if (slide.HasRequirement) { Take("pickup-gatehandle", "gatehandle-value", "the gate handle"); UseOn(slide.Object, "the sliding gate's crank post"); }
            UseOn(slide.Object, "the sliding gate");
            Until("the sliding gate to open", () => slide.isOpen, 3f);
            _p.Seconds(4.5f);
            Note("the sliding gate is open");
        }
    }

    private bool BridgeDown() => MathF.Abs(_p.Require("bridge").Transform.LocalRotation.X) < 0.02f;

    /// <summary>Just past the courtyard's checkpoint: walks into the ghost, so the continue comes back here.</summary>
    private void MeetTheGhost(GhostWatch ghost)
    {
        Guarded(() => Go(new Vector3(0f, 0.05f, 1.0f), "the courtyard's checkpoint", run: true));
        Until("the courtyard's checkpoint", () => Vector3.Distance(CheckpointManager.instance.checkpointPosition, new Vector3(0f, 0.05f, 0.2f)) < 1.5f, 3f);
        Note("courtyard checkpoint; " + ghost);
        _p.Steer.Interrupt = () => _p.SceneName == SceneKeys.GameOverScene;
        try
        {
            for (int i = 0; i < 12 && _p.SceneName != SceneKeys.GameOverScene; i++)
            {
                try { _p.Steer.WalkTo(ghost.Position, "the ghost", arrive: 0.5f, seconds: 8f); }
                catch (Exception) when (_p.SceneName == SceneKeys.GameOverScene) { }
                catch (Xunit.Sdk.XunitException) { }
                _p.Within(2f, () => _p.SceneName == SceneKeys.GameOverScene);
            }
        }
        finally { _p.Steer.Interrupt = null; }
        _p.WaitForScene(SceneKeys.GameOverScene, 10f);
        throw new GameOverException();
    }

    /// <summary>Back from the game over: the front yard's mechanisms stand as they were left, the player at a checkpoint inside the walls.</summary>
    private void ChecksAfterContinue()
    {
        Assert.True(Get<WoodGate>("wood-gate").isOpen, "the wooden gate came back shut");
        Assert.True(BridgeDown(), "the bridge came back raised");
        Assert.True(Get<ChestRoll>("chest-roll").isOpen, "the rolling chest came back shut");
        Assert.True(Get<GateHorizontalSlide>("sliding-gate").isOpen, "the sliding gate came back shut");
        Assert.True(Get<LockWheel>("bike-lock").isLocked, "the disc lock came off the bike");
        var mark = CheckpointManager.instance.checkpointPosition;
        Assert.True(mark.Z > -13f && Vector3.Distance(_p.Feet, mark) < 1.5f, $"the player came back away from the last checkpoint {mark}; {_p.Where()}");
        Note("continued with the front yard open; " + _p.Where());
    }

    private void TurnUntil(RotationSwitch turner, RotationPuzzle puzzle, int turns, string what)
    {
        for (int i = 0; i < turns && !puzzle.readIsUnlock; i++)
        {
            UseOn(turner.Object, what);
            Until(what + " to stop turning", () => !turner.readIsRotating, 5f);
        }
    }

    private void Courtyard(GhostWatch ghost)
    {
        var gate = Get<Gate>("padlock-gate");
        if (gate.isOpen) return;
        if (gate.HasRequirement && gate.indexRequireItem == 0)
        {
            ReadAgainIfMissed("note-courtyard", "the torn page");
            var statues = Get<StatuePuzzleRotation>("statues");
            if (!statues.readIsUnlock)
            {
                TurnUntil(Get<SwitchStatueRotation>("statue-a"), statues, 1, "the first guardian");
                TurnUntil(Get<SwitchStatueRotation>("statue-b"), statues, 2, "the second guardian");
                Until("the guardians' box to open", () => statues.readIsUnlock, 3f);
                _p.Seconds(2.2f);
            }
            Take("pickup-copperkey", "copperkey-value", "the copper key");
            UseOn(gate.Object, "the first padlock");
        }
        if (gate.HasRequirement && gate.indexRequireItem == 1)
        {
            var clock = Get<ClockPuzzle>("clock");
            if (!clock.readIsUnlock)
            {
                TurnUntil(Get<SwitchArrowClockRotation>("clock-hand"), clock, 2, "the clock hand");
                Until("the clock's box to open", () => clock.readIsUnlock, 3f);
                Note("clock at six; " + ghost);
                _p.Seconds(2.2f);
            }
            Take("pickup-ironkey", "ironkey-value", "the iron key");
            UseOn(gate.Object, "the second padlock");
        }
        if (gate.HasRequirement && gate.indexRequireItem == 2)
        {
            var cage = Get<CageTwoLever>("cage");
            if (cage.HasRequirement) { Take("pickup-leverhandle-1", "leverhandle-value", "a lever handle"); UseOn(cage.Object, "the cage's lever socket"); }
            while (cage.indexSwitched < 2)
            {
                int before = cage.indexSwitched;
                UseOn(cage.Object, "the cage's lever");
                Until("the lever pulled", () => cage.indexSwitched > before, 5f);
            }
            _p.Seconds(2.2f);
            Take("pickup-brasskey", "brasskey-value", "the brass key");
            UseOn(gate.Object, "the last padlock");
        }
        Assert.False(gate.HasRequirement, "the inner gate still has a padlock");
        UseOn(gate.Object, "the inner gate");
        Until("the gate's cutscene", () => gate.isOpen, 3f);
        _p.WaitForPlay(Village, 15f);
        _p.Seconds(0.5f);
        Note("the inner gate is open; " + ghost);
    }

    private void BackCourtAndHome(string next)
    {
        var vert = Get<ChestVertGate>("vert-chest");
        if (!vert.isInteract)
        {
            if (vert.HasRequirement) { Take("pickup-leverhandle-2", "leverhandle-value", "the second lever handle"); UseOn(vert.Object, "the chest's lever socket"); }
            for (int lever = 0; lever < 2; lever++)
            {
                var obj = vert.leverInteractable[lever].Object;
                while (vert.rotationTargetGroup[lever].index < ChestVertGate.PullsPerTurn)
                {
                    int before = vert.rotationTargetGroup[lever].index;
                    UseOn(obj, $"lever {lever}");
                    Until($"lever {lever} pulled", () => vert.rotationTargetGroup[lever].index > before && !vert.isRotating, 5f);
                }
            }
            Note("both gates up");
            UseOn(vert.Object, "the chest behind the gates");
            Assert.True(vert.isInteract, "the chest did not open");
        }
        var antique = Get<AntiquePadlock>("antique");
        if (!antique.isOpen)
        {
            if (antique.HasRequirement && antique.indexRequireItem == 0) { Take("pickup-trianglekey", "trianglekey-value", "the triangle key"); UseOn(antique.Object, "the triangle keyhole"); }
            if (antique.HasRequirement) { Take("pickup-squarekey", "squarekey-value", "the square key"); UseOn(antique.Object, "the square keyhole"); }
            UseOn(antique.Object, "the old padlock");
            Until("the old padlock to open", () => antique.isOpen, 3f);
        }
        Take("pickup-letter", "sealedletter-value", "the sealed letter");
        var wheel = Get<LockWheel>("bike-lock");
        Assert.Equal(Layers.Interactable, wheel.Object.Layer);
        ThroughTheIronDoor();
        MechanismsAsSaved();
        Guarded(() => GoUse(wheel.Object, "the disc lock", run: true));
        Until("Gameplay 05 to end", () => _p.SceneName != Village, 8f);
        Assert.NotEqual(SceneKeys.GameOverScene, _p.SceneName);
    }

    private void ThroughTheIronDoor()
    {
        var lever = Get<SwitchSlidingIronDoor>("iron-lever");
        var door = Get<SlidingIronDoor>("iron-door");
        UseOn(lever.Object, "the iron door's lever");
        Until("the iron door to open", () => door.isOpen, 6f);
        Guarded(() => _p.Steer.WalkTo(new Vector3(21f, 0.05f, 17.5f), "the lane through the iron door", run: true, seconds: 10f));
        Note("out in the lane");
    }

    /// <summary>Every mechanism of the compound is recorded in the checkpoint file at its last stage.</summary>
    private void MechanismsAsSaved()
    {
        var saved = _saves.Checkpoint(Village);
        Assert.NotNull(saved);
        foreach (var (id, word) in new[]
        {
            ("gameplay05-woodgate", WoodGate.OpenedState), ("gameplay05-slidinggate", GateHorizontalSlide.OpenedState),
            ("gameplay05-disclock", LockWheel.ReadyState), ("gameplay05-crank", BridgeWoodCrank.TurnedState),
            ("gameplay05-chestroll", ChestRoll.OpenedState), ("gameplay05-padlockgate", Gate.UnlockedState),
            ("gameplay05-cage", CageTwoLever.OpenedState), ("gameplay05-vertchest", ChestVertGate.OpenedState),
            ("gameplay05-antique", AntiquePadlock.OpenedState), ("gameplay05-statues", RotationPuzzle.UnlockState),
            ("gameplay05-clock", RotationPuzzle.UnlockState),
        })
        {
            var rec = saved.checkPointDataFunctions?.FirstOrDefault(f => f.IdCheckpointDataFunction == id);
            Assert.True(rec?.functionName == word, $"{id} is saved as '{rec?.functionName}', not '{word}'");
        }
    }
}
