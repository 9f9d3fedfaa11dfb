/*
 * Checks what the item records of a checkpoint file do to the pickups of a chapter scene. The two
 * restore tests write the scene and the file first, then open the scene and run to play, because
 * the records are applied once play begins. They then look pickups up by ID or by scene object to
 * see which moved, vanished or stayed. The last test needs no file and removes a pickup by calling
 * the manager during play.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;
using static Nightfare.Tests.Checkpoint.CheckpointChapter;

namespace Nightfare.Tests.Checkpoint;

/// <summary>
/// The tests read the static CheckpointManager.instance, so they share the "Scenes" collection:
/// xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection("Scenes")]
public class CheckpointItemPassTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    private static CheckpointDataItem Item(string id, string name, string act, float x = 0, float y = 0, float z = 0) =>
        new() { IdCheckpointDataItem = id, name = name, act = act, xPosition = x, yPosition = y, zPosition = z };

    private SceneObject Obj(string id) => _world.Scene.FindById(id);

    /// <summary>
    /// Searches inactive objects too, so a pickup inside a shut container is not taken for a
    /// removed one. Destroyed objects are skipped, and SingleOrDefault throws if two live pickups
    /// share the ID, so a duplicate fails the test instead of passing unnoticed.
    /// </summary>
    private CheckpointProbePickup PickupWithId(string itemId)
    {
        var all = new List<CheckpointProbePickup>();
        _world.Scene.FindComponents(all, includeInactive: true);
        return all.SingleOrDefault(p => p.IdCheckpointDataItem == itemId && !p.Object.IsDestroyed);
    }

    [Fact]
    public void DroppedItemsLieWhereTheyWereLeftAndUsedOnesAreGone()
    {
        Write(_world, after: new[]
        {
            Container("drawer", "[6, 0.8, 6]", Pickup("drawer-key", "key-1", "item-key", "[0, 0.1, 0.2]")),
            Pickup("used-key", "key-2", "item-key2"),
            Container("chest", "[-6, 0.5, 2]", Pickup("chest-key", "key-3", "item-key3"), active: false),
            Container("crate", "[-6, 0.5, -2]", Pickup("crate-key", "key-4", "item-key4"), active: false),
            Pickup("odd", "key-7", "item-odd", "[1, 0.5, 1]"),
        });
        // Pairs each record with an authored pickup except key-6, which has none and must be
        // passed over without an error. "Carried" is neither "Spawn" nor "Destroyed", so key-7
        // stays at its authored (1, 0.5, 1) and ignores the recorded (5, 5, 5).
        WriteFile(_world, new CheckpointData
        {
            checkPointDataItems = new[]
            {
                Item("key-1", "item-key", "Spawn", 2f, 0.1f, -3f),  // taken out of the drawer, dropped on the floor
                Item("key-2", "item-key2", "Destroyed"),
                Item("key-3", "item-key3", "Destroyed"),           // used, though its chest is still shut
                Item("key-4", "item-key4", "Spawn", -1f, 0.1f, -1f), // dropped, though its crate is still shut
                Item("key-6", "ghost-item", "Spawn", 9f, 0f, 9f),  // no pickup and no drop object
                Item("key-7", "item-odd", "Carried", 5f, 5f, 5f),
            },
        });
        Open(_world);
        UntilPlay(_world);
        _world.Frames(1);

        var key = Obj("drawer-key");
        Assert.Null(key.Transform.Parent);
        Assert.Equal(new Vector3(2f, 0.1f, -3f), key.Transform.Position);
        var box = key.GetComponent<BoxCollider>();
        Assert.Equal((new Vector3(1.4f), new Vector3(0f, 0.5f, 0f)), (box.size, box.center));
        Obj("drawer").Transform.Position += new Vector3(0f, 0f, 1f); // opening the drawer no longer carries the key
        Assert.Equal(new Vector3(2f, 0.1f, -3f), key.Transform.Position);

        Assert.Null(PickupWithId("key-2"));
        Assert.Null(PickupWithId("key-3"));
        var crateKey = Obj("crate-key");
        // The crate itself stays inactive, so its key can only be active in the hierarchy once it
        // has been detached from it.
        Assert.True(crateKey.ActiveInHierarchy);
        Assert.Null(crateKey.Transform.Parent);
        Assert.Equal(new Vector3(-1f, 0.1f, -1f), crateKey.Transform.Position);
        Assert.Equal(new Vector3(1f, 0.5f, 1f), Obj("odd").Transform.Position);

        Assert.True(CheckpointManager.instance.readIsRunFunctionAfterLoadCheckpoint);
        Assert.True(_world.LogLines.Contains(" Item Triggers -> "));
        Assert.Empty(Errors(_world));
    }

    [Fact]
    public void AnItemWithoutAPickupInTheSceneComesBackAsItsDropObject()
    {
        // A reward handed straight to the inventory has no pickup of its own; once dropped it lies as its drop object.
        const string dropObject = """
            { "object": { "name": "Coin", "components": [
                { "type": "BoxCollider", "size": [0.2, 0.2, 0.2] },
                { "type": "CheckpointProbePickup", "item": "coin" } ] } }
            """;
        // One drop object lies in the folder named after the scene and the other directly under
        // ItemObjects, so both places have to be searched for the test to pass.
        _world.WriteResource("Items/ItemObjects/" + SceneName + "/coin", dropObject);
        _world.WriteResource("Items/ItemObjects/lantern", dropObject.Replace("Coin", "Lantern").Replace("\"coin\"", "\"lantern\""));
        Write(_world);
        WriteFile(_world, new CheckpointData
        {
            checkPointDataItems = new[] { Item("reward-1", "coin", "Spawn", 4f, 0.1f, 4f), Item("reward-2", "lantern", "Spawn", -4f, 0.1f, 4f) },
        });
        Open(_world);
        UntilPlay(_world);

        foreach (var (id, position) in new[] { ("reward-1", new Vector3(4f, 0.1f, 4f)), ("reward-2", new Vector3(-4f, 0.1f, 4f)) })
        {
            // The drop objects carry no ID of their own, so finding one by "reward-1" shows that
            // the record's ID was handed to the new pickup.
            var pickup = PickupWithId(id);
            Assert.NotNull(pickup);
            Assert.Equal(position, pickup.Transform.Position);
            // The drop object is authored with a 0.2 box, so 1.4 shows that the restore sets the
            // size.
            Assert.Equal(new Vector3(1.4f), pickup.GetComponent<BoxCollider>().size);
        }
        Assert.Empty(Errors(_world));
    }

    [Fact]
    public void AnItemUsedDuringPlayRemovesItsPickup()
    {
        Write(_world, after: new[] { Pickup("key", "key-1", "item-key"), Pickup("other", "key-2", "item-other") });
        Open(_world);
        UntilPlay(_world);

        CheckpointManager.instance.DeletingItemTriggersOnLoadCheckpoint("key-1");
        // No pickup has this ID; the call must leave the others alone.
        CheckpointManager.instance.DeletingItemTriggersOnLoadCheckpoint("key-9");
        _world.Frames(1);
        Assert.Null(PickupWithId("key-1"));
        Assert.NotNull(PickupWithId("key-2"));
        Assert.True(_world.LogLines.Contains("Destroying Object Item: item-key{key-1}"));
    }
}
