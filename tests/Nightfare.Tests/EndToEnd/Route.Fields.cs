using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Game.Ai;
using Nightfare.Game.Cutscene;
using Nightfare.Game.Flow;
using Nightfare.Game.Hud;
using Nightfare.Game.Missions;
using Nightfare.Game.Save;
using Nightfare.Game.Settings;

namespace Nightfare.Tests.EndToEnd;

/// <summary>Gameplay 06: the escort to the well, the crank, the water, the pearl grass and the hen, the spirit and the ghost.</summary>
public sealed partial class Route
{
    public const string Fields = "Gameplay 06";
    public const string SecondRide = "Gameplay 07";

    /// <summary>Seizures the player struggled free of, and deaths, in the fields.</summary>
    public int FieldEscapes { get; private set; }

    /// <summary>
    /// Plays the fields from the road to the road: follows the villager to the well, fetches the
    /// crank, draws the water, gathers the grass (the last sprig from the hen) and goes back. The
    /// first seizure is struggled out of, the second is let run to its end and the chapter is
    /// continued from its checkpoint. Returns the deaths.
    /// </summary>
    public int PlayFields()
    {
        _p.WaitForPlay(Fields, 30f);
        _saves.ChapterRunning(Fields);
        Note("Gameplay 06: " + UIGameplay.instance.currentObjective);

        // The clay whistle on the east house's table, before anything hunts.
        Guarded(CollectTheSecretItems);
        var villager = _p.Require("villager").GetComponent<AI_SUDARJO>();
        Go(new Vector3(-1.5f, 0f, -20f), "the villager by the first house");
        Assert.True(_p.Within(3f, () => villager.isMoveToDestination), "walking up to the villager did not start the escort");
        Note("escort: " + UIGameplay.instance.currentObjective);
        bool waited = false;
        for (int step = 0; step < 60 && !villager.isReachDestination; step++)
        {
            // Falls behind once on purpose: he must wait, then lead on.
            if (step == 6 && !waited)
            {
                _p.Within(4f, () => villager.readIsWaiting);
                waited = villager.readIsWaiting;
                Note($"fell behind: the villager waits ({waited})");
            }
            var behind = villager.Transform.Position - villager.Transform.Forward * 2.2f;
            if (Vector3.Distance(_p.Feet, behind) > 1.2f) Go(behind, "behind the villager", arrive: 1f);
            else _p.Seconds(0.5f);
        }
        Assert.True(waited, "the villager never waited for a player who fell behind");
        Assert.True(villager.isReachDestination, $"the escort never reached the well; {_p.Where()}");
        Note("at the well: " + UIGameplay.instance.currentObjective);

        GoUse(_p.Require("pickup-crank"), "the crank handle");
        _p.WaitFor("the crank handle in hand", () => SupervisorGameplay.instance.inventory.readKeyItem?.m_id == "wellcrank-value", 2f);
        var windlass = _p.Require("windlass");
        GoUse(windlass, "the well's windlass (fitting the crank)");
        var well = windlass.GetComponent<DrawWell>();
        _p.WaitFor("the crank fitted", () => !well.HasRequirement, 3f);
        _p.Seconds(0.5f);
        _p.Steer.Use(windlass, "the crank");
        _p.WaitFor("the crank to turn", () => well.isRotate, 3f);
        _p.WaitFor("the bucket up", () => !well.isRotate, 10f);
        Note("water drawn; the spirit is out: " + (_p.Find("spirit")?.ActiveSelf ?? false));
        TakeTheWater();

        _ghost = new GhostWatch(_p);
        int deaths = 0;
        for (int attempt = 0; attempt < 12 && SceneIs(Fields); attempt++)
        {
            if (_p.SceneName == SceneKeys.GameOverScene)
            {
                deaths++;
                Note($"died ({deaths}); continuing; {_ghost}");
                _p.Ui.Click("Canvas/Buttons/Continue");
                _p.WaitForPlay(Fields, 30f);
                Note($"back at {Steering.Fmt(_p.Feet)} carrying {SupervisorGameplay.instance.inventory.readKeyItem?.m_id ?? "nothing"}");
                // A carried item is not kept by a checkpoint (only used or dropped ones): the jar is back in the bucket.
                if (SupervisorGameplay.instance.inventory.readKeyItem == null)
                {
                    try { TakeTheWater(); }
                    catch (SeizedException) { try { Struggle(); } catch (GameOverException) { continue; } }
                    catch (ChasedException) { try { FaceTheGhost(); } catch (GameOverException) { continue; } }
                }
            }
            try
            {
                GatherTheGrass();
                while (deaths == 0) AwaitASeizure();
                Guarded(() =>
                {
                    _p.Steer.Interrupt = () => _p.SceneName != Fields || HeldBySpirit();
                    Go(new Vector3(0f, 0.05f, -45f), "the road", run: true);
                });
                if (HeldBySpirit())
                {
                    try { Struggle(); }
                    catch (GameOverException) { }
                    continue;
                }
                _p.WaitFor("Gameplay 06 to end", () => _p.SceneName != Fields, 5f);
            }
            catch (GameOverException) { }
            catch (SeizedException)
            {
                try { Struggle(); }
                catch (GameOverException) { }
            }
            catch (ChasedException)
            {
                try { FaceTheGhost(); }
                catch (GameOverException) { }
            }
        }
        Assert.True(_p.SceneName != Fields && _p.SceneName != SceneKeys.GameOverScene, $"Gameplay 06 never ended; {_p.Where()}");
        Note($"Gameplay 06 left with {deaths} deaths, {FieldEscapes} escapes");
        return deaths;
    }

    /// <summary>The jar stands in the raised bucket, over the ring: reached from beside the well.</summary>
    private void TakeTheWater()
    {
        Watched(() => Go(new Vector3(1.9f, 0.05f, 10.4f), "beside the well"));
        bool held = false;
        for (int press = 0; press < 3 && !held; press++)
        {
            _p.Seconds(0.5f);
            Watched(() => _p.Steer.Use(_p.Require("pickup-water"), "the well water"));
            held = _p.Within(1f, () => SupervisorGameplay.instance.inventory.readKeyItem?.m_id == "wellwater-value");
            if (!held) Note("log: " + string.Join(" | ", _p.World.LogLines.Lines.TakeLast(4).Select(l => l.Message)));
        }
        Assert.True(held, $"the water was never taken; {_p.Where()}");
        Note("water taken");
    }

    /// <summary>Stands by the well, looking about, until the spirit comes and seizes.</summary>
    private void AwaitASeizure()
    {
        Note("waiting for the spirit");
        float yaw = 0f;
        bool came = _p.Within(90f, () =>
        {
            yaw += 1.5f;
            _p.Steer.TurnToward(yaw, 0f);
            return HeldBySpirit() || GhostClose() || _p.SceneName != Fields;
        });
        if (_p.SceneName == SceneKeys.GameOverScene) throw new GameOverException();
        if (HeldBySpirit()) throw new SeizedException();
        if (GhostClose()) throw new ChasedException();
        Assert.True(came, "the spirit never came in 90 s");
    }

    private sealed class SeizedException : Exception { }

    private GhostWatch _ghost;

    private sealed class ChasedException : Exception { }

    private bool GhostClose() => _ghost != null && _ghost.Threatens(8f);

    /// <summary>The ghost is close: the incense in its way if there is some, else run for the well and the incense there.</summary>
    private void FaceTheGhost()
    {
        var stun = SupervisorGameplay.instance.stuntAbility;
        Note("the ghost is close; " + _ghost);
        if (stun.readAmountStuntAbility == 0)
        {
            var incense = _p.Find("incense-field") ?? _p.Find("incense-well");
            if (incense == null) return;
            Guarded(() => GoUse(incense, "a bundle of incense", run: true));
            _p.Within(2f, () => stun.readAmountStuntAbility > 0);
        }
        if (stun.readAmountStuntAbility > 0) Guarded(() => StunTheGhost(_ghost, stun));
    }

    private static bool HeldBySpirit() => SupervisorGameplay.instance?.ai02 is AI02 s && s.readIsOnAttacking;

    /// <summary>Walks (or uses) while watching for the spirit: a seizure stops the walk.</summary>
    private void Watched(Action walk)
    {
        Guarded(() =>
        {
            var before = _p.Steer.Interrupt;
            _p.Steer.Interrupt = () => HeldBySpirit() || GhostClose() || (before?.Invoke() ?? false);
            try { walk(); }
            catch (Exception) when (HeldBySpirit()) { throw new SeizedException(); }
            catch (Exception) when (GhostClose()) { throw new ChasedException(); }
            finally { _p.Steer.Interrupt = before; }
            if (HeldBySpirit()) throw new SeizedException();
            if (GhostClose()) throw new ChasedException();
        });
    }

    /// <summary>The first seizure: taps the struggle key until free. Later ones: lets it run (a death).</summary>
    private void Struggle()
    {
        _p.ReleaseAll();
        if (FieldEscapes == 0)
        {
            var key = HudKeys.KeyOf(_p.Runtime, HudKeys.EscapeTap);
            bool free = _p.Within(15f, () => { _p.Tap(key, 2); return !HeldBySpirit() || _p.SceneName != Fields; });
            Assert.True(free && _p.SceneName == Fields, $"could not struggle free of the spirit; {_p.Where()}");
            FieldEscapes++;
            Note("struggled free of the spirit");
            _p.Seconds(1f);
            return;
        }
        Note($"seized again at {Steering.Fmt(_p.Feet)}: letting go");
        _p.WaitFor("the spirit to finish the player", () => _p.SceneName == SceneKeys.GameOverScene, 60f);
        throw new GameOverException();
    }

    private void GatherTheGrass()
    {
        var counter = _p.Require("pearls").GetComponent<FindPearlGrass>();
        for (int i = 1; i <= 4; i++)
        {
            var pearl = _p.Find("pearl-" + i);
            if (pearl == null || !pearl.ActiveSelf || pearl.IsDestroyed) continue;
            int before = counter.pearlGrassFinded;
            Watched(() => GoUse(pearl, "pearl grass " + i, run: true));
            _p.WaitFor("a sprig counted", () => counter.pearlGrassFinded > before || HeldBySpirit(), 2f);
            if (HeldBySpirit()) throw new SeizedException();
            Note($"pearl grass {counter.pearlGrassFinded} / {counter.maxPearlGrassFinded}");
        }
        var hen = _p.Require("hen").GetComponent<ChickenMission>();
        if (!hen.isDropItem)
        {
            Watched(() => GoUse(_p.Require("grain-sack"), "the grain sack", run: true));
            // Standing back lets the hen come to the trough.
            Watched(() => Go(new Vector3(11f, 0.05f, 3f), "away from the trough"));
            bool dropped = _p.Within(30f, () => hen.isDropItem || HeldBySpirit() || _p.SceneName != Fields);
            if (HeldBySpirit()) throw new SeizedException();
            if (_p.SceneName == SceneKeys.GameOverScene) throw new GameOverException();
            Assert.True(dropped, $"the hen never gave up the sprig; hen at {Steering.Fmt(hen.Transform.Position)}");
            Note("the hen dropped the sprig");
        }
        var sprig = _p.Find("hen-sprig");
        if (sprig != null && !sprig.IsDestroyed && !counter.isCompleted)
        {
            Watched(() => GoUse(sprig, "the hen's sprig", run: true));
            _p.WaitFor("the last sprig counted", () => counter.isCompleted || HeldBySpirit(), 2f);
            if (HeldBySpirit()) throw new SeizedException();
        }
        Assert.True(counter.isCompleted, "the pearl grass was not all gathered");
        Note("all the pearl grass; " + UIGameplay.instance.currentObjective);
    }
}
