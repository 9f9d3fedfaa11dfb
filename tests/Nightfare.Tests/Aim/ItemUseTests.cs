/*
 * Puts an item into the player's slot and interacts with probes to check when it is accepted, used
 * up and recorded. Start writes the chapter and fills the slot without a pickup; UseOn then aims
 * at a probe and interacts. The outcome is read from the probe's Calls, the inventory, the HUD
 * message and the checkpoint data. A matching item leads to OnUseItem, a wrong or missing one to
 * NoItem, and a probe that requires nothing gets OnInteract. CheckpointChapterFile reads records
 * back from disk, for the pickup tests as well.
 */
using Nightfare.Engine.Logging;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Aim;

/// <summary>Using the carried item on an interactable that asks for one.</summary>
[Collection("Scenes")]
public class ItemUseTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly AimChapter _chapter;

    public ItemUseTests() => _chapter = new AimChapter(_world);
    public void Dispose() => _world.Dispose();

    private static string Locked(string item) => $"\"informationID\": \"locked-value\", \"requireItem\": [ \"{item}\" ]";

    /// <summary>Starts with the probes and puts <paramref name="carried"/> into the slot as a pickup would.</summary>
    private void Start(string objects, string carried, bool checkpointInventory = false, string checkpointId = "key-01")
    {
        // A plain bool is passed, never null, so the checkpoint manager is in the scene even when
        // inventory checkpoints are off. Tests can therefore read Checkpoints in both cases.
        _chapter.Write(objects, checkpointInventory);
        _chapter.Start();
        if (carried == null) return;
        // AddItem takes only the item, so the checkpoint id has to be handed over separately. With
        // nothing carried both calls are skipped and the slot stays empty.
        _chapter.Inventory.UpdateCurrentIdCheckpointHolded(checkpointId);
        _chapter.Inventory.AddItem(_chapter.Item(carried));
    }

    private void UseOn(float yaw)
    {
        _chapter.Face(yaw);
        // A view that misses the probe fails here, not later as a puzzling missing handler call.
        Assert.True(_chapter.Aim.isInteracting);
        _world.Frames(6); // the interact button's cool-down has run out
        _chapter.Aim.Interact();
    }

    [Fact]
    public void UsingTheRequiredItem_RecordsItThenCallsOnUseItemThenShowsTheMessageThenRemovesIt()
    {
        Start(AimChapter.Probe("door", AimChapter.Yaw(90), Locked(AimChapter.HouseKey)), AimChapter.HouseKey, checkpointInventory: true);
        var door = _chapter.Find<AimProbe>("door");
        var file = CheckpointFiles.PathFor(_world.DataPath, AimChapter.Scene);
        string recordedAct = null, messageAtUse = null;
        bool writeDueAtUse = false;
        DataItem carriedAtUse = null;
        // The callback runs inside OnUseItem, so it captures the state halfway through the
        // interaction: the use is already recorded, but the message is not yet shown and the item
        // is still in the slot. The asserts after UseOn check the finished state, and together
        // they pin the order.
        door.WhenUsed = () =>
        {
            recordedAct = _chapter.Checkpoints.SearchCheckpointDataItem("key-01")?.act;
            writeDueAtUse = _chapter.Checkpoints.readIsCheckpointChanged;
            messageAtUse = _chapter.Information.text;
            carriedAtUse = _chapter.Inventory.readKeyItem;
        };
        // Emptied so that any text the callback sees can only come from this use, not from filling
        // the slot.
        _chapter.Information.text = "";

        UseOn(90);

        Assert.Equal(new[] { "OnUseItem" }, door.Calls);
        Assert.Equal(new[] { _chapter.Aim.audioPickup }, _chapter.Sounds);
        Assert.Equal("Destroyed", recordedAct);
        Assert.True(writeDueAtUse, "the use was recorded for this frame's checkpoint write before the door heard of it");
        // The record exists in memory at once, but the file is written with the frame, so it can
        // only be read after this step.
        _world.Frames(1);
        Assert.Equal("Destroyed", CheckpointChapterFile.Item(file, "key-01").act);
        Assert.Same(_chapter.Item(AimChapter.HouseKey), carriedAtUse);
        Assert.Equal("", messageAtUse);
        Assert.Equal("Used: House key", _chapter.Information.text);
        Assert.Null(_chapter.Inventory.readKeyItem);
        Assert.Equal("", _chapter.Inventory.readCurrentIdCheckpointHolded);
        Assert.Equal("", _chapter.Slot.itemName.text);

        var record = CheckpointChapterFile.Item(file, "key-01");
        Assert.Equal(("housekey-value", "Destroyed"), (record.name, record.act));
    }

    [Fact]
    public void WithoutCheckpointedInventoryAUseIsNotRecorded()
    {
        Start(AimChapter.Probe("door", AimChapter.Yaw(90), Locked(AimChapter.HouseKey)), AimChapter.HouseKey, checkpointInventory: false);
        UseOn(90);
        Assert.Equal(new[] { "OnUseItem" }, _chapter.Find<AimProbe>("door").Calls);
        // The manager is present but inventory checkpoints are off, so neither a record in memory
        // nor a file may appear. The item is used up all the same.
        Assert.Empty(_chapter.Checkpoints.checkPointDataItems);
        Assert.False(CheckpointFiles.Exists(_world.DataPath, AimChapter.Scene));
        Assert.Null(_chapter.Inventory.readKeyItem);
    }

    [Fact]
    public void AnUnlimitedItemStaysAndOpensSeveralObjects()
    {
        // Matches are authored with isUnlimited, which is why one item serves both probes. They
        // stand on opposite sides so that each turn picks exactly one.
        Start(AimChapter.Probe("stove", AimChapter.Yaw(90), Locked(AimChapter.Matches))
              + AimChapter.Probe("lamp", AimChapter.Yaw(-90), Locked(AimChapter.Matches)), AimChapter.Matches);
        UseOn(90);
        UseOn(-90);
        Assert.Equal(new[] { "OnUseItem" }, _chapter.Find<AimProbe>("stove").Calls);
        Assert.Equal(new[] { "OnUseItem" }, _chapter.Find<AimProbe>("lamp").Calls);
        Assert.Same(_chapter.Item(AimChapter.Matches), _chapter.Inventory.readKeyItem);
        Assert.Equal("Matches", _chapter.Slot.itemName.text);
    }

    [Theory]
    [InlineData(AimChapter.RustyKey)] // another item
    [InlineData(null)]                // nothing carried
    public void TheWrongItemShowsTheNeedMessageNamingTheRequiredItem_ThenNoItem(string carried)
    {
        Start(AimChapter.Probe("door", AimChapter.Yaw(90), Locked(AimChapter.HouseKey)), carried);
        var door = _chapter.Find<AimProbe>("door");
        string messageAtNoItem = null;
        // Captures the message inside NoItem. Here the text is set before the handler runs, the
        // reverse of a successful use, where it follows OnUseItem.
        door.WhenNoItem = () => messageAtNoItem = _chapter.Information.text;

        UseOn(90);

        Assert.Equal(new[] { "NoItem" }, door.Calls);
        Assert.Empty(_chapter.Sounds);
        Assert.Equal("You need: House key", messageAtNoItem);
        // A refused item stays in the slot, and empty hands stay empty.
        Assert.Equal(carried == null ? null : _chapter.Item(carried), _chapter.Inventory.readKeyItem);
    }

    [Fact]
    public void TheIndexPicksWhichRequiredItemCounts()
    {
        // Index 1 asks for the rusty key. The carried house key is in the list too, at index 0,
        // yet it counts as the wrong item.
        Start(AimChapter.Probe("door", AimChapter.Yaw(90),
            $"\"informationID\": \"locked-value\", \"requireItem\": [ \"{AimChapter.HouseKey}\", \"{AimChapter.RustyKey}\" ], \"indexRequireItem\": 1"),
            AimChapter.HouseKey);
        var door = _chapter.Find<AimProbe>("door");
        UseOn(90);
        Assert.Equal(new[] { "NoItem" }, door.Calls);
        Assert.Equal("You need: Rusty key", _chapter.Information.text);

        // The index is read at each interaction, so the change applies without a restart. The six
        // frames let the cool-down of the refused try run out.
        door.indexRequireItem = 0;
        _world.Frames(6);
        _chapter.Aim.Interact();
        Assert.Equal(new[] { "NoItem", "OnUseItem" }, door.Calls);
    }

    [Fact]
    public void AfterRemoveRequireTheCarriedItemIsKeptAndTheInteractionCallsOnInteract()
    {
        Start(AimChapter.Probe("door", AimChapter.Yaw(90), Locked(AimChapter.HouseKey)), AimChapter.HouseKey, checkpointInventory: true);
        var door = _chapter.Find<AimProbe>("door");
        // With the list emptied the door is an ordinary interactable, so the carried key is
        // neither used up nor recorded, although inventory checkpoints are on.
        door.RemoveRequire();
        Assert.Empty(door.readRequireItem);
        // The removal is logged with the object's name and the removed items.
        Assert.True(_world.LogLines.Lines.Exists(l => l.Message.Contains("door") && l.Message.Contains("housekey-value")));

        UseOn(90);

        Assert.Equal(new[] { "OnInteract" }, door.Calls);
        Assert.Same(_chapter.Item(AimChapter.HouseKey), _chapter.Inventory.readKeyItem);
        Assert.Empty(_chapter.Checkpoints.checkPointDataItems);
    }

    [Fact]
    public void ARequiredItemSlotLeftEmptyIsLoggedAndNothingHappens()
    {
        _world.ExpectError("asks for required item 0 of 1, which is not set");
        // The probe has no informationID, so the lookup of its label logs this second error with
        // an empty id.
        _world.ExpectError("No ID Language:  | Interactables");
        // A list holding one null is not an empty list: an empty one leads to OnInteract, while
        // this one is reported and calls no handler.
        Start(AimChapter.Probe("door", AimChapter.Yaw(90), "\"requireItem\": [ null ]"), AimChapter.HouseKey);
        UseOn(90);
        Assert.Empty(_chapter.Find<AimProbe>("door").Calls);
        Assert.Contains(_world.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("door"));
        Assert.NotNull(_chapter.Inventory.readKeyItem);
    }
}

/// <summary>Reads an item record back from a chapter's checkpoint file.</summary>
internal static class CheckpointChapterFile
{
    public static CheckpointDataItem Item(string file, string id)
    {
        // The asserts make a missing file or an unknown id fail here by name, not as a null
        // reference in the calling test. If an id occurred twice, the first record would be
        // returned.
        var data = SaveFileStore.ReadCheckpoint(file, null);
        Assert.NotNull(data);
        var record = Array.Find(data.checkPointDataItems, r => r.IdCheckpointDataItem == id);
        Assert.NotNull(record);
        return record;
    }
}
