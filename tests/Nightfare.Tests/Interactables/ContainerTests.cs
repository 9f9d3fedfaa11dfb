/*
 * Plays cupboards and drawers built from the game's templates through the player's real aim, and
 * checks their movement, sounds, labels and saved records. Each test writes its scene with
 * DoorChapter, starts it, then turns to a collider and presses interact. The recording device
 * gathers every clip started, so tests clear its list between steps to see only the new ones.
 * Records are read back from the checkpoint file, which needs a frame to pass after the action.
 */
using System.Numerics;
using Nightfare.Engine.Physics;
using Nightfare.Game.Interactables;
using Nightfare.Game.Save;
using Nightfare.Tests.Aim;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Interactables;

/// <summary>Cupboards and drawers: opening once, for good, and what lies inside.</summary>
[Collection("Scenes")]
public class ContainerTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly DoorChapter _doors;

    public ContainerTests() => _doors = new DoorChapter(_world);
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Has no leading comma, as DoorChapter adds one where it is missing. The record text from Data
    /// starts with its own comma, so it can simply be appended.
    /// </summary>
    private static readonly string Locked = $"\"requireItem\": [ \"{AimChapter.HouseKey}\" ]";

    /// <summary>
    /// The cupboard is aimed at through the collider of its first leaf.
    /// </summary>
    private static Collider LeafOf(Cupboard c) => c.open_model_one.Object.GetComponent<Collider>();

    [Fact]
    public void ADrawerSlidesOutOnce_ThePickupInsideRidesAlong_AndCanThenBeTaken()
    {
        _doors.Write(DoorChapter.DrawerChest("drawer", 0f, DoorChapter.Data("rec-drawer", "Open")));
        _doors.Start();
        var drawer = _doors.Find<Drawer>("drawer");
        var pickup = _doors.Find<ItemTrigger>("drawer-content");
        var content = pickup.GetComponent<Collider>();
        // While the drawer is shut its content has no active collider, so the aim can't pick it
        // up. Opening swaps the two: the drawer's collider goes off and the content's comes on.
        Assert.False(content.Enabled);
        Assert.Equal("open-value", drawer.informationID);
        var pickupStart = pickup.Transform.Position;
        var drawerStart = drawer.Transform.Position;

        _doors.InteractWith(drawer.selfCollider);
        Assert.True(drawer.isOpen);
        Assert.Equal(Layers.Default, drawer.Object.Layer);
        Assert.False(drawer.selfCollider.Enabled);
        Assert.True(content.Enabled);
        Assert.Equal(new[] { "drawer_slide" }, _doors.Played);
        _world.Frames(1); // the checkpoint file is written at the end of the frame
        Assert.Equal("Open", DoorChapter.Saved(_world, "rec-drawer")?.functionName);

        _world.Host.Seconds(0.1f);
        Assert.Equal(drawer.initial, drawer.Transform.LocalPosition); // the slide waits for its sound
        // The speed is in the drawer's local units, and its parent is scaled by 1.3, so the world
        // distance per frame is speed times 1.3 over 60.
        float perFrame = drawer.speedOpenDrawer * DoorChapter.Scale / 60f;
        var before = drawer.Transform.Position;
        int frames = 0;
        // The cap of 120 frames ends the loop if the drawer never arrives, and the check after it
        // then fails. The comparison is exact, so the slide has to land on its end position, not
        // just near it.
        while (drawer.Transform.LocalPosition != drawer.last && frames++ < 120)
        {
            _world.Frames(1);
            var now = drawer.Transform.Position;
            Assert.True(Vector3.Distance(before, now) <= perFrame + 1e-4f, "the drawer jumped");
            before = now;
            // The offset between drawer and pickup must stay constant in every frame, not only at
            // the end.
            Assert.True(Vector3.Distance(drawerStart - pickupStart, now - pickup.Transform.Position) < 1e-4f, "the pickup stays behind");
        }
        Assert.Equal(drawer.last, drawer.Transform.LocalPosition);
        // The drawer moves 0.34 in local units, which is about 0.44 in the world after scaling.
        Assert.True(Vector3.Distance(pickupStart, pickup.Transform.Position) > 0.4f);

        _doors.Device.Started.Clear();
        // Called directly, because the drawer's collider is off by now and the aim could not reach
        // it.
        drawer.OnInteract(); // open for good: nothing more happens
        _world.Frames(30);
        Assert.Empty(_doors.Played);
        Assert.Equal(drawer.last, drawer.Transform.LocalPosition);

        _doors.InteractWith(content);
        Assert.Same(pickup, _doors.Aim.Aim.onRaycast);
        Assert.Same(pickup.readGetItem, _doors.Aim.Inventory.readKeyItem);
    }

    [Fact]
    public void ACupboardOpensItsLeavesTogether_ThenFreesItsContentAndSwitchesItselfOff()
    {
        _doors.Write(DoorChapter.Cupboard("cupboard", 0f, DoorChapter.Data("rec-cupboard")));
        _doors.Start();
        var cupboard = _doors.Find<Cupboard>("cupboard");
        var content = _doors.Find<Collider>("cupboard-content");
        Assert.Equal("open-value", cupboard.informationID);
        Assert.False(content.Enabled);

        _doors.InteractWith(LeafOf(cupboard));
        Assert.True(cupboard.isOpen);
        Assert.Equal(new[] { "open_cupboard" }, _doors.Played);
        Assert.All(new[] { cupboard.Object, cupboard.open_model_one.Object, cupboard.open_model_two.Object },
            o => Assert.Equal(Layers.Default, o.Layer));
        _world.Frames(1); // the checkpoint file is written at the end of the frame
        Assert.Equal("OnInteract", DoorChapter.Saved(_world, "rec-cupboard")?.functionName);

        _world.Host.Seconds(0.15f);
        // The leaves still stand shut after 0.15 seconds, although the sound and the layer change
        // came at once.
        Assert.Equal(0f, DoorChapter.LeafYaw(cupboard.open_model_one), 2);
        float one = 0f;
        while (!content.Enabled)
        {
            _world.Frames(1);
            float now = DoorChapter.LeafYaw(cupboard.open_model_one);
            // Bounds the turn of one frame to the leaf speed over 60, with a little room for
            // rounding in the angle.
            Assert.True(now - one <= Cupboard.LeafSpeed / 60f + 0.01f, "a leaf jumped");
            // The second leaf mirrors the first, so at the end they stand at 125 and -125 degrees.
            Assert.Equal(-now, DoorChapter.LeafYaw(cupboard.open_model_two), 2);
            one = now;
            // Both flags must change in the same frame: while the content is locked away the
            // cupboard still runs, and once the content is free it has stopped.
            Assert.Equal(!content.Enabled, cupboard.Enabled); // switched off together with the content coming free
        }
        Assert.Equal(125f, one, 2);
        Assert.False(cupboard.Enabled);

        _doors.InteractWith(content);
        Assert.NotNull(_doors.Aim.Inventory.readKeyItem);
    }

    [Fact]
    public void ALockedCupboardWantsItsKey_TheKeyUnlocksItShut_TheNextTouchOpensIt()
    {
        _doors.Write(DoorChapter.Cupboard("cupboard", 0f, Locked + DoorChapter.Data("rec-cupboard")));
        _doors.Start();
        var cupboard = _doors.Find<Cupboard>("cupboard");
        Assert.Equal("locked-value", cupboard.informationID);

        // Without the key a touch only names the missing item and rattles; the cupboard stays
        // shut.
        _doors.InteractWith(LeafOf(cupboard));
        Assert.Equal("You need: House key", _doors.Information);
        Assert.Equal(new[] { "locked_door" }, _doors.Played);
        Assert.False(cupboard.isOpen);

        // One second outlasts the 0.5 second rattle, so the next press is not swallowed by it.
        // Clearing the list then leaves only the unlocking sound to be seen.
        _world.Host.Seconds(1f);
        _doors.Device.Started.Clear();
        _doors.Carry(AimChapter.HouseKey);
        // No new look is needed, as the player still faces the leaf from the first touch.
        _doors.Aim.Aim.Interact();
        Assert.Contains(_world.LogLines.Lines, l => l.Message == "unlock cupboard");
        Assert.Equal(new[] { "unlocking_door" }, _doors.Played);
        Assert.False(cupboard.HasRequirement);
        Assert.Equal("open-value", cupboard.informationID);
        Assert.False(cupboard.isOpen);
        _world.Frames(1); // the checkpoint file is written at the end of the frame
        // The same record first says that the key was used, and says "OnInteract" once the
        // cupboard is opened. A restart between the two would thus find it unlocked but shut.
        Assert.Equal("OnUseItem", DoorChapter.Saved(_world, "rec-cupboard")?.functionName);

        _world.Host.Seconds(0.5f);
        _doors.Aim.Aim.Interact();
        Assert.True(cupboard.isOpen);
        _world.Frames(1);
        Assert.Equal("OnInteract", DoorChapter.Saved(_world, "rec-cupboard")?.functionName);
    }

    [Fact]
    public void AJammedCupboardOnlyRattles_AndIsNeverSavedAsOpened()
    {
        _doors.Write(DoorChapter.Cupboard("cupboard", 0f, "\"isJammed\": true" + DoorChapter.Data("rec-cupboard")));
        _doors.Start();
        var cupboard = _doors.Find<Cupboard>("cupboard");
        Assert.Equal("jammed-value", cupboard.informationID);
        // Emptied first, so that the empty text checked below shows that the jammed cupboard wrote
        // nothing.
        _doors.Aim.Information.text = "";

        _doors.InteractWith(LeafOf(cupboard));
        // 0.2 seconds is still within the 0.5 second rattle, so the second press must not start
        // the sound again.
        _world.Host.Seconds(0.2f);
        _doors.Aim.Aim.Interact(); // still rattling
        Assert.Equal(new[] { "locked_door" }, _doors.Played);
        Assert.Equal("", _doors.Information);

        _world.Host.Seconds(1f);
        Assert.False(cupboard.isOpen);
        Assert.Equal(0f, DoorChapter.LeafYaw(cupboard.open_model_one), 2);
        Assert.False(_doors.Find<Collider>("cupboard-content").Enabled);
        // Nothing else in this test saves, so the file itself must be absent, not merely lack the
        // record.
        Assert.False(CheckpointFiles.Exists(_world.DataPath, DoorChapter.Scene));
    }

    [Fact]
    public void WhereTheSceneKeepsNoCheckpointsContainersStillWork_AndWriteNothing()
    {
        // The drawer stands at 180 degrees, behind the player, so neither container blocks the
        // view of the other. Both carry records, which must be ignored here.
        _doors.Write(DoorChapter.Cupboard("cupboard", 0f, DoorChapter.Data("rec-cupboard")) + DoorChapter.DrawerChest("drawer", 180f, DoorChapter.Data("rec-drawer", "Open")),
            checkpointInventory: false);
        _doors.Start();
        var cupboard = _doors.Find<Cupboard>("cupboard");
        var drawer = _doors.Find<Drawer>("drawer");
        Assert.False(_doors.Find<Collider>("drawer-content").Enabled);

        _doors.InteractWith(LeafOf(cupboard));
        _doors.InteractWith(drawer.selfCollider);
        // Long enough for both sounds and both movements to finish.
        _world.Host.Seconds(1.5f);
        Assert.False(cupboard.Enabled);
        Assert.Equal(drawer.last, drawer.Transform.LocalPosition);
        Assert.False(CheckpointFiles.Exists(_world.DataPath, DoorChapter.Scene));
    }
}
