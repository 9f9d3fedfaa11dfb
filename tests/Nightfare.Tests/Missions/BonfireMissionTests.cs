/*
 * Plays the bonfire mission from the first firewood to the last of five dolls, in a small chapter
 * written for the purpose. Write puts together the scene, MissionChapter starts or restarts it,
 * and UseInOrder feeds the items listed in Order to the MissionGM18 component. The tests then
 * compare the component's state, the visible parts, the saved word and the ghost's stuns. Start
 * begins the mission from its first stage, whereas Restart resumes from the saved one, and the
 * resume tests rely on that difference.
 */
using Nightfare.Engine.Physics;
using Nightfare.Engine.Rendering;
using Nightfare.Game.Missions;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;
using static Nightfare.Tests.Missions.MissionChapter;

namespace Nightfare.Tests.Missions;

/// <summary>The bonfire of five dolls: its stages, the stuns, the end of the ghost, and every saved stage resumed to the end.</summary>
[Collection("Scenes")]
public sealed class BonfireMissionTests : IDisposable
{
    /// <summary>
    /// The index equals the number of items already used: 0 to 2 are the three preparations, 3 to 7
    /// the five dolls. The expected values in the tests are worked out from this.
    /// </summary>
    private static readonly string[] Order = { Firewood, Kerosene, Flame, Doll, Doll, Doll, Doll, Doll };

    private readonly TestWorld _world = new();
    private readonly MissionChapter _c;

    public BonfireMissionTests() => _c = new MissionChapter(_world);
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Writes the chapter file; nothing runs until Start. In this raw string single braces are JSON
    /// and double ones insert C# values. Values beginning with "@" name other objects by id. The
    /// doll is listed once as a required item although it is used five times.
    /// </summary>
    private void Write() => _c.Write(Ghost + $$"""
        , { "id": "bonfire", "name": "bonfire", "layer": "Interactable", "position": [0, 1, 3], "components": [
              { "type": "BoxCollider", "size": [1, 1, 1] }, { "type": "AudioSource" },
              { "type": "MissionGM18", {{Nightfare.Tests.Interactables.MechanismChapter.Items(Firewood, Kerosene, Flame, Doll)}}, "hideTriggers": "@hides",
                "fireWoodObj": "@wood", "pocongDollObj": "@doll", "fireParticle": "@fire", "smokeParticle": "@smoke", "delayWakingUpAIEnemy": 1,
                "burningAudioSource": "@bonfire", "checkpointData": { "IdCheckpointDataFunction": "bonfire", "functionName": "" },
                "eventBurnedAllPocongDoll": [ { "target": "@done", "component": "SceneObject", "method": "SetActive", "arg": true } ] } ],
            "children": [
              { "id": "wood", "name": "wood", "components": [ { "type": "MeshRenderer" } ] },
              { "id": "doll", "name": "doll" },
              { "id": "fire", "name": "fire", "components": [ { "type": "ParticleEmitter", "playOnAwake": false } ] },
              { "id": "smoke", "name": "smoke", "components": [ { "type": "ParticleEmitter", "playOnAwake": false } ] } ] }
        , { "id": "hides", "name": "hides", "active": false }
        , { "id": "done", "name": "done", "active": false }
        """);

    /// <summary>
    /// Looked up on each access, so that it gives the component of the present scene even after
    /// Start or Restart.
    /// </summary>
    private MissionGM18 Bonfire => _c.Find<MissionGM18>("bonfire");

    /// <summary>Uses the items <paramref name="from"/> … <paramref name="to"/> − 1 in order; with <paramref name="wake"/> the ghost is let wake after the fire is lit.</summary>
    private void UseInOrder(int from, int to, bool wake = true)
    {
        for (int i = from; i < to; i++)
        {
            _c.Use(Bonfire, Order[i]);
            // Index 2 is the flame. 70 frames outlast the wake-up delay of 1 set in Write, so the
            // ghost is up before the first doll and can be stunned.
            if (i == 2 && wake) _world.Frames(70);
        }
    }

    /// <summary>
    /// The saved word counts the dolls still to burn: 4 items used means one doll burnt and
    /// "burn-pocong-doll-4", 7 used means "burn-pocong-doll-1". The last doll ends the mission
    /// instead of stunning, so 8 items still give 4 stuns.
    /// </summary>
    [Theory]
    // items used, label, saved word, wood, doll, fire, stuns
    [InlineData(0, "firewood-value", null, false, false, false, 0)]
    [InlineData(1, "pourkerosene-value", MissionGM18.FirewoodState, true, false, false, 0)]
    [InlineData(2, "lightafire-value", MissionGM18.KeroseneState, true, false, false, 0)]
    [InlineData(3, "burnpocongdoll-value", MissionGM18.FireState, true, false, true, 0)]
    [InlineData(4, "burnpocongdoll-value", "burn-pocong-doll-4", true, true, true, 1)]
    [InlineData(7, "burnpocongdoll-value", "burn-pocong-doll-1", true, true, true, 4)]
    [InlineData(8, "burnpocongdoll-value", MissionGM18.CompleteState, true, true, true, 4)]
    public void Each_stage_shows_itself_and_every_doll_but_the_last_stuns_the_ghost(int used, string label, string saved, bool wood, bool doll, bool fire, int stuns)
    {
        Write();
        _c.Start();
        UseInOrder(0, used);
        // One comparison covers the whole stage, and the message prints the actual values, since a
        // failed Assert.True alone would not show them.
        Assert.True((Bonfire.informationID, _c.Saved("bonfire"), _c.Obj("wood").ActiveSelf, _c.Obj("doll").ActiveSelf, _c.Find<ParticleEmitter>("fire").IsEmitting, _c.TheGhost.Stuns.Count)
            == (label, saved, wood, doll, fire, stuns),
            $"after {used}: '{Bonfire.informationID}', saved '{_c.Saved("bonfire")}', wood {_c.Obj("wood").ActiveSelf}, doll {_c.Obj("doll").ActiveSelf}, stuns {_c.TheGhost.Stuns.Count}");
        Assert.All(_c.TheGhost.Stuns, s => Assert.Equal(MissionGM18.DollStunSeconds, s));
        Assert.Equal(used == 8, Bonfire.readIsComplete);
        Assert.Equal(used == 8, _c.Obj("done").ActiveSelf);
        // The index moves through the first three items and then rests on the doll, which is
        // required again and again.
        Assert.Equal(Math.Min(used, 3), Bonfire.indexRequireItem);
        if (used == 8)
        {
            // Leaving the Interactable layer set in Write marks the finished bonfire as no longer
            // usable.
            Assert.Equal(Layers.Default, Bonfire.Object.Layer);
            Assert.False(_c.Obj("hides").ActiveSelf, "the hiding places stay after the mission");
            Assert.False(_c.Obj("ghost").ActiveSelf, "the ghost still hunts after the last doll");
        }
    }

    [Fact]
    public void The_fire_wakes_the_ghost_after_its_delay_but_not_once_the_dolls_are_all_burnt()
    {
        Write();
        _c.Start();
        // Without the wait the delay is still running, which makes it possible to see the ghost
        // both before and after it wakes.
        UseInOrder(0, 3, wake: false);
        Assert.False(_c.Obj("ghost").ActiveSelf, "the ghost is up before the fire woke it");
        _world.Frames(70);
        Assert.True(_c.Obj("ghost").ActiveSelf, "the lit fire never woke the ghost");

        // A fresh chapter for the opposite case: the mission is won while the wake-up is still
        // pending, and that pending wake-up has to be cancelled.
        Write();
        _c.Start();
        UseInOrder(0, 8, wake: false); // all five dolls before the ghost is due
        Assert.True(Bonfire.readIsComplete);
        // 120 frames go well past the 70 that were enough to wake the ghost above.
        _world.Frames(120);
        Assert.False(_c.Obj("ghost").ActiveSelf, "the ghost woke up after the mission was won");
        Assert.False(Bonfire.readIsWakingUp);
        Assert.Empty(_c.TheGhost.Stuns); // nothing to stun before it woke
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(8)]
    public void Every_saved_stage_resumes_where_it_was_and_can_be_finished(int used)
    {
        Write();
        _c.Start();
        UseInOrder(0, used);
        _c.Restart();
        Assert.Equal(Math.Min(used, 3), Bonfire.indexRequireItem);
        // Up to the fire all five dolls remain; after it the count drops with each one: 4 used
        // leaves 4, 6 leaves 2 and 8 leaves 0.
        Assert.Equal(used <= 3 ? MissionGM18.DollCount : MissionGM18.DollCount - (used - 3), Bonfire.currentBurnedPocongDoll);
        Assert.Equal(used >= 3, _c.Find<ParticleEmitter>("fire").IsEmitting);
        // Carries on with the item after the saved stage. With 8 used the loop does nothing, and
        // the mission must already count as complete.
        UseInOrder(used, Order.Length);
        Assert.True(Bonfire.readIsComplete, $"resumed after {used} items the bonfire could not be finished");
        Assert.Equal(MissionGM18.CompleteState, _c.Saved("bonfire"));
        Assert.False(_c.Obj("ghost").ActiveSelf);
    }

    /// <summary>
    /// Words whose ending is not a number, is missing or exceeds the five dolls fall back to 5; a
    /// valid 2 is taken as it stands.
    /// </summary>
    [Theory]
    [InlineData("burn-pocong-doll-2", 2)]
    [InlineData("burn-pocong-doll-x", 5)]   // unreadable: the dolls start over, not nearly done
    [InlineData("burn-pocong-doll-", 5)]
    [InlineData("burn-pocong-doll-9", 5)]
    public void A_doll_record_restores_its_count_and_an_unreadable_one_reads_as_the_start(string word, int left)
    {
        Write();
        _c.Start();
        // Four items bring the mission into its doll stage, so that a genuine record exists before
        // its word is replaced.
        UseInOrder(0, 4);
        var manager = CheckpointManager.instance;
        manager.UpdateCheckpointFunction(new CheckpointDataFunction { IdCheckpointDataFunction = "bonfire", functionName = word });
        // The altered record is marked as changed and given a frame before the restart, so that
        // the restart reads this word and not the earlier one.
        manager.MarkCheckpointChanged();
        _world.Frames(1);
        _c.Restart();
        Assert.Equal(left, Bonfire.currentBurnedPocongDoll);
        // Even an unreadable count keeps the fire stage: the player burns dolls again but need not
        // repeat wood, kerosene and flame.
        Assert.Equal(3, Bonfire.indexRequireItem);
        for (int i = 0; i < left; i++)
        {
            // Checked before each doll, so a mission that ends too early is caught along with one
            // that never ends.
            Assert.False(Bonfire.readIsComplete, $"complete after {i} of {left} dolls");
            _c.Use(Bonfire, Doll);
        }
        Assert.True(Bonfire.readIsComplete);
    }
}
