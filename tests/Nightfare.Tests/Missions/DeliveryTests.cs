/*
 * Plays the delivery part of the stall chapter on the real content: leaving through the lane,
 * stacking three boxes and riding off. Open starts the chapter from the checkpoint file, so
 * calling it again in mid-test acts as a death and continue. The tests let a few frames pass
 * before that, so that the file is written. References taken before a reopening belong to the old
 * scene and are fetched again. Some tests switch later objects on directly, to skip the missions
 * that would normally reveal them.
 */
using Nightfare.Engine.Physics;
using Nightfare.Game.Cutscene;
using Nightfare.Game.Interactables;
using Nightfare.Game.Missions;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Missions;

/// <summary>The stall's delivery: the exit check down the lane, the mother's boxes on the rack, and getting on the motorbike.</summary>
[Collection("Scenes")]
public sealed class DeliveryTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.WithRealContent();
    private readonly StallChapter _c;

    public DeliveryTests() => _c = new StallChapter(_world);
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Null when there is no cutscene manager or no current dialogue, so a test comparing names
    /// fails cleanly instead of throwing.
    /// </summary>
    private string Dialogue => CutsceneManager.instance?.readCurrentDialoguePlayableDirector?.Name;

    /// <summary>Walks the player into the lane through the exit check (a teleport just short of it, then a few steps in).</summary>
    private void WalkIntoTheLane()
    {
        // The fixed position stands in when the check is already gone, as it is after a successful
        // pass.
        var check = _c.Obj("exit-check")?.Transform.Position ?? new System.Numerics.Vector3(7.15f, 1.56f, 13.5f);
        var player = Nightfare.Game.Flow.SupervisorGameplay.instance.movement.Transform;
        player.Position = new System.Numerics.Vector3(check.X, 0.05f, check.Z - 2f);
        _world.Frames(3);
        // Eight steps of 0.5 lead from 2 units before the check to 2 units past it. The small
        // steps, with frames between them, let the trigger notice the player, where a single jump
        // could skip it.
        for (int i = 0; i < 8; i++) { player.Position += new System.Numerics.Vector3(0f, 0f, 0.5f); _world.Frames(2); }
    }

    /// <summary>
    /// The assertion in the set-up keeps a lock that failed to fit from looking like a fault of the
    /// exit check.
    /// </summary>
    private void FitTheDiscLock() { _c.Carry("pickup-disclock", "disclock"); Assert.True(_c.Get<LockWheel>("disclock").readIsLocked); }

    private void CarryThePackage()
    {
        _c.Obj("pickup-package").SetActive(true); // as the customer's hand-over leaves it on the table
        _c.Take("pickup-package");
    }

    /// <summary>
    /// With both missing the lock is asked for first: the rows without a lock expect "dlg-nolock"
    /// whether the package is carried or not.
    /// </summary>
    [Theory]
    [InlineData(false, false, "dlg-nolock")]
    [InlineData(false, true, "dlg-nopackage")]
    [InlineData(true, false, "dlg-nolock")]
    [InlineData(true, true, null)]
    public void The_lane_is_passed_only_with_the_package_and_the_disc_lock_fitted(bool package, bool locked, string reminder)
    {
        _c.Open();
        if (locked) FitTheDiscLock();
        if (package) CarryThePackage();
        WalkIntoTheLane();
        if (reminder != null)
        {
            Assert.Equal(reminder, Dialogue);
            Assert.True(_c.Obj("exit-check") != null && !_c.Obj("exit-check").IsDestroyed, "a refused exit check went away");
            // A refusal saves nothing, so the check is still in force after a continue.
            Assert.Null(_c.Saved("g03-exit"));
            return;
        }
        Assert.Null(_c.Obj("exit-check"));
        Assert.Equal(ColliderM1.PassedState, _c.Saved("g03-exit"));
        var data = CheckpointFiles.LoadCheckpoint(_world.Runtime);
        // Passing also moves the respawn point down the lane; it is read from the file because
        // that is what a continue uses.
        Assert.True(data.checkpointPositionZ > 14f, $"the respawn point stayed at z {data.checkpointPositionZ:0.0}");
    }

    [Fact]
    public void Past_the_check_a_continue_hands_the_package_back_unless_it_was_delivered_since()
    {
        _c.Open();
        FitTheDiscLock();
        CarryThePackage();
        WalkIntoTheLane();
        _world.Frames(3);

        _c.Open();
        Assert.Equal("package-value", _c.Inventory.readKeyItem?.m_id);
        // The record id comes back with the item, so the package in hand is still tied to its own
        // checkpoint entry.
        Assert.Equal("g03-package", _c.Inventory.readCurrentIdCheckpointHolded);
        Assert.False(_c.Shown("pickup-package"), "the package is in hand and on the table at once");
        Assert.Null(_c.Obj("exit-check"));
        Assert.True(_c.Get<LockWheel>("disclock").readIsLocked, "the fitted disc lock came off on the continue");

        // The package was restored to the player's hand, so a plain press is enough to deliver it.
        _c.Use("mother-order"); // delivered
        Assert.True(_c.Shown("pickup-box-1") && _c.Shown("pickup-box-2") && _c.Shown("pickup-box-3"));
        _world.Frames(3);
        _c.Open();
        // The exit is still recorded as passed, but the finished delivery takes precedence and the
        // package is not handed out a second time.
        Assert.Null(_c.Inventory.readKeyItem);
        Assert.Equal(GiveItemToCustomer.GivenStage, _c.Get<GiveItemToCustomer>("mother-order").readStage);
        Assert.True(_c.Shown("pickup-box-1"), "the boxes the mother gave are not on her porch after the continue");
    }

    [Fact]
    public void The_boxes_complete_the_stack_on_the_third_and_then_the_lock_comes_off_and_frees_the_ride()
    {
        _c.Open();
        FitTheDiscLock();
        // The boxes are shown directly, without playing the delivery that reveals them.
        foreach (var box in new[] { "pickup-box-1", "pickup-box-2", "pickup-box-3" }) _c.Obj(box).SetActive(true);
        var rack = _c.Get<CollectBox>("rack");
        for (int i = 1; i <= 2; i++)
        {
            _c.Carry("pickup-box-" + i, "rack");
            Assert.Equal(CollectBox.StageOf(i), rack.readStage);
            // Checking the next box too proves that one delivery adds one box: after the first,
            // box 1 is visible and box 2 is not.
            Assert.True(_c.Shown("rack-box-" + i) && !_c.Shown("rack-box-" + (i + 1)));
            Assert.Equal(Layers.Interactable, _c.Obj("rack").Layer);
            Assert.Equal(Layers.Default, _c.Obj("disclock").Layer); // not yet removable
        }
        _world.Frames(3);
        _c.Open(); // a death with two boxes on: they are still there and it asks for the third
        rack = _c.Get<CollectBox>("rack");
        Assert.True(_c.Shown("rack-box-2") && !_c.Shown("rack-box-3"));
        // The index counts from zero, so 2 means that the third box is wanted.
        Assert.Equal(2, rack.indexRequireItem);
        Assert.False(_c.Shown("pickup-box-1") || _c.Shown("pickup-box-2"), "a stacked box is back on the porch");

        // The delivery was not played here, so the reopened chapter has no reason to show the
        // third box and it is switched on again.
        _c.Obj("pickup-box-3").SetActive(true);
        _c.Carry("pickup-box-3", "rack");
        Assert.Equal(CollectBox.StageOf(3), rack.readStage);
        Assert.Equal(Layers.Default, _c.Obj("rack").Layer);
        Assert.Equal("dlg-boxes", Dialogue);
        // The third box makes the lock removable, which the record shows at once; the motorbike
        // stays hidden until the lock is really taken off.
        Assert.Equal(LockWheel.ReadyState, _c.Saved("g03-disclock"));
        Assert.False(_c.Shown("ride-on"));
        _c.Use("disclock");
        Assert.True(_c.Shown("ride-on"), "taking the lock off did not free the motorbike");
    }

    [Fact]
    public void The_motorbike_reminds_of_the_jacket_then_the_helmet_and_rides_out_with_both_on()
    {
        _c.Open();
        _c.Obj("ride-on").SetActive(true);
        _world.Frames(3);
        var bike = _c.Get<RideBike>("ride-on");
        // The key is the bike's one required item. Once it is used, further presses get as far as
        // the clothing checks.
        _c.Carry("pickup-bikekey", "ride-on");
        Assert.False(bike.HasRequirement);
        // With neither garment on, the jacket is named first; the helmet is mentioned once the
        // jacket is worn.
        _c.Use("ride-on");
        Assert.Equal("dlg-nojacket", Dialogue);
        _c.Use("jacket");
        Assert.True(bike.takeJacket);
        _c.Use("ride-on");
        Assert.Equal("dlg-nohelmet", Dialogue);
        _world.Frames(3);

        _c.Open(); // the jacket stays on through a continue, and the unlocked bike stays unlocked
        // The bike was revealed by hand and not through the lock, so it has to be switched on
        // again after the reopening.
        _c.Obj("ride-on").SetActive(true);
        _world.Frames(3);
        bike = _c.Get<RideBike>("ride-on");
        Assert.True(bike.takeJacket && !bike.takeHelmet);
        Assert.False(_c.Shown("jacket"));
        Assert.False(bike.HasRequirement, "the used key is gone but the bike asks for it again");

        _c.Use("helmet");
        _c.Use("ride-on");
        Assert.True(bike.isRide);
        // The ride ends in another scene, so a changed scene name is the proof that it finished;
        // 20 seconds are allowed.
        Assert.True(_world.Host.Until(() => _world.Runtime.Scene.Name != StallChapter.Scene, 60 * 20), "the ride out never left the stall");
    }
}
