/*
 * Runs a plate through one chapter: a wrong item, the right item, then a restart from the saved
 * record. The same facts are checked before and after the restart: the plate is placed, the full
 * plate is active and the empty visual is gone. The saved stage links the two halves, so it is
 * checked just before the restart.
 */
using Nightfare.Game.Missions;
using Nightfare.Tests.Interactables;
using Nightfare.Tests.Support;
using static Nightfare.Tests.Interactables.MechanismChapter;

namespace Nightfare.Tests.Missions;

/// <summary>An empty plate laid out takes the cooked noodles once; the filled plate survives a continue.</summary>
[Collection("Scenes")]
public sealed class PlateTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly MechanismChapter _m;

    public PlateTests() => _m = new MechanismChapter(_world);
    public void Dispose() => _world.Dispose();

    private void Write() => _m.Write("""
        , { "id": "plate", "name": "plate", "layer": "Interactable", "position": [0, 1.6, 2],
            "components": [ { "type": "BoxCollider", "size": [0.6, 0.3, 0.6] },
              { "type": "PlaceCookedNoodleOnPlate", "requireItem": [ "Items/Matches" ], "plateVisual": "@plate-visual", "itemTriggerPlateWithCookedNoodle": "@plate-full",
                "checkpointDataFunction": { "IdCheckpointDataFunction": "rec-plate", "functionName": "" } } ],
            "children": [ { "id": "plate-visual", "name": "plate-visual", "components": [ { "type": "MeshRenderer" } ] } ] }
        , { "id": "plate-full", "name": "plate-full", "layer": "Interactable", "position": [0, 1.6, 2.6], "components": [
            { "type": "BoxCollider", "isTrigger": true, "size": [0.4, 0.2, 0.4] },
            { "type": "ItemTrigger", "GetItem": "Items/HouseKey", "IdCheckpointDataItem": "plate-full" } ] }
        """);

    [Fact]
    public void The_noodles_go_on_once_and_the_filled_plate_comes_back_after_a_continue()
    {
        Write();
        _m.Start();
        var plate = _m.Find<PlaceCookedNoodleOnPlate>("plate");
        // The scene data does not mark "plate-full" inactive, so this shows that starting the
        // chapter hides it.
        Assert.False(_m.Obj("plate-full").ActiveSelf);
        _m.Use(plate, Key2); // the wrong item
        // A refused item must leave the plate open, or the next use could not show the right item
        // being accepted.
        Assert.False(plate.isPlaced);
        _m.Use(plate, Key3);
        Assert.True(plate.isPlaced);
        Assert.True(_m.Obj("plate-full").ActiveSelf);
        // Frames pass before the visual is looked up, because the check wants it out of the scene
        // and not merely hidden.
        _world.Frames(2);
        Assert.Null(_m.Obj("plate-visual"));
        Assert.Equal(PlaceCookedNoodleOnPlate.PlacedStage, _m.Saved("rec-plate"));

        _m.Restart();
        // Looked up again so that the checks read the restarted chapter and not the component held
        // from before.
        plate = _m.Find<PlaceCookedNoodleOnPlate>("plate");
        Assert.True(plate.isPlaced);
        Assert.True(_m.Obj("plate-full").ActiveSelf);
        Assert.Null(_m.Obj("plate-visual"));
    }
}
