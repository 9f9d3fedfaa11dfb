/*
 * Plays a whole chapter against the running game and returns how often the player died.
 * PlayHospital runs its phases in order inside a retry loop, and a GameOverException from a phase
 * sends it round again after a continue. No local flags hold the progress: the phases read the
 * furnace's stage and doll count, the item in hand and the objective, so a repeated run skips what
 * is already done. The steering interrupt is shared with the walks, so the former one is put back
 * after an attempt.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Game.Ai;
using Nightfare.Game.Flow;
using Nightfare.Game.Hud;
using Nightfare.Game.Interactables;
using Nightfare.Game.Player;
using Nightfare.Game.Save;
using Nightfare.Game.Settings;

namespace Nightfare.Tests.EndToEnd;

/// <summary>
/// Gameplay 08, the abandoned hospital: the counter note, the secret badge, firewood and matches
/// to the basement furnace, the ten dolls from the wards and the morgue one by one, then out of the
/// front doors with the ghost on the player's heels. The spirit is struggled free of whenever it
/// seizes the player; a death is continued from the game over (and, when the ghost caught nobody
/// earlier, the player lets it catch them once after the tenth doll). Returns the deaths.
/// </summary>
public sealed partial class Route
{
    public const string Hospital = "Gameplay 08";
    private const string DollItem = "pocongdoll-value";

    public int PlayHospital(string next)
    {
        _p.WaitForPlay(Hospital, 30f);
        _saves.ChapterRunning(Hospital);
        var ghost = new GhostWatch(_p);
        Assert.True(ghost.Ghost != null && !ghost.Exists, "the hospital's ghost is not lying in wait in the morgue");
        Assert.True(SupervisorGameplay.instance.ai02 != null, "the hospital has no spirit");
        Note("Gameplay 08: " + UIGameplay.instance.currentObjective + "; " + ghost);

        int deaths = 0;
        // Rewritten by the interrupt below only while the hospital is loaded, so after a capture
        // it still describes the moment before it.
        string last = "";
        // Eight attempts allow seven continues: a death in the eighth leaves the loop on the
        // game-over scene and fails the assertion after it.
        for (int attempt = 0; attempt < 8 && SceneIs(Hospital); attempt++)
        {
            if (_p.SceneName == SceneKeys.GameOverScene)
            {
                deaths++;
                Note($"caught ({deaths}) {last}; continuing");
                _p.Ui.Click("Canvas/Buttons/Continue");
                _p.WaitForPlay(Hospital, 30f);
                Note("continued: " + DescribeFurnace());
            }
            var before = _p.Steer.Interrupt;
            _p.Steer.Interrupt = () =>
            {
                StruggleFreeOfTheSpirit();
                var spirit = SupervisorGameplay.instance?.ai02;
                if (_p.SceneName == Hospital) last = $"at {Steering.Fmt(_p.Feet)}, {ghost}, spirit {(spirit?.readIsAttacking == true ? "holding" : spirit?.readIsOnAttacking == true ? "placed" : "away")}";
                return before?.Invoke() ?? false;
            };
            try
            {
                Guarded(ReadTheCounterNote);
                Guarded(FeedTheFurnace);
                // With no death so far the capture throws, the next attempt counts deaths as 1,
                // and this phase is then passed over; an earlier accidental death has the same
                // effect.
                if (deaths == 0) Guarded(LetTheGhostCatchMe);
                Guarded(() => RunOut(next));
                break;
            }
            catch (GameOverException) { }
            finally { _p.Steer.Interrupt = before; }
        }
        Assert.True(_p.SceneName != Hospital && _p.SceneName != SceneKeys.GameOverScene, $"Gameplay 08 never ended; {_p.Where()}");
        Note($"Gameplay 08 left with {deaths} deaths");
        return deaths;
    }

    /// <summary>
    /// Looked up on every read, so that after a continue it finds the component of the scene now
    /// loaded; null while there is no gameplay supervisor.
    /// </summary>
    private static Furnance Furnace => SupervisorGameplay.instance?.Scene.FindComponent<Furnance>();

    private static string DescribeFurnace()
    {
        var f = Furnace;
        return f == null ? "no furnace" : $"furnace stage {f.indexRequireItem}, {f.burnedPocongdoll} dolls burnt";
    }

    private string Held => SupervisorGameplay.instance?.inventory?.readKeyItem?.m_id;

    /// <summary>Held by the spirit: taps the struggle key until it lets go (or the player dies).</summary>
    private void StruggleFreeOfTheSpirit()
    {
        var spirit = SupervisorGameplay.instance?.ai02;
        if (spirit == null || !spirit.readIsAttacking) return;
        Note("seized by the spirit; struggling");
        var key = HudKeys.KeyOf(_p.Runtime, HudKeys.EscapeTap);
        bool free = _p.Within(20f, () =>
        {
            // Leaving the hospital counts as an end too, so a death during the hold is not
            // reported as a failed struggle.
            if (_p.SceneName != Hospital) return true;
            // Flips the key at each check: down, up, down and so on, so two checks make one tap
            // instead of one long hold.
            _p.Input.SetKey(key, !_p.Input.GetKey(key));
            return SupervisorGameplay.instance?.ai02 is not { readIsAttacking: true };
        });
        // The last flip may have left the key down, so it is let go whatever the outcome.
        _p.Input.SetKey(key, false);
        Assert.True(free, "the spirit never let go of a struggling player");
        Note(_p.SceneName == Hospital ? "free of the spirit" : "the spirit's hold ended the run");
    }

    private void ReadTheCounterNote()
    {
        // Skipped when the note is gone, its objective is already showing or the furnace has taken
        // its first item, as can be the case after a continue.
        if (_p.Find("note-counter") is not { } note || UIGameplay.instance.currentObjective.StartsWith("Light the furnace", StringComparison.Ordinal)
            || Furnace.indexRequireItem > 0) return;
        Go(new Vector3(1.95f, 0.02f, 4f), "the front hall");
        _p.WaitFor("the front-hall objective", () => UIGameplay.instance.currentObjective == "Find out what happened here", 3f);
        GoUse(note, "the note on the reception counter");
        _p.WaitFor("the note's page", () => _p.Panel == UIGameplay.InformationPanel, 3f);
        _p.Seconds(0.5f);
        _p.Ui.Click("HUD/Panels/Information/Card/Close");
        _p.WaitForPlay(Hospital, 3f);
        _p.WaitFor("the furnace objective", () => UIGameplay.instance.currentObjective.StartsWith("Light the furnace", StringComparison.Ordinal), 3f);
        Note("read the nurse's note: " + UIGameplay.instance.currentObjective);
        if (_p.Find("secret-badge") is { } badge)
        {
            GoUse(badge, "the nurse's badge on the office shelf");
            // The result is not checked here: a page is closed if one opened, and the saved item
            // below is the real test.
            _p.Within(3f, () => _p.Panel == UIGameplay.InformationPanel);
            if (_p.Panel == UIGameplay.InformationPanel)
            {
                _p.Seconds(0.5f);
                _p.Ui.Click("HUD/Panels/Information/Card/Close");
                _p.WaitForPlay(Hospital, 3f);
            }
            Assert.Contains("Nurse Badge", _saves.Story?.SaveSecretItems ?? Array.Empty<string>());
            Note("found the nurse's badge");
        }
    }

    /// <summary>Firewood, the matches, then every doll left in the building, each carried down to the furnace.</summary>
    private void FeedTheFurnace()
    {
        var furnace = _p.Require("furnace");
        // Stage 0 wants the firewood and stage 1 the matches. The two tests stand apart rather
        // than as if and else, so a fresh run passes through both while one continued at stage 1
        // starts with the matches.
        if (Furnace.indexRequireItem == 0)
        {
            Fetch("pickup-firewood", "the firewood in the basement store", "firewooditem-value");
            Feed(furnace, "the firewood", () => Furnace.indexRequireItem == 1);
        }
        if (Furnace.indexRequireItem == 1)
        {
            Fetch("pickup-matches", "the matches in the pharmacy", "matches-value");
            Feed(furnace, "the matches", () => Furnace.IsFireLit);
            _p.WaitFor("the dolls objective", () => UIGameplay.instance.currentObjective == "Burn 10 pocong dolls", 3f);
        }
        while (!Furnace.IsDone)
        {
            // Taken before the doll goes in, so that success means exactly one more: with 4 burnt,
            // doll 5 is fed until the count reads 5.
            int burnt = Furnace.burnedPocongdoll;
            if (Held != DollItem)
            {
                var doll = NearestDoll();
                Assert.True(doll != null, $"{burnt} dolls burnt and none left to find; {_p.Where()}");
                Fetch(doll.Id, "the pocong doll " + doll.Name, DollItem);
            }
            Feed(furnace, "doll " + (burnt + 1), () => Furnace.burnedPocongdoll == burnt + 1);
            Note($"burnt doll {burnt + 1}; objective: {UIGameplay.instance.currentObjective}");
        }
        _p.WaitFor("the way-out objective", () => UIGameplay.instance.currentObjective.StartsWith("You burned all", StringComparison.Ordinal), 3f);
        Assert.True(_p.Require("way-out").ActiveSelf, "the way out did not open after the tenth doll");
    }

    /// <summary>
    /// Tries ids doll-01 to doll-10, passing over those missing or inactive, and keeps the smallest
    /// straight-line distance, which takes no account of walls or stairs. A tie keeps the lower
    /// number, and null means none is left.
    /// </summary>
    private SceneObject NearestDoll()
    {
        SceneObject best = null;
        float bestDistance = float.PositiveInfinity;
        for (int k = 1; k <= 10; k++)
        {
            var doll = _p.Find($"doll-{k:00}");
            if (doll == null || !doll.ActiveInHierarchy) continue;
            float d = Vector3.Distance(doll.Transform.Position, _p.Feet);
            if (d < bestDistance) { bestDistance = d; best = doll; }
        }
        return best;
    }

    private void Fetch(string id, string what, string item)
    {
        if (Held == item) return;
        if (Held != null)
        {
            // The hand is full (the matches, after the fire is lit): put it down first, as the HUD says.
            _p.Tap(HudKeys.KeyOf(_p.Runtime, HudKeys.Drop));
            _p.WaitFor("the hand to be empty", () => Held == null, 2f);
        }
        // A press can be lost to the spirit turning the view at that moment: a player presses again.
        for (int tries = 0; tries < 3 && Held != item; tries++)
        {
            GoUse(_p.Require(id), what, run: true);
            if (!_p.Within(2f, () => Held == item)) Note($"{what} not taken ({Held ?? "empty hand"}); trying again");
        }
        Assert.True(Held == item, $"{what} never came into the hand; {_p.Where()}");
    }

    /// <summary>
    /// Expects the right item in hand. The done test is asked before a press as well as after it,
    /// so a step already accepted is not pressed again.
    /// </summary>
    private void Feed(SceneObject furnace, string what, Func<bool> done)
    {
        for (int tries = 0; tries < 3 && !done(); tries++)
        {
            GoUse(furnace, "the furnace, with " + what, run: true);
            if (!_p.Within(2f, done)) Note($"the furnace did not take {what}; trying again");
        }
        Assert.True(done(), $"the furnace never took {what}; {_p.Where()}");
        _p.Seconds(0.3f);
    }

    /// <summary>After the tenth doll the ghost hunts without end: stand and let it come, once.</summary>
    private void LetTheGhostCatchMe()
    {
        var ghost = new GhostWatch(_p);
        _p.WaitFor("the ghost to rise and hunt without end", () => ghost.Exists && ghost.Ghost.readIsLockChase && ghost.Chasing, 5f);
        Note("the ghost hunts: " + ghost);
        bool caught = _p.Within(90f, () => _p.SceneName == SceneKeys.GameOverScene);
        Assert.True(caught, $"a player standing still was not caught by the hunting ghost; {ghost}");
        // The game-over scene is already up, so this throws to hand control back to PlayHospital's
        // loop, which clicks continue; returning would let RunOut start in the wrong scene.
        throw new GameOverException();
    }

    private void RunOut(string next)
    {
        Assert.True(Furnace.IsDone, "running out before the furnace took the tenth doll");
        Note("running out; " + new GhostWatch(_p));
        // Takes the place of the attempt's handler for this last walk, answering true once the
        // chapter is left; the finally in PlayHospital restores the former one.
        _p.Steer.Interrupt = () => _p.SceneName != Hospital;
        // Only X and Z come from the exit object; Y is set to 0.05, close to the floor.
        Go(((Vector3)_p.Require("way-out").Transform.Position) with { Y = 0.05f }, "the front gate", run: true, arrive: 0.8f);
        _p.WaitFor("Gameplay 08 to end", () => _p.SceneName != Hospital, 5f);
    }
}
