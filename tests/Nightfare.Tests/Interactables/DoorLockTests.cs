/*
 * Drives doors that refuse to open and checks what the player is told, what is heard, what the
 * label offers and what reaches the checkpoint. A test writes its scene with DoorChapter, starts
 * it, and then finds the door and hands over items, since those calls work on the running scene.
 * Presses go through the aim, and the results are read back from the door, the information text,
 * the played sounds, the log and the saved file. xUnit builds a new instance per test, so the
 * world and chapter are not shared between tests, and Dispose ends the world.
 */
using System.Numerics;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Interactables;
using Nightfare.Game.Save;
using Nightfare.Tests.Aim;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Interactables;

/// <summary>Doors that will not simply open: locked by a key, jammed, locked from the other side.</summary>
[Collection("Scenes")]
public class DoorLockTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly DoorChapter _doors;

    public DoorLockTests() => _doors = new DoorChapter(_world);
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds the JSON properties that are spliced into a door's component. No comma is written
    /// between the two pieces, so the text from Record has to bring its own. The record id
    /// "front-door" is the one the tests pass to Saved.
    /// </summary>
    private static string LockedBy(string item) =>
        $"\"requireItem\": [ \"{item}\" ]" + DoorChapter.Record("front-door");

    /// <summary>
    /// Empty hands (null) and a wrong item must be refused in exactly the same way, so both run
    /// through the same assertions.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(AimChapter.Matches)]
    public void WithoutItsKeyTheDoorNamesTheKeyAndRattles_OnlyOnceWhileTheRattleLasts(string carried)
    {
        _doors.Write(DoorChapter.Door("door", 0f, LockedBy(AimChapter.HouseKey)));
        _doors.Start();
        if (carried != null) _doors.Carry(carried);
        var door = _doors.Find<Door>("door");
        Assert.Equal("locked-value", door.informationID);

        _doors.InteractAt(0f);
        Assert.Equal("You need: House key", _doors.Information);
        Assert.Equal(new[] { "locked_door" }, _doors.Played);

        // 0.2 s is shorter than the rattle, so this second press lands while the first sound is
        // still going and must not start another.
        _world.Host.Seconds(0.2f);
        _doors.Aim.Aim.Interact();
        Assert.Single(_doors.Played); // still rattling

        Assert.True(door.HasRequirement);
        Assert.False(door.readIsMoving);
        // A refused item stays in the hand. With null carried the expected path is null too, which
        // the null-conditional read gives for an empty hand.
        Assert.Equal(carried, _doors.Aim.Inventory.readKeyItem?.ResourcePath);
        // A refusal is no progress, so not even an empty checkpoint file may appear.
        Assert.False(CheckpointFiles.Exists(_world.DataPath, DoorChapter.Scene));
    }

    /// <summary>
    /// Unlocking changes two records, the used key and the door. They must land in one write,
    /// because a file holding one without the other would restore a spent key with a locked door,
    /// or the reverse.
    /// </summary>
    [Fact]
    public void Using_the_key_writes_the_checkpoint_file_once_holding_both_the_item_and_the_door()
    {
        _doors.Write(DoorChapter.Door("door", 0f, LockedBy(AimChapter.HouseKey)));
        _doors.Start();
        _doors.Carry(AimChapter.HouseKey);
        int writes = 0;
        // The hook is static and outlives this test, so the finally block clears it even when an
        // assertion or the press throws. The name filter keeps other files written the same way
        // out of the count.
        Nightfare.Engine.Storage.AtomicFile.BeforeRename = temp =>
        {
            if (temp.Contains("SavefileCheckpoint-", StringComparison.Ordinal)) writes++;
        };
        try
        {
            _doors.InteractAt(0f);
            // The save happens at the end of a frame. The first frame lets it happen and the
            // second would expose a repeated write.
            _world.Frames(2);
        }
        finally { Nightfare.Engine.Storage.AtomicFile.BeforeRename = null; }

        Assert.Equal(1, writes);
        Assert.Equal("Unlock", DoorChapter.Saved(_world, "front-door")?.functionName);
        Assert.Equal("Destroyed", CheckpointChapterFile.Item(CheckpointFiles.PathFor(_world.DataPath, DoorChapter.Scene), "key-01").act);
    }

    [Fact]
    public void TheKeyUnlocksTheDoorWithoutOpeningIt_TheNextInteractionOpensIt()
    {
        _doors.Write(DoorChapter.Door("door", 0f, LockedBy(AimChapter.HouseKey)));
        _doors.Start();
        _doors.Carry(AimChapter.HouseKey);
        var door = _doors.Find<Door>("door");
        string recordedAtUnlock = null;
        var manager = CheckpointManager.instance;

        _doors.InteractAt(0f);
        // Read from the manager's memory before any frame has run, which shows the key is recorded
        // during the press itself and not when the file is written.
        recordedAtUnlock = manager.SearchCheckpointDataItem("key-01")?.act;
        Assert.Equal("Destroyed", recordedAtUnlock);
        Assert.Equal(new[] { "unlocking_door" }, _doors.Played);
        Assert.Contains(_world.LogLines.Lines, l => l.Message == "Remove require on door");
        Assert.False(door.HasRequirement);
        Assert.Equal("open-value", door.informationID);
        Assert.Equal("Used: House key", _doors.Information);
        Assert.Null(_doors.Aim.Inventory.readKeyItem);
        // The press that spends the key stops there: the door is neither moving nor open until
        // another press.
        Assert.False(door.readIsMoving);
        Assert.False(door.isOpen);
        _world.Frames(1); // the checkpoint file is written at the end of the frame
        Assert.Equal("Unlock", DoorChapter.Saved(_world, "front-door")?.functionName);

        _world.Host.Seconds(0.5f);
        _doors.Carry(AimChapter.Matches); // whatever is carried now, the door no longer asks for it
        _doors.Aim.Aim.Interact();
        Assert.True(door.readIsMoving);
        Assert.True(_world.Host.Until(() => door.isOpen, 90));
        // The matches are still in the hand after opening, so an unlocked door does not consume
        // what is carried.
        Assert.Same(_doors.Aim.Item(AimChapter.Matches), _doors.Aim.Inventory.readKeyItem);
    }

    [Theory]
    [InlineData("door")]
    [InlineData("pair")]
    public void AJammedDoorNeverOpens_ItSaysSoAndRattles_OnlyOnceWhileTheRattleLasts(string which)
    {
        _doors.Write(which == "door"
            ? DoorChapter.Door("jammed", 0f, "\"isJammed\": true")
            : DoorChapter.PairedDoor("jammed", 0f, "\"isJammed\": true"));
        _doors.Start();
        // Found through InteractableLife, which both the single and the paired door can be read
        // as, so one body serves both cases.
        var door = _doors.Find<InteractableLife>("jammed");
        Assert.Equal("jammed-value", door.informationID);

        _doors.InteractAt(0f);
        Assert.Equal("It's jammed. It won't budge.", _doors.Information);
        Assert.Equal(new[] { "locked_door" }, _doors.Played);

        // Blanking the text makes a repeated message visible: if the press during the rattle wrote
        // it again, the text would no longer be empty.
        _doors.Aim.Information.text = "";
        _world.Host.Seconds(0.2f);
        _doors.Aim.Aim.Interact();
        Assert.Equal("", _doors.Information);
        Assert.Single(_doors.Played);

        // Waits out the full rattle on top of the 0.2 s already passed, after which a press is
        // answered again with both message and sound.
        _world.Host.Seconds(DoorChapter.LockedSeconds);
        _doors.Aim.Aim.Interact();
        Assert.Equal("It's jammed. It won't budge.", _doors.Information);
        Assert.Equal(2, _doors.Played.Count);
        _world.Host.Seconds(1f);
        // A single door turns its own transform, while a paired door turns separate leaf models,
        // so the yaw is read from a different place.
        var leaf = which == "door" ? door.Transform : ((TwoPairedDoor)door).doorModelA;
        Assert.Equal(0f, DoorChapter.LeafYaw(leaf), 2);
    }

    [Fact]
    public void ADoorLockedFromTheOtherSideOpensOnceSomethingOnThatSideUnlocksIt()
    {
        // Behind the door (+Z) a volume unlocks it when the player steps in there.
        const string farSide = """
            , { "id": "far-side", "name": "far-side", "layer": "Ignore Raycast", "position": [0, 1.3, 4],
                "components": [ { "type": "BoxCollider", "isTrigger": true, "size": [3, 2.6, 1] },
                  { "type": "CustomEventTrigger", "isTrigger": true, "CustomEvent": [
                    { "target": "@door", "component": "Door", "method": "UnlockOtherside" } ] } ] }
            , { "id": "far-spot", "name": "far-spot", "position": [0, 0.05, 4], "rotation": [0, 180, 0] }
            """;
        // The volume is 1 deep and centred at z = 4, so it spans 3.5 to 4.5, beyond the doorway at
        // 2. The far spot lies inside it, so arriving there is enough to set it off.
        _doors.Write(DoorChapter.Door("door", 0f, "\"isLockedOtherside\": true") + DoorChapter.WallWithDoorway(2f) + farSide);
        _doors.Start();
        var door = _doors.Find<Door>("door");
        Assert.Equal("locked-value", door.informationID);

        _doors.InteractAt(0f);
        Assert.Equal("It's locked from the other side.", _doors.Information);
        Assert.Equal(new[] { "locked_door" }, _doors.Played);
        // A full second passes so that a swing wrongly begun by the refused press would have time
        // to show.
        _world.Host.Seconds(1f);
        Assert.False(door.isOpen);
        Assert.True(door.isLockedOtherside);

        // The far side: the player is put there (the door keeps them out) and walks into the volume.
        _doors.Device.Started.Clear();
        _doors.Aim.Movement.TeleportCharacter(_world.Scene.FindById("far-spot").Transform);
        // A few frames let the trigger notice the player and call UnlockOtherside. No press is
        // made, so the unlocking sound and the new label come from the volume alone.
        _world.Frames(5);
        Assert.False(door.isLockedOtherside);
        Assert.Contains(_world.LogLines.Lines, l => l.Message == "Unlock otherside on door");
        Assert.Equal(new[] { "unlocking_door" }, _doors.Played);
        Assert.Equal("open-value", door.informationID);

        // From beyond the door the player has to face back along -Z, hence 180 degrees.
        _doors.InteractAt(180f);
        Assert.True(_world.Host.Until(() => door.isOpen, 90));
        // A point near the free edge, in the leaf's own space. At a yaw of 120 degrees, 1.08 along
        // the leaf ends about 0.94 lower in Z than the hinge, so a Z below 2 shows which way it
        // swung.
        var tip = door.Transform.TransformPoint(new Vector3(1.08f, 1f, 0f));
        Assert.True(tip.Z < 2f, $"the door swings toward the side it was locked from (its tip is at {tip})");
    }
}
