/*
 * Follows an item from a pickup into the slot, from the slot back into the world as its drop
 * object, and through the checkpoint file into a restarted chapter. Most tests take an item with
 * InteractAt or hand it over with AddItem, then call DropItem; some go through the keys or the
 * on-screen buttons instead. With inventory checkpoints on, an id travels with the item and ties
 * each record to its pickup. Frame steps matter: a taken pickup leaves and the checkpoint file is
 * written at the end of a frame, so checks made earlier see the old state.
 */
using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Engine.Logging;
using Nightfare.Engine.Mathx;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;
using Nightfare.Game.Interactables;

namespace Nightfare.Tests.Aim;

/// <summary>Taking items from pickups, the slot, and dropping items back into the world.</summary>
[Collection("Scenes")]
public class PickupAndDropTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly AimChapter _chapter;

    public PickupAndDropTests() => _chapter = new AimChapter(_world);
    public void Dispose() => _world.Dispose();

    private void Start(string objects, bool? checkpointInventory = null, bool touch = false)
    {
        // The flag has three states: null leaves the checkpoint manager out, false adds it with
        // inventory checkpoints off, and true turns them on.
        _chapter.Write(objects, checkpointInventory);
        _chapter.Start(touch);
    }

    private void InteractAt(float yaw)
    {
        _chapter.Face(yaw);
        // With the two frames of Face this makes eight, 0.133 s, which outlasts the 0.1 s
        // cool-down of an earlier interaction.
        _world.Frames(6);
        _chapter.Aim.Interact();
        _world.Frames(1); // the pickup leaves at the end of the frame
    }

    /// <summary>
    /// False both for an id the scene no longer finds and for an object that is found but already
    /// destroyed.
    /// </summary>
    private bool Exists(string id) => _world.Scene.FindById(id) is { IsDestroyed: false };

    [Theory]
    [InlineData(true, "key-01", "key-01")]
    [InlineData(false, "", "")] // no checkpoints: a pickup needs no ID, and none is kept
    public void PickingUpFillsTheSlotAndRemovesThePickup(bool checkpointInventory, string pickupId, string heldId)
    {
        Start(AimChapter.Pickup("key", AimChapter.Yaw(90), AimChapter.HouseKey, pickupId), checkpointInventory);
        _chapter.Face(90);
        Assert.Equal("House key", _chapter.Hud.textInteractUI.text); // the label is the item's name

        InteractAt(90);

        Assert.False(Exists("key"));
        Assert.Equal(new[] { "Audios/SoundEffects/pickupitem" }, _chapter.Sounds);
        Assert.Same(_chapter.Item(AimChapter.HouseKey), _chapter.Inventory.readKeyItem);
        Assert.Equal(heldId, _chapter.Inventory.readCurrentIdCheckpointHolded);
        Assert.Equal("Obtained: House key", _chapter.Information.text);
        Assert.Equal("House key", _chapter.Slot.itemName.text);
        Assert.True(_chapter.Slot.itemIcon.Enabled);
        Assert.Equal("Items/Icons/housekey.png", _chapter.Slot.itemIcon.sprite);
        Assert.True(_chapter.Slot.dropIcon.Enabled);
        // The notice is expected exactly when inventory checkpoints are off, hence the negation:
        // it must be missing in the first row and present in the second.
        Assert.Equal(!checkpointInventory, _world.LogLines.Contains("isCheckpoint on inventory is disabled"));
        Assert.False(CheckpointFiles.Exists(_world.DataPath, AimChapter.Scene)); // taking is not recorded
    }

    [Fact]
    public void APickupWithoutIdInACheckpointedSceneStaysWhereItIs()
    {
        _world.ExpectError("There's no ID Item checkpoint on: key");
        // The pickup is authored with an empty id. In a scene with inventory checkpoints it is
        // refused, and both the pickup and the empty slot stay as they were.
        Start(AimChapter.Pickup("key", AimChapter.Yaw(90), AimChapter.HouseKey), checkpointInventory: true);
        InteractAt(90);
        Assert.True(Exists("key"));
        Assert.Null(_chapter.Inventory.readKeyItem);
        // The message names the object and then the item by its resource name, HouseKey, not by
        // its word id housekey-value.
        Assert.Contains(_world.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message == "There's no ID Item checkpoint on: key : HouseKey");
        Assert.Equal(new[] { "Audios/SoundEffects/pickupitem" }, _chapter.Sounds); // the sound comes before the check
    }

    [Fact]
    public void WithFullHandsAPickupOnlySaysSo()
    {
        // The slot holds a single item, so the second pickup is refused even though matches are
        // unlimited. The first item must also keep its own id, not take over matches-01.
        Start(AimChapter.Pickup("key", AimChapter.Yaw(90), AimChapter.HouseKey, "key-01")
              + AimChapter.Pickup("matches", AimChapter.Yaw(-90), AimChapter.Matches, "matches-01"), checkpointInventory: true);
        InteractAt(90);
        InteractAt(-90);
        Assert.True(Exists("matches"));
        Assert.Same(_chapter.Item(AimChapter.HouseKey), _chapter.Inventory.readKeyItem);
        Assert.Equal("key-01", _chapter.Inventory.readCurrentIdCheckpointHolded);
        Assert.Equal("Hands full", _chapter.Information.text);
    }

    [Theory]
    [InlineData(AimChapter.HouseKey, "", "HouseKey-Drop", 30f)]           // the scene's folder
    [InlineData(AimChapter.HouseKey, "Shared Yard", "HouseKey-Yard", 60f)] // the authored override of the scene folder
    [InlineData(AimChapter.Matches, "Shared Yard", "Matches-Drop", 45f)]   // global: the shared folder, whatever the override
    public void DroppingPutsTheDropObjectAtThePlayersFeet(string item, string folderOverride, string dropName, float yaw)
    {
        Start("", checkpointInventory: false);
        var inventory = _chapter.Inventory;
        // The override replaces the scene's folder in the path of the drop object: empty gives
        // Items/ItemObjects/Test Chapter/housekey-value, "Shared Yard" gives
        // Items/ItemObjects/Shared Yard/housekey-value. Matches are global and load
        // Items/ItemObjects/matches-value. Each resource has its own name or yaw, so the checks
        // below tell which one was loaded.
        inventory.paramsKeyPathOverride = folderOverride;
        // No id is handed over, which is allowed only because inventory checkpoints are off.
        inventory.AddItem(_chapter.Item(item));

        inventory.DropItem();

        var drop = _world.Scene.Find(dropName);
        Assert.NotNull(drop);
        var feet = inventory.Transform.Position;
        var at = drop.Transform.Position;
        Assert.InRange(at.X - feet.X, -0.05f, 0.05f);
        Assert.InRange(at.Z - feet.Z, -0.05f, 0.05f);
        Assert.Equal(feet.Y, at.Y, 4);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees.
        Assert.True(Quaternion.Dot(MathUtil.Euler(0, yaw, 0), drop.Transform.Rotation) > 0.9999f, "it keeps the rotation it was modelled with");
        Assert.Same(_chapter.Item(item), drop.GetComponent<ItemTrigger>().readGetItem);
        Assert.Empty(_chapter.Sounds); // the player has no drop clip yet
        Assert.Null(inventory.readKeyItem);
        Assert.False(_chapter.Slot.dropIcon.Enabled);
        Assert.False(_chapter.Slot.itemIcon.Enabled);
        Assert.Equal("", _chapter.Slot.itemIcon.sprite);
    }

    [Fact]
    public void ADropInACheckpointedSceneHandsTheIdOnAndIsRecordedWhereItLies()
    {
        Start(AimChapter.Pickup("key", AimChapter.Yaw(90), AimChapter.HouseKey, "key-01"), checkpointInventory: true);
        InteractAt(90);

        _chapter.Inventory.DropItem();

        // Read without running a frame: the copy is in the scene, with its id set, as soon as
        // DropItem returns.
        var drop = _world.Scene.Find("HouseKey-Drop").GetComponent<ItemTrigger>();
        Assert.Equal("key-01", drop.readIdCheckpointDataItem);
        var record = _chapter.Checkpoints.SearchCheckpointDataItem("key-01");
        // A drop is recorded as "Spawn" with a position, while a use is recorded as "Destroyed".
        // The pickup's id is the key in both cases.
        Assert.Equal(("housekey-value", "Spawn"), (record.name, record.act));
        Assert.Equal(drop.Transform.Position, new Vector3(record.xPosition, record.yPosition, record.zPosition));
        _world.Frames(1); // the checkpoint file is written at the end of the frame
        var saved = CheckpointChapterFile.Item(CheckpointFiles.PathFor(_world.DataPath, AimChapter.Scene), "key-01");
        Assert.Equal("Spawn", saved.act);
        Assert.Null(_chapter.Inventory.readKeyItem);
        Assert.Equal("", _chapter.Inventory.readCurrentIdCheckpointHolded);

        // The dropped copy is a pickup like any other: it can be taken again under the same ID.
        _world.Frames(1);
        // The copy lies at the player's feet, outside the level view, so it is handed to the aim
        // directly.
        _chapter.Aim.InteractWith(drop);
        Assert.Equal("key-01", _chapter.Inventory.readCurrentIdCheckpointHolded);
    }

    [Theory]
    [InlineData(AimChapter.HouseKey, true, "There's no ID checkpoint holded on Inventory")] // handed over without an ID
    [InlineData(AimChapter.RustyKey, false, "rustykey-value")]                              // its drop object is no pickup
    [InlineData(null, false, "You don't have item key")]
    public void AFailedDropKeepsTheItemAndLeavesNothingBehind(string item, bool checkpointInventory, string logged)
    {
        _world.ExpectError(logged);
        Start("", checkpointInventory);
        var inventory = _chapter.Inventory;
        // Only the item is handed over, without UpdateCurrentIdCheckpointHolded. In the first row
        // this is the failure itself: the slot is filled but holds no id.
        if (item != null) inventory.AddItem(_chapter.Item(item));
        // Counted before the drop and compared a frame after it, so a copy left lying in the scene
        // would show up as one object too many.
        int objectsBefore = _world.Scene.Objects.Count;

        inventory.DropItem();
        _world.Frames(1);

        Assert.Contains(_world.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(logged));
        Assert.Equal(item == null ? null : _chapter.Item(item), inventory.readKeyItem);
        Assert.Equal(objectsBefore, _world.Scene.Objects.Count);
        Assert.Empty(_chapter.Checkpoints.checkPointDataItems);
    }

    [Fact]
    public void QPressesTheSlotsDropButtonInPcMode()
    {
        Start("", checkpointInventory: false);
        _chapter.Inventory.AddItem(_chapter.Item(AimChapter.HouseKey));
        _chapter.Press(Key.Q);
        Assert.Null(_chapter.Inventory.readKeyItem);
        Assert.NotNull(_world.Scene.Find("HouseKey-Drop"));

        // DropItem with empty hands logs an error, so the absence of one shows that the key stops
        // short of that call.
        _chapter.Press(Key.Q); // empty hands: nothing to drop, nothing to complain about
        Assert.DoesNotContain(_world.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void InTouchModeTheSlotsDropButtonDrops()
    {
        Start(AimChapter.Pickup("key", AimChapter.Yaw(90), AimChapter.HouseKey), checkpointInventory: false, touch: true);
        _chapter.Face(90);
        // Click works through the HUD button, not InteractAt, so the wait for the cool-down has to
        // be made here.
        _world.Frames(6);
        _chapter.Click(_chapter.Hud.interactButton);
        Assert.NotNull(_chapter.Inventory.readKeyItem);

        _chapter.Click(_chapter.Slot.dropIcon);
        Assert.Null(_chapter.Inventory.readKeyItem);
        Assert.NotNull(_world.Scene.Find("HouseKey-Drop"));
        Assert.False(_chapter.Slot.dropIcon.Enabled);
    }

    [Theory]
    [InlineData(false)] // dropped: after the restart the pickup lies where the item was dropped
    [InlineData(true)]  // used: after the restart the pickup is gone
    public void ARestartFromTheCheckpointFileRemembersDropsAndUses(bool use)
    {
        Start(AimChapter.Pickup("key", AimChapter.Yaw(90), AimChapter.HouseKey, "key-01")
              + AimChapter.Probe("door", AimChapter.Yaw(-90), $"\"informationID\": \"locked-value\", \"requireItem\": [ \"{AimChapter.HouseKey}\" ]"), checkpointInventory: true);
        InteractAt(90);
        Vector3 dropped = default;
        // Turning to the door uses the key up, which records it as "Destroyed". The other branch
        // records "Spawn" at the player's feet.
        if (use) InteractAt(-90);
        else
        {
            _chapter.Inventory.DropItem();
            // Taken now because the restart builds the scene anew and this copy will not be there
            // to ask.
            dropped = _world.Scene.Find("HouseKey-Drop").Transform.Position;
        }

        _world.LogLines.Clear();
        // Nothing is written again, so the second run opens the same scene with the checkpoint
        // file the first run left in the data path.
        _chapter.Start(); // the chapter opens again and reads its checkpoint file
        // The records are applied to the pickups some time after the start. Checking sooner could
        // find the key still at its authored place.
        Assert.True(_world.Host.Until(() => _chapter.Checkpoints.readIsRunFunctionAfterLoadCheckpoint, 60), "the item pass never ran");
        _world.Frames(1);

        var key = _world.Scene.FindById("key");
        // A used key may be missing from the scene or still be found as destroyed; both count as
        // gone.
        if (use) Assert.True(key == null || key.IsDestroyed);
        else
        {
            Assert.False(key.IsDestroyed);
            // This is the authored pickup, found by its id, not the drop object of the first run.
            // It must have moved from [2, 2.4, 0] to where the copy lay.
            Assert.True(Vector3.Distance(dropped, key.Transform.Position) < 1e-4f, $"{key.Transform.Position} instead of {dropped}");
        }
        Assert.Null(_chapter.Inventory.readKeyItem); // the slot itself is not saved
    }
}
