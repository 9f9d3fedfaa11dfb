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
/// Whenever the ghost starts a chase the player breaks off and hides in the nearest hiding place
/// (on very hard it outruns a running player), then takes up the route where the world stands.
/// </summary>
public sealed partial class Route
{
    public const string Village = "Gameplay 05";

    /// <summary>The compound's hiding places: the family's wardrobe, the kitchen's rice bin, the water jars in the courtyard and by the well, the shrine room's cabinet.</summary>
    public static readonly string[] VillageHidingPlaces = { "hide-wardrobe", "hide-ricebin", "hide-waterjar", "hide-welljar" };

    /// <summary>The route's bounds: deaths continued from, and chases hidden from.</summary>
    private const int VillageMaxDeaths = 20, VillageMaxHides = 20;

    /// <summary>Chases the player hid from in the last run through the compound.</summary>
    public int VillageHides { get; private set; }

    /// <summary>Plays the compound from its start to the ride after it; returns the deaths.</summary>
    public int PlayVillage(string next)
    {
        _p.WaitForPlay(Village, 30f);
        _saves.ChapterRunning(Village);
        var ghost = new GhostWatch(_p);
        Assert.True(ghost.Exists, "Gameplay 05 has no ghost");
        int deaths = 0;
        VillageHides = 0;
        bool diedOnPurpose = false;
        // A chase with no hiding place in reach (a shut gate between) is run out instead.
        bool runningThisChase = false;
        // Where the ghost outruns a running player (very hard) the player hides as soon as it
        // hunts; elsewhere running on is the surer way.
        bool hides = !VillageRuns;
        Func<bool> chased = () =>
        {
            if (!hides || ghost.Stunned || !ghost.Chasing) { runningThisChase = false; return false; }
            return !runningThisChase;
        };
        while (deaths <= VillageMaxDeaths && VillageHides <= VillageMaxHides && SceneIs(Village))
        {
            if (_p.SceneName == SceneKeys.GameOverScene)
            {
                deaths++;
                if (deaths > VillageMaxDeaths) break;
                Note($"caught ({deaths}); continuing; {ghost}");
                _p.Ui.Click("Canvas/Buttons/Continue");
                _p.WaitForPlay(Village, 30f);
                ghost = new GhostWatch(_p);
                // The front yard is all done only once the planned death came (an early catch on a harder difficulty comes before).
                if (diedOnPurpose) ChecksAfterContinue();
            }
            try
            {
                _breakOff = chased;
                OutsideAndFrontYard();
                if (!diedOnPurpose)
                {
                    diedOnPurpose = true;
                    _breakOff = null;
                    MeetTheGhost(ghost);
                }
                Courtyard(ghost);
                Guarded(CollectTheSecretItems);
                BackCourtAndHome(next);
                break;
            }
            catch (GameOverException) { }
            catch (ChasedException)
            {
                _breakOff = null;
                var spot = NearestHidingPlace(VillageHidingPlaces, ghost);
                if (spot == null)
                {
                    Note("chased with no hiding place in reach; running on; " + ghost);
                    runningThisChase = true;
                    continue;
                }
                VillageHides++;
                Note($"chased ({VillageHides}); hiding in '{spot.Name}'; {ghost}");
                try
                {
                    if (ghost.Chasing) HideUntilTheGhostGivesUp(spot, ghost, $"'{spot.Name}'", unseen: true);
                    else HideWhileTheGhostPasses(spot, ghost, $"'{spot.Name}'");
                }
                catch (GameOverException) { }
                catch (Xunit.Sdk.XunitException) when (_p.SceneName == SceneKeys.GameOverScene) { }
            }
            // Caught in a step that does not look out for the ghost (a harder difficulty catches sooner): continue all the same.
            catch (Xunit.Sdk.XunitException) when (_p.SceneName == SceneKeys.GameOverScene) { }
            finally { _breakOff = null; }
        }
        Assert.True(_p.SceneName != Village && _p.SceneName != SceneKeys.GameOverScene,
            $"Gameplay 05 never ended ({deaths} deaths, {VillageHides} chases hidden from; the route gives up past {VillageMaxDeaths} and {VillageMaxHides}); {_p.Where()}");
        Note($"Gameplay 05 left with {deaths} deaths, {VillageHides} chases hidden from");
        return deaths;
    }

    private T Get<T>(string id) where T : Component => _p.Require(id).GetComponent<T>();

    /// <summary>
    /// On very hard the ghost hears a running player from across the courtyard and outruns them,
    /// so the player walks about the compound there (and runs only for a hiding place).
    /// </summary>
    private bool VillageRuns => Nightfare.Game.Settings.DifficultyManager.Current(_p.Runtime.Prefs) != Nightfare.Game.Settings.DifficultyManager.VeryHard;

    private bool Holding(string word) => SupervisorGameplay.instance?.inventory?.readKeyItem?.m_id == word;

    private void Take(string id, string word, string what)
    {
        if (Holding(word)) return;
        Guarded(() => GoUse(_p.Require(id), what, run: VillageRuns));
        bool held = _p.Within(2f, () => _p.SceneName == SceneKeys.GameOverScene || BreakingOff || Holding(word));
        if (_p.SceneName == SceneKeys.GameOverScene) throw new GameOverException();
        if (!held && BreakingOff) throw new ChasedException();
        if (!held)
        {
            var aim = _p.Scene.FindComponent<Nightfare.Game.Player.Raycast>();
            Note($"{what} not taken, the aim on '{aim.hit.Object?.Name}' interacting {aim.readIsInteracting} target '{aim.readOnRaycast?.Name}', feet {_p.Where()}");
            Guarded(() => GoUse(_p.Require(id), what, run: VillageRuns));
        }
        Until(what + " in hand", () => Holding(word), 2f);
        Note("took " + what);
    }

    /// <summary>Reads a note; a press that the view had already turned away from is tried once more.</summary>
    private void ReadAgainIfMissed(string id, string what)
    {
        Guarded(() => GoUse(_p.Require(id), what, run: VillageRuns));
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
        bool met = _p.Within(seconds, () => _p.SceneName == SceneKeys.GameOverScene || BreakingOff || condition());
        if (_p.SceneName == SceneKeys.GameOverScene) throw new GameOverException();
        if (BreakingOff && !condition()) throw new ChasedException();
        Assert.True(met, $"waited {seconds} s for {what}; {_p.Where()}");
    }

    private void UseOn(SceneObject target, string what) { Guarded(() => GoUse(target, what, run: VillageRuns)); _p.Frames(20); }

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
        Guarded(() => Go(new Vector3(0f, 0.05f, 1.0f), "the courtyard's checkpoint", run: VillageRuns));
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
        ObjectiveShows(VillageObjectiveHere(), $"the checkpoint at {Steering.Fmt(mark)}");
        Note("continued with the front yard open; " + _p.Where());
    }

    /// <summary>
    /// The objective of the part of the compound the player came back to: the padlocks still on the
    /// inner gate, or past it, the back court's once its checkpoint was reached.
    /// </summary>
    private string VillageObjectiveHere()
    {
        var mark = CheckpointManager.instance.checkpointPosition;
        var gate = _p.Find("padlock-gate")?.GetComponent<Gate>();
        if (gate == null || !gate.HasRequirement) return mark.Z > 13f ? "findletter-value" : MechanismWords.GetOut;
        if (gate.indexRequireItem == 1) return MechanismWords.FindTwoKeys;
        if (gate.indexRequireItem == 2) return MechanismWords.FindOneKey;
        return mark.Z > -2f ? "findthreekeys-value" : "entercompound-value";
    }

    /// <summary>Turns a switch until it stands at <paramref name="angle"/> (wherever a break-off left it).</summary>
    private void TurnUntil(RotationSwitch turner, RotationPuzzle puzzle, float angle, string what, Action afterTurn = null)
    {
        for (int i = 0; i < 8 && !puzzle.readIsUnlock && !RotationSwitch.SameAngle(turner.readCurrentRotationValue, angle); i++)
        {
            Until(what + " to stand still", () => !turner.readIsRotating, 5f);
            if (RotationSwitch.SameAngle(turner.readCurrentRotationValue, angle)) break;
            UseOn(turner.Object, what);
            Until(what + " to stop turning", () => !turner.readIsRotating, 5f);
            afterTurn?.Invoke();
        }
        Assert.True(puzzle.readIsUnlock || RotationSwitch.SameAngle(turner.readCurrentRotationValue, angle), $"{what} stands at {turner.readCurrentRotationValue}, not {angle}");
    }

    private void Courtyard(GhostWatch ghost)
    {
        // Once its cutscene has played the gate is gone (a hide in the back court comes back here).
        if (_p.Find("padlock-gate") == null) return;
        var gate = Get<Gate>("padlock-gate");
        if (gate.isOpen) return;
        if (gate.HasRequirement && gate.indexRequireItem == 0)
        {
            if (_p.Find("note-courtyard") != null) ReadAgainIfMissed("note-courtyard", "the torn page"); // read before a hide, it is put away
            var statues = Get<StatuePuzzleRotation>("statues");
            if (!statues.readIsUnlock)
            {
                TurnUntil(Get<SwitchStatueRotation>("statue-a"), statues, statues.requireRotStatue[0], "the first guardian");
                TurnUntil(Get<SwitchStatueRotation>("statue-b"), statues, statues.requireRotStatue[1], "the second guardian");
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
                TurnUntil(Get<SwitchArrowClockRotation>("clock-hand"), clock, clock.requireRotStatue[0], "the clock hand");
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
        Guarded(() => GoUse(wheel.Object, "the disc lock", run: VillageRuns));
        Until("Gameplay 05 to end", () => _p.SceneName != Village, 8f);
        Assert.NotEqual(SceneKeys.GameOverScene, _p.SceneName);
    }

    private void ThroughTheIronDoor()
    {
        var lever = Get<SwitchSlidingIronDoor>("iron-lever");
        var door = Get<SlidingIronDoor>("iron-door");
        UseOn(lever.Object, "the iron door's lever");
        Until("the iron door to open", () => door.isOpen, 6f);
        // The raised door stops cutting the floor once it stands still: then the way is through it.
        var lane = new Vector3(21f, 0.05f, 17.5f);
        Until("the way through the iron door", () => (_p.Steer.PathTo(lane)?.Length ?? 99f) < 10f, 4f);
        Guarded(() => _p.Steer.WalkTo(lane, "the lane through the iron door", run: VillageRuns, seconds: 10f));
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
