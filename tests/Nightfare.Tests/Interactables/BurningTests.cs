/*
 * Builds a scene from JSON text holding a burnable heap and a furnace, plays it through
 * MechanismChapter and checks flags, layers, sounds, HUD text and saved records. WriteAll has to
 * come before Start, because the scene and its clips must be on disk when the chapter loads. Tests
 * then hand items over with Use, let time pass on the world's host, and in some cases call Restart
 * to see what the checkpoint file brings back. The second class skips the aim and the files: it
 * calls the furnace directly in a world with a ghost, to tie the doll count to the chase.
 */
using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Rendering;
using Nightfare.Game.Interactables;
using Nightfare.Tests.Aim;
using Nightfare.Tests.Audio;
using Nightfare.Tests.Support;
using static Nightfare.Tests.Interactables.MechanismChapter;

namespace Nightfare.Tests.Interactables;

/// <summary>
/// A heap that burns away with the matches, and the furnace fed wood, fire and ten dolls (here
/// the house key stands for the wood and the rusty key for a doll): used through the aim's own
/// hand-over, continued from the checkpoint file at every stage.
/// </summary>
[Collection("Scenes")]
public class BurningTests : IDisposable
{
    /// <summary>
    /// These must be compile-time constants, because the InlineData rows below use them as
    /// attribute arguments. Key1 is also the wrong item in the heap's rows, so one key serves both
    /// objects.
    /// </summary>
    private const string Wood = Key1, Fire = Key3, Doll = Key2;
    private readonly TestWorld _world = new();
    private readonly MechanismChapter _m;

    /// <summary>
    /// xUnit makes a new instance for each test case, so every row gets its own world and save
    /// folder content, and Dispose ends it.
    /// </summary>
    public BurningTests() => _m = new MechanismChapter(_world);
    public void Dispose() => _world.Dispose();

    private static string FireObject(string id) => $$"""
        { "id": "{{id}}", "name": "{{id}}", "components": [
            { "type": "ParticleEmitter", "rate": 40, "maxParticles": 60 },
            { "type": "Light", "lightType": "Point", "intensity": 2, "range": 6 } ] }
        """;

    /// <summary>
    /// Each object begins with a comma because the text is appended to a list the chapter has
    /// already begun. The heap's own AimProbe is the target of the before event, so its call count
    /// tells how often the heap caught; the after event switches on "way", which starts inactive.
    /// Both events can thus be read from the scene without extra test code.
    /// </summary>
    private void WriteAll(bool checkpoints = true)
    {
        _m.Write($$"""
            , { "id": "heap", "name": "heap", "layer": "Interactable", "position": [0, 0, 3],
                "components": [ { "type": "BoxCollider", "size": [1, 1, 1] }, { "type": "AudioSource" }, { "type": "AimProbe" },
                  { "type": "BurnTrigger", {{Items(Fire)}}, "informationID": "burn-value", "burnTime": 2,
                    "burnParticleSystem": "@heap-fire", "smokeParticleSystem": "@heap-smoke", "intactModel": "@heap-rags", "charredModel": "@heap-ash",
                    "beforeBurnEvent": [ { "target": "@heap", "component": "AimProbe", "method": "OnInteract" } ],
                    "afterBurnEvent": [ { "target": "@way", "component": "SceneObject", "method": "SetActive", "arg": true } ]
                    {{DoorChapter.Record("rec-heap")}} } ],
                "children": [ {{FireObject("heap-fire")}}, {{FireObject("heap-smoke")}}, { "id": "heap-rags", "name": "heap-rags" }, { "id": "heap-ash", "name": "heap-ash" } ] }
            , { "id": "way", "name": "way", "active": false }
            , { "id": "furnace", "name": "furnace", "layer": "Interactable", "position": [3, 0, 3],
                "components": [ { "type": "BoxCollider", "size": [1, 1, 1] }, { "type": "AudioSource" },
                  { "type": "Furnance", {{Items(Wood, Fire, Doll)}}, "woodModel": "@furnace-wood", "pocongDollModel": "@furnace-doll", "fireParticle": "@furnace-fire"
                    {{DoorChapter.Record("rec-furnace")}} } ],
                "children": [ { "id": "furnace-wood", "name": "furnace-wood" }, { "id": "furnace-doll", "name": "furnace-doll" }, {{FireObject("furnace-fire")}} ] }
            """, checkpoints);
        // The sounds need real files under the content root, since the tests recognise a played
        // clip by its file name.
        foreach (var clip in new[] { "fire_ignite", "fire_crackle", "wood_break" })
            AudioStage.WriteWave(Path.Combine(_world.ContentRoot, "resources", "Audios", "SoundEffects", clip + ".wav"), 0.3f);
    }

    private BurnTrigger Heap => _m.Find<BurnTrigger>("heap");
    private Furnance Furnace => _m.Find<Furnance>("furnace");
    /// <summary>
    /// Reads the object's own flag, so a child can count as active whatever its parent's state is.
    /// </summary>
    private bool Active(string id) => _m.Obj(id).ActiveSelf;
    private int BeforeEvents => _m.Find<AimProbe>("heap").Calls.Count;

    // ---- the burning heap ----

    [Theory]
    [InlineData(null, 1, false)]
    [InlineData(Key1, 1, false)]  // the wrong item
    [InlineData(Fire, 1, true)]
    [InlineData(Fire, 2, true)]   // twice: it burns once
    public void TheHeapBurnsWithTheFireItemOnly_ForItsTime_ThenTheWayIsOpen(string item, int tries, bool burns)
    {
        WriteAll();
        _m.Start();
        Assert.False(Active("heap-fire"));
        Assert.False(Active("heap-ash"));
        // With two tries the second use meets a heap that is already burning, and the count of
        // before events must stay at 1.
        for (int i = 0; i < tries; i++) _m.Use(Heap, item);
        Assert.Equal(burns, Heap.isBurn);
        Assert.Equal(burns ? 1 : 0, BeforeEvents);
        if (!burns)
        {
            // A refused item leaves the heap on the Interactable layer, so it can still be aimed
            // at, and writes no record.
            Assert.Equal(Layers.Interactable, Heap.Object.Layer);
            Assert.Null(_m.Saved("rec-heap"));
            return;
        }
        Assert.Equal(Layers.Default, Heap.Object.Layer);
        // The burnt word is saved as soon as the heap catches, while IsBurnt stays false until the
        // burn time is over. The restart test below depends on this order.
        Assert.Equal(BurnTrigger.BurntState, _m.Saved("rec-heap"));
        // 1.5 seconds lies inside the burnTime of 2, so the flames are up but the collider still
        // blocks and the way is still closed.
        _world.Host.Seconds(1.5f);
        Assert.False(Heap.IsBurnt);
        Assert.True(Active("heap-fire") && Active("heap-smoke"));
        Assert.True(Heap.ParticleCount > 0);
        Assert.Contains("fire_ignite", _m.Doors.Played);
        Assert.Contains("fire_crackle", _m.Doors.Played);
        Assert.True(_m.Find<Collider>("heap").Enabled);
        Assert.False(Active("way"));

        Assert.True(_world.Host.Until(() => Heap.IsBurnt, 40)); // its two seconds after catching
        Assert.False(_m.Find<Collider>("heap").Enabled);
        Assert.True(Active("way"));
        Assert.False(Active("heap-rags"));
        Assert.True(Active("heap-ash"));
        Assert.Contains("wood_break", _m.Doors.Played);
        // The end of the fire is checked on the emitter and the light, not on the object's active
        // flag. After a restart it is the flag that is checked, since there the fire object is
        // inactive.
        Assert.False(_m.Find<ParticleEmitter>("heap-fire").IsEmitting);
        Assert.False(_m.Find<Light>("heap-fire").Enabled);
        // Using the item on the ashes must not raise the before event again.
        for (int i = 0; i < tries; i++) _m.Use(Heap, item);
        Assert.Equal(1, BeforeEvents);
    }

    [Fact]
    public void AHeapThatCaughtBeforeADeathIsBurntWhenTheChapterContinues_TheMatchesSavedAsUsedMeanNothingIsLost()
    {
        // Only 0.3 of the 2 seconds pass before the restart, so the burnt state can't come from
        // the timer; it comes from the record saved on catching. The restore has to give the end
        // result at once, with the way open and the ash shown, but without the before event or any
        // sound.
        WriteAll();
        _m.Start();
        _m.Use(Heap, Fire);
        _world.Host.Seconds(0.3f); // died while it burnt
        _m.Restart();
        Assert.True(Heap.IsBurnt);
        Assert.Equal(Layers.Default, Heap.Object.Layer);
        Assert.False(_m.Find<Collider>("heap").Enabled);
        Assert.True(Active("way"));
        Assert.True(Active("heap-ash"));
        Assert.False(Active("heap-fire"));
        Assert.Equal(0, BeforeEvents);
        Assert.Empty(_m.Doors.Played);
    }

    // ---- the furnace ----

    [Theory]
    [InlineData(new[] { Doll }, 0)]                 // a doll into the cold furnace
    [InlineData(new[] { Fire }, 0)]                 // fire with no wood
    [InlineData(new[] { Wood, Doll }, 1)]           // a doll before the fire
    [InlineData(new[] { Wood, Wood }, 1)]           // wood twice
    [InlineData(new[] { Wood, Fire, Wood }, 2)]     // wood on the fire
    [InlineData(new[] { Wood, Fire, Fire, Doll }, 2)]
    public void TheFurnaceTakesWoodThenFireThenDolls_AnythingOutOfOrderChangesNothing(string[] items, int stage)
    {
        WriteAll();
        _m.Start();
        Assert.Equal(Furnance.PlaceWoodWord, Furnace.informationID);
        // Each accepted item moves the index on by one, and a refused one leaves it alone. Wood,
        // Fire, Wood goes 0, 1, 2 and stays at 2.
        foreach (var item in items) _m.Use(Furnace, item);
        Assert.Equal(stage, Furnace.indexRequireItem);
        Assert.Equal(stage >= 1, Active("furnace-wood"));
        Assert.Equal(stage >= 2, Furnace.IsFireLit);
        // A doll counts only when it comes last and the fire is lit. Wood, Doll ends at stage 1
        // and gives 0; Wood, Fire, Fire, Doll ends at stage 2 and gives 1.
        int dolls = items.Length > 0 && items[^1] == Doll && stage == 2 ? 1 : 0;
        Assert.Equal(dolls, Furnace.burnedPocongdoll);
        Assert.Equal(dolls > 0, Active("furnace-doll"));
        // Stage 2 has two possible words: the fire's own while no doll has burnt, then
        // "BurnDoll-1" in its place. Stage 0 leaves no record at all.
        Assert.Equal(stage switch { 0 => null, 1 => Furnance.WoodState, _ => dolls > 0 ? "BurnDoll-1" : Furnance.FireState }, _m.Saved("rec-furnace"));
    }

    [Fact]
    public void EachDollCountsOnTheLabelAndTheObjective_TheTenthFinishesTheFurnace()
    {
        WriteAll();
        _m.Start();
        _m.Use(Furnace, Wood);
        Assert.Equal(Furnance.BurnWoodWord, Furnace.informationID);
        _m.Use(Furnace, Fire);
        Assert.Equal(Furnance.BurnDollWord, Furnace.informationID);
        Assert.Contains("fire_ignite", _m.Doors.Played);
        // The HUD is polled because the objective need not change in the same frame as the use.
        Assert.True(_world.Host.Until(() => _m.Doors.Aim.Hud.currentObjective == "Burn 10 pocong dolls", 60));
        for (int n = 1; n <= 10; n++)
        {
            _m.Use(Furnace, Doll);
            Assert.Equal(n, Furnace.burnedPocongdoll);
            Assert.Equal("Burn Pocong Doll " + n + "/10", Furnace.informationID);
            Assert.Equal("BurnDoll-" + n, _m.Saved("rec-furnace"));
            // The label counts up while the objective counts down: after the third doll they read
            // 3/10 and 7 more.
            if (n == 3)
            {
                Assert.True(_world.Host.Until(() => _m.Doors.Aim.Hud.currentObjective == "Burn 7 more pocong dolls", 60));
                // The helper's string differs from the HUD's wording, so the two are checked
                // separately.
                Assert.Equal("Burn 7 Pocong Dolls", Furnance.DollsLeftObjective(7));
            }
        }
        // The tenth doll drops the requirement and takes the furnace off the Interactable layer;
        // one more doll must leave the count at 10.
        Assert.True(Furnace.IsDone);
        Assert.False(Furnace.HasRequirement);
        Assert.Equal(Layers.Default, Furnace.Object.Layer);
        Assert.True(_world.Host.Until(() => _m.Doors.Aim.Hud.currentObjective.StartsWith("You burned all", StringComparison.Ordinal), 60));
        _m.Use(Furnace, Doll);
        Assert.Equal(10, Furnace.burnedPocongdoll);
    }

    /// <summary>
    /// The cases stop after the wood, after the fire, and after 1, 3, 9 and 10 dolls, because the
    /// first two uses are never dolls.
    /// </summary>
    public static TheoryData<int> Stages => new() { 1, 2, 3, 5, 11, 12 };

    /// <summary>Uses: wood, fire, then dolls; after <paramref name="uses"/> the player dies and continues.</summary>
    [Theory]
    [MemberData(nameof(Stages))]
    public void AFurnaceFedBeforeADeathIsAsItWasLeft_AndTheChapterCanStillBeFinished(int uses)
    {
        WriteAll();
        _m.Start();
        string[] order = { Wood, Fire };
        for (int i = 0; i < uses; i++) _m.Use(Furnace, i < 2 ? order[i] : Doll);
        int dolls = Math.Max(0, uses - 2);
        _m.Restart();
        // The index stops at 2, since dolls are counted apart from it: five uses give index 2 and
        // three dolls.
        Assert.Equal(Math.Min(uses, 2), Furnace.indexRequireItem);
        Assert.True(Active("furnace-wood"));
        Assert.Equal(uses >= 2, Furnace.IsFireLit);
        Assert.Equal(dolls, Furnace.burnedPocongdoll);
        Assert.Equal(dolls > 0, Active("furnace-doll"));
        Assert.DoesNotContain("fire_ignite", _m.Doors.Played); // silent, but for the fire's own loop
        Assert.Equal(uses >= 2, _m.Find<Nightfare.Engine.Audio.AudioSource>("furnace").isPlaying);
        // A finished furnace takes nothing more, so there is no label to compare and nothing left
        // to feed.
        if (dolls == 10)
        {
            Assert.False(Furnace.HasRequirement);
            Assert.Equal(Layers.Default, Furnace.Object.Layer);
            return;
        }
        // Any burnt doll puts the count on the label. Without dolls, one use leaves the furnace
        // asking for fire and two leave it asking for a doll.
        Assert.Equal(dolls > 0 ? "Burn Pocong Doll " + dolls + "/10" : uses == 1 ? Furnance.BurnWoodWord : Furnance.BurnDollWord, Furnace.informationID);
        // Twelve uses make a full run: wood, fire and ten dolls. After five, seven dolls remain,
        // and the restored count must carry on from three for IsDone to hold.
        for (int i = uses; i < 12; i++) _m.Use(Furnace, i < 2 ? order[i] : Doll);
        Assert.True(Furnace.IsDone);
    }

    [Fact]
    public void WhileTheHeapAndTheFurnaceBurnNothingIsAllocated()
    {
        WriteAll();
        _m.Start();
        _m.Use(Heap, Fire);
        foreach (var item in new[] { Wood, Fire, Doll }) _m.Use(Furnace, item);
        // Start-up work has to be over before measuring. This half second plus the 60 measured
        // frames makes 1.5 seconds, which must fit, with the furnace uses, into the heap's 2
        // seconds of burning.
        _world.Host.Seconds(0.5f); // the flames at their full count, the objective shown
        long allocated = FrameAllocations.Measure(_world.Runtime, () => _world.Frames(60));
        // Shows that both fires were still going after the measured frames; zero allocations from
        // a burnt-out heap would prove nothing.
        Assert.True(Heap.IsBurning && Furnace.IsFireLit && Heap.ParticleCount > 0);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData("BurnDoll-11")]
    [InlineData("BurnDoll-x")]
    [InlineData("Lit")]
    public void AnUnreadableFurnaceStageStartsItEmpty(string word)
    {
        // The record must be on disk before Start, which restores from it. The rows try a count
        // past ten, a count that is no number, and an unknown word; each must give an empty
        // furnace, not a partly restored one.
        DoorChapter.WriteFile(_world, ("rec-furnace", word));
        WriteAll();
        _m.Start();
        Assert.Equal(0, Furnace.indexRequireItem);
        Assert.Equal(0, Furnace.burnedPocongdoll);
        Assert.False(Active("furnace-wood"));
        Assert.Equal(Furnance.PlaceWoodWord, Furnace.informationID);
    }
}

/// <summary>The furnace in the ghost's yard: the tenth doll sets the ghost on its never-ending chase, the ninth does not.</summary>
[Collection("Scenes")]
public class FurnaceChaseTests
{
    /// <summary>
    /// No models, sounds or record are given, so this also runs the furnace with those fields
    /// unset.
    /// </summary>
    private const string Furnace = """
        , { "id": "furnace", "name": "furnace", "layer": "Interactable", "position": [10, 0, -10],
            "components": [ { "type": "BoxCollider", "size": [1, 1, 1] }, { "type": "Furnance" } ] }
        """;

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void TheTenthDollStartsTheGhostsLockedChase(int dolls, bool locked)
    {
        using var w = new Nightfare.Tests.AI.ChaserWorld(extraObjects: Furnace).Start();
        var furnace = w.Scene.FindComponent<Furnance>();
        // The scene text names no chaser, so the furnace must have found the ghost by itself.
        Assert.Same(w.Ghost, furnace.chaser);
        // The first two calls stand for wood and fire. Nine dolls therefore take 11 calls and ten
        // take 12, and only the twelfth may lock the chase.
        for (int i = 0; i < 2 + dolls; i++) furnace.OnUseItem(); // what the aim calls once the right item is carried
        w.Seconds(0.5f);
        Assert.Equal(locked, w.Ghost.readIsLockChase);
        Assert.Equal(locked, w.Ghost.isChasing);
    }
}
