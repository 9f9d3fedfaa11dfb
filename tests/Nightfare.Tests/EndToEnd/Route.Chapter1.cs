using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Game;
using Nightfare.Game.Hud;
using Nightfare.Game.Save;
using Xunit.Abstractions;
using Nightfare.Game.Settings;
using Nightfare.Game.Flow;

namespace Nightfare.Tests.EndToEnd;

/// <summary>Gameplay 01: the dialogue, hiding from the ghost, stunning it, the photo and the motorbike.</summary>
public sealed partial class Route
{
    /// <summary>
    /// The first chapter with the ghost: the front-room dialogue, incense, hiding from a chase,
    /// stunning the ghost, the photo in the cellar and back to the motorbike. A death is continued
    /// from the game over; the number of deaths is returned. The whole story also takes the
    /// chapter's secret items and, when the ghost has caught nobody by then, lets it catch the
    /// player once with the photo in hand.
    /// </summary>
    public int PlayChapter1(bool wholeStory = false)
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
        bool hidden = false, stunned = false, photo = false, secrets = !wholeStory;
        for (int attempt = 0; attempt < 6 && SceneIs(Chapter1); attempt++)
        {
            if (_p.SceneName == SceneKeys.GameOverScene)
            {
                deaths++;
                Note($"caught ({deaths}); continuing");
                _p.Ui.Click("Canvas/Buttons/Continue");
                _p.WaitForPlay(Chapter1, 30f);
                hud = UIGameplay.instance;
                stun = SupervisorGameplay.instance.stuntAbility;
                Note($"continued at {Steering.Fmt(_p.Feet)} holding '{SupervisorGameplay.instance.inventory.readKeyItem?.m_id}', objective '{hud.currentObjective}', photo pickup {(_p.Find("pickup-oldphoto") != null ? "there" : "gone")}");
                if (photo && SupervisorGameplay.instance.inventory.readKeyItem?.m_id != "oldphoto-value")
                {
                    Assert.True(_p.Find("pickup-oldphoto") != null, $"the continue took the photo out of the player's hand and out of the cellar; {_p.Where()}");
                    // A held item is not kept by the checkpoint: the photo is in the cellar again, and so the objective is the photo's.
                    ObjectiveShows("findoldphoto-value", "the photo lies in the cellar again");
                    photo = false;
                }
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
                // Caught with the photo in hand, so the continue shows what a checkpoint keeps of it.
                if (wholeStory && deaths == 0) BeCaughtByTheGhost(ghost);
                if (!secrets) { Guarded(CollectTheSecretItems); secrets = true; }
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
        _p.Steer.Interrupt = () => _p.SceneName == SceneKeys.GameOverScene || BreakingOff || (before?.Invoke() ?? false);
        try { walk(); }
        catch (Exception) when (_p.SceneName == SceneKeys.GameOverScene) { throw new GameOverException(); }
        catch (Xunit.Sdk.XunitException) when (BreakingOff) { throw new ChasedException(); }
        finally { _p.Steer.Interrupt = before; }
        if (_p.SceneName == SceneKeys.GameOverScene) throw new GameOverException();
        if (BreakingOff) throw new ChasedException();
    }

    /// <summary>Waits by the kitchen cupboard for the ghost to come hunting, hides in it and comes out once it has given up.</summary>
    private bool HideFromTheGhost(GhostWatch ghost)
    {
        var spot = _p.Require("hide-kitchen-cupboard");
        Guarded(() => Go(_p.Steer.StandingSpotFor(spot), "the kitchen cupboard to hide in"));
        Note("by the cupboard; " + ghost);
        // Let the ghost find the player: look toward it from the kitchen; a ghost that keeps to
        // another floor is drawn out by going to meet it, then the player runs back.
        bool hunted = false;
        for (int round = 0; round < 4 && !hunted; round++)
        {
            hunted = _p.Within(20f, () =>
            {
                if (_p.SceneName == SceneKeys.GameOverScene) return true;
                var d = ghost.Position - _p.Steer.Eye.Position;
                _p.Steer.TurnToward(Steering.YawOf(d), 0f);
                return ghost.Threatens(12f);
            });
            if (_p.SceneName == SceneKeys.GameOverScene) throw new GameOverException();
            if (hunted) break;
            Note("going to meet the ghost; " + ghost);
            var before = _p.Steer.Interrupt;
            _p.Steer.Interrupt = () => ghost.Chasing;
            try { Guarded(() => Go(ghost.Position, "the ghost", arrive: 2f)); }
            finally { _p.Steer.Interrupt = before; }
            if (!ghost.Chasing) _p.Within(5f, () => ghost.Chasing);
            Guarded(() => Go(_p.Steer.StandingSpotFor(spot), "back to the kitchen cupboard", run: ghost.Chasing));
            hunted = ghost.Threatens(12f);
        }
        Assert.True(hunted, $"the ghost never came hunting in 80 s, nor when met; {ghost}; {_p.Where()}");
        Note("hunted: " + ghost);
        HideUntilTheGhostGivesUp(spot, ghost, "the kitchen cupboard");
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
        _p.Tap(Nightfare.Game.Settings.HudKeys.KeyOf(_p.Runtime, Nightfare.Game.Settings.HudKeys.Stun));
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
}
