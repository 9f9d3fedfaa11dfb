/*
 * Plays the stall's cooking chain from a table of steps, where each entry pairs an action with a
 * check of the state it leaves. One test plays the table from end to end, with a few presses out
 * of order in between, and compares the final saved words. The other stops after a given step,
 * opens the chapter again from its checkpoint file, repeats that step's check on the restored
 * scene and plays the rest. A check therefore has to hold both right after its action and after a
 * reload.
 */
using Nightfare.Engine.Physics;
using Nightfare.Game.Missions;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Missions;

/// <summary>
/// The stall's cooking chain in the shipped chapter, step by step, and continued from the
/// checkpoint file after a death at every step: each step comes back in the stage it reached,
/// so the chain can always be finished although the items it took are gone.
/// </summary>
[Collection("Scenes")]
public sealed class CookingChainTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.WithRealContent();
    private readonly StallChapter _c;

    public CookingChainTests() => _c = new StallChapter(_world);
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The order is the order of play, and the tests address the steps by index: 0 is the empty
    /// pot, 3 the lit stove, 11 the water given. Inserting or moving a step shifts the indices used
    /// in both tests below.
    /// </summary>
    private static readonly (string Name, Action<StallChapter> Act, Action<StallChapter> Check)[] Steps =
    {
        ("the empty pot under the tap", c => c.Carry("pickup-cookingpot", "tap"), c =>
        {
            Assert.Equal(FillPot.PotPlacedStage, c.Get<FillPot>("tap").readStage);
            Assert.True(c.Shown("tap-pot"));
            Assert.Equal("turnontap-value", c.Get<FillPot>("tap").informationID);
        }),
        ("the tap turned", c => { c.Use("tap"); Assert.True(c.Until(() => c.Get<FillPot>("tap").readStage == FillPot.FilledStage, 5f)); }, c =>
        {
            // Passes when the item is visible or no longer exists, and fails when it exists but is
            // hidden. The filled pot must never be left where the player cannot get it.
            Assert.True(c.Shown("pickup-potofwater") || c.Obj("pickup-potofwater") == null);
            Assert.False(c.Shown("tap-pot"));
            Assert.Equal(Layers.Default, c.Obj("tap").Layer);
            Assert.True(c.Shown("stove"), "the stove did not come up after the pot was filled");
        }),
        ("the pot of water on the stove", c => c.Carry("pickup-potofwater", "stove"), c =>
        {
            Assert.Equal(StovePlacePot.PotPlacedStage, c.Get<StovePlacePot>("stove").readStage);
            Assert.True(c.Shown("stove-pot"));
            // With no item required any more, the next press lights the stove with empty hands.
            Assert.False(c.Get<StovePlacePot>("stove").HasRequirement);
        }),
        ("the stove lit and boiling", c =>
        {
            c.Use("stove");
            Assert.Equal(Layers.Default, c.Obj("stove").Layer); // heating: out of the aim
            // The wait covers the knob and the boiling time plus one second of slack.
            Assert.True(c.Until(() => c.Get<StovePlacePot>("stove").readStage == StovePlacePot.BoilingStage, StovePlacePot.KnobSeconds + StovePlacePot.BoilSeconds + 1f));
        }, c =>
        {
            var stove = c.Get<StovePlacePot>("stove");
            Assert.True(c.Shown("stove-fire") && c.Shown("stove-pot") && c.Shown("pickup-plate"));
            // Single throws unless exactly one item is required, so this also proves that nothing
            // but the noodles is asked for.
            Assert.Equal("instantnoodles-value", stove.readRequireItem.Single().m_id);
            Assert.Equal(Layers.Interactable, c.Obj("stove").Layer);
        }),
        ("the noodles in", c => c.Carry("pickup-instantnoodles", "stove"), c =>
        {
            Assert.Equal(StovePlacePot.NoodlesInStage, c.Get<StovePlacePot>("stove").readStage);
            Assert.True(c.Shown("stove-noodles") && c.Shown("stove-fire"));
            Assert.False(c.Shown("stove-pot"));
        }),
        ("the stove turned off", c =>
        {
            // The return to the Interactable layer is the sign that the noodles are cooked. The
            // wait belongs to this action because the check before it also runs on a reloaded
            // scene, where the cooking may still be going on.
            Assert.True(c.Until(() => c.Obj("stove").Layer == Layers.Interactable, StovePlacePot.NoodleSeconds + 1f), "the noodles never finished cooking");
            c.Use("stove");
        }, c =>
        {
            Assert.Equal(StovePlacePot.OffStage, c.Get<StovePlacePot>("stove").readStage);
            Assert.False(c.Shown("stove-fire"));
            Assert.True(c.Shown("pickup-potwithnoodles") || c.Obj("pickup-potwithnoodles") == null);
            Assert.True(c.Shown("drain"));
        }),
        ("the water poured away", c => { c.Carry("pickup-potwithnoodles", "drain"); Assert.True(c.Until(() => c.Shown("pickup-drainednoodles"), 4f)); }, c =>
        {
            Assert.Equal(SpillPotWater.PouredStage, c.Get<SpillPotWater>("drain").readStage);
            Assert.True(c.Shown("drain-spill"));
            Assert.True(c.Shown("counter"));
        }),
        ("the plate on the counter", c => c.Carry("pickup-plate", "counter"), c =>
        {
            var counter = c.Get<PlaceNoodleOnPlate>("counter");
            Assert.Equal(PlaceNoodleOnPlate.PlatePlacedStage, counter.readStage);
            // The counter asks for its items in turn: index 0 was the plate, index 1 is the
            // drained noodles.
            Assert.Equal(1, counter.indexRequireItem);
            Assert.Equal("drainednoodles-value", counter.informationID);
            Assert.True(c.Shown("counter-plate"));
        }),
        ("the noodles on the plate", c => c.Carry("pickup-drainednoodles", "counter"), c =>
        {
            Assert.Equal(PlaceNoodleOnPlate.ServedStage, c.Get<PlaceNoodleOnPlate>("counter").readStage);
            Assert.True(c.Shown("pickup-noodledish") && c.Shown("counter-sauce"));
            Assert.False(c.Shown("counter-plate"));
        }),
        ("the noodles served", c => c.Carry("pickup-noodledish", "order-noodles"), c =>
        {
            Assert.Equal(GiveItemToCustomer.GivenStage, c.Get<GiveItemToCustomer>("order-noodles").readStage);
            // Serving the dish is what brings up the next part of the chain, the water jar and the
            // order for water.
            Assert.True(c.Shown("table-dish") && c.Shown("waterjar") && c.Shown("order-water"));
        }),
        ("a glass poured", c => { c.Use("waterjar"); Assert.True(c.Until(() => c.Shown("pickup-glassofwater"), TakeDrink.FillSeconds + 1f)); }, c =>
        {
            Assert.Equal(TakeDrink.FilledStage, c.Get<TakeDrink>("waterjar").readStage);
            // On the Default layer the jar is out of the aim, so a second glass cannot be poured.
            Assert.Equal(Layers.Default, c.Obj("waterjar").Layer);
        }),
        ("the water given", c => c.Carry("pickup-glassofwater", "order-water"), c =>
        {
            Assert.Equal(GiveItemToCustomer.GivenStage, c.Get<GiveItemToCustomer>("order-water").readStage);
            Assert.True(c.Shown("table-glass") && c.Shown("pickup-package"));
        }),
    };

    /// <summary>
    /// Both ends are included, so Play(0, 2) runs steps 0, 1 and 2. Checking straight after each
    /// action makes a failure point at the step that caused it.
    /// </summary>
    private void Play(int from, int to)
    {
        for (int i = from; i <= to; i++)
        {
            Steps[i].Act(_c);
            Steps[i].Check(_c);
        }
    }

    [Fact]
    public void The_chain_runs_from_the_empty_pot_to_the_served_customer_and_saves_every_stage()
    {
        _c.Open();
        Assert.False(_c.Shown("stove") || _c.Shown("drain") || _c.Shown("counter") || _c.Shown("waterjar"), "a later step is up before its turn");
        Assert.False(_c.Shown("pickup-potofwater") || _c.Shown("pickup-plate"));

        // Out of order: the tap turned with no pot under it does nothing.
        _c.Use("tap");
        Assert.Equal("", _c.Get<FillPot>("tap").readStage);
        Assert.Equal("placepot-value", _c.Get<FillPot>("tap").informationID);

        // Ends with the pot of water on the unlit stove. Steps 3 and 4 are then done by hand, to
        // press the stove at the wrong moments.
        Play(0, 2);
        // The stove asks for the noodles only once the water boils: pressed with them in hand before, it only lights.
        _c.Take("pickup-instantnoodles");
        _c.Use("stove");
        // The noodles must still be in hand after lighting, since the press further down is the
        // one that puts them in.
        Assert.Equal("instantnoodles-value", _c.Inventory.readKeyItem?.m_id);
        Assert.Equal(StovePlacePot.PotPlacedStage, _c.Get<StovePlacePot>("stove").readStage);
        _c.Use("stove"); // while it heats: out of the aim, nothing happens
        Assert.Equal("instantnoodles-value", _c.Inventory.readKeyItem?.m_id);
        Assert.True(_c.Until(() => _c.Get<StovePlacePot>("stove").readStage == StovePlacePot.BoilingStage, 6f));
        // The table's check is reused although its action was not, so the detour has to end in the
        // same state as the normal path.
        Steps[3].Check(_c);
        // The noodles are already held, so a plain press takes the place of the step's Carry.
        _c.Use("stove");
        Steps[4].Check(_c);
        Play(5, Steps.Length - 1);

        // A record holds the last stage its object reached. The stove, for example, passed through
        // four earlier stages and is expected to end on OffStage.
        foreach (var (record, word) in new[] { ("g03-tap", FillPot.FilledStage), ("g03-stove", StovePlacePot.OffStage), ("g03-drain", SpillPotWater.PouredStage),
                     ("g03-counter", PlaceNoodleOnPlate.ServedStage), ("g03-order-noodles", GiveItemToCustomer.GivenStage), ("g03-jar", TakeDrink.FilledStage),
                     ("g03-order-water", GiveItemToCustomer.GivenStage) })
            Assert.True(_c.Saved(record) == word, $"'{record}' is saved as '{_c.Saved(record)}', not '{word}'");
    }

    /// <summary>
    /// The twelve indices are written out by hand and match the twelve entries of Steps; an added
    /// step is covered here once its index is added too.
    /// </summary>
    public static TheoryData<int> EveryStep => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 };

    [Theory]
    [MemberData(nameof(EveryStep))]
    public void A_death_after_any_step_continues_at_that_stage_and_the_chain_can_still_be_finished(int step)
    {
        _c.Open();
        Play(0, step);
        _world.Frames(3); // the end of the frame writes the file

        _c.Open(); // the restart from the checkpoint file, as the game over's continue does
        // The same check now runs against objects built from the file, so a stage that was shown
        // but not saved fails here.
        Steps[step].Check(_c);
        // After the last step, index 11, nothing is left to play and the restored state alone is
        // tested.
        if (step + 1 < Steps.Length) Play(step + 1, Steps.Length - 1);
        Assert.Equal(GiveItemToCustomer.GivenStage, _c.Get<GiveItemToCustomer>("order-water").readStage);
    }
}
