/*
 * Covers recording checkpoint state in memory, writing it to disk, and restoring outside a normal
 * chapter. The first class puts a lone manager in an empty scene, calls it directly, and compares
 * its lists with the file read back from disk. Updates change memory, and SaveCheckpointBridge
 * then replaces the file with what memory holds. The second class uses probe owners to show that
 * restoring works in a riding scene and that an owner without a manager falls back to its fresh
 * start.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;
using static Nightfare.Tests.Checkpoint.CheckpointChapter;

namespace Nightfare.Tests.Checkpoint;

/// <summary>Recording into memory and writing the file, with a manager alone in a scene.</summary>
[Collection("Scenes")]
public class CheckpointRecordTests : IDisposable
{
    /// <summary>
    /// Names both the scene and, through CheckpointFiles.PathFor, the save file, so the two must
    /// stay the same.
    /// </summary>
    private const string Room = "Record Room";
    private readonly TestWorld _world = new();
    private readonly CheckpointManager _cptm;

    /// <summary>
    /// Runs one frame after adding the manager so that it has been through its start before a test
    /// calls it.
    /// </summary>
    public CheckpointRecordTests()
    {
        var scene = _world.EmptyScene(Room);
        _cptm = scene.CreateObject("Checkpoint").AddComponent<CheckpointManager>();
        _world.Frames(1);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Reads the disk anew on each call, so a test sees what was written and not what the manager
    /// still holds in memory.
    /// </summary>
    private CheckpointData File() => SaveFileStore.ReadCheckpoint(CheckpointFiles.PathFor(_world.DataPath, Room), null);
    /// <summary>
    /// Lists the records in memory in stored order, as in "door=Open".
    /// </summary>
    private string[] Ids() => _cptm.checkPointDataFunctions.Select(f => f.IdCheckpointDataFunction + "=" + f.functionName).ToArray();

    [Fact]
    public void FunctionRecordsAreAddedOnceEditedInPlaceAndMinusOneIsNeverStored()
    {
        _world.ExpectError("Update checkpoint function [ID] failed");
        _world.ExpectError("Update checkpoint function only [ID] failed");
        _world.ExpectError("Delete ID not exist: crate");
        // Traced through the calls: door is added with "Unlock", gate is refused because its word
        // is "-1", and the second door record only changes the word to "Open". The "-1" for door
        // then leaves "Open" standing, and the empty ID logs an error.
        var door = Fn("door", "Unlock");
        _cptm.UpdateCheckpointFunction(door);
        _cptm.UpdateCheckpointFunction(Fn("gate", "-1"));
        _cptm.UpdateCheckpointFunction(Fn("door", "Open"));
        _cptm.UpdateCheckpointFunction(Fn("door", "-1"));
        _cptm.UpdateCheckpointFunction(Fn("", "Unlock"));
        // The word and the ID come in two calls, word first: "Moved" is held until the next call
        // names crate, which gives "crate=Moved". The empty ID after it adds nothing and logs its
        // own error.
        _cptm.SubUpdateFunctionName("Moved");
        _cptm.UpdateCheckpointFunctionOnlyID("crate");
        _cptm.UpdateCheckpointFunctionOnlyID("");

        Assert.Equal(new[] { "door=Open", "crate=Moved" }, Ids());
        // The list keeps the instance passed in first, so later edits show in the owner's own
        // record as well.
        Assert.Same(door, _cptm.checkPointDataFunctions[0]); // the owner's own record
        Assert.Equal(new[] { "Update checkpoint function [ID] failed", "Update checkpoint function only [ID] failed" }, Errors(_world));

        _cptm.DeleteCheckpointFunction("crate");
        // Deleting by ID a second time logs an error, while deleting by record an ID that was
        // never added logs only a plain line.
        _cptm.DeleteCheckpointFunction("crate");
        _cptm.DeleteCheckpointFunction(Fn("lever", "Down"));
        Assert.Equal(new[] { "door=Open" }, Ids());
        Assert.Contains("Delete ID not exist: crate", Errors(_world));
        Assert.True(_world.LogLines.Contains("There's no current checkpoint ID: lever"));

        // An owner that changes its own record to "-1" after it was added does not reach the file either.
        var lever = Fn("lever", "Down");
        _cptm.UpdateCheckpointFunction(lever);
        lever.functionName = "-1";
        // The list holds this same lever object, so its word in memory is now "-1" too; the record
        // has to be left out at the time of writing.
        _cptm.SaveCheckpointBridge();
        Assert.Equal(new[] { "door" }, File().checkPointDataFunctions.Select(f => f.IdCheckpointDataFunction));
    }

    [Fact]
    public void AnItemIdRecordedAgainMovesAndChangesActButKeepsItsFirstName()
    {
        _cptm.UpdateCheckpointItem("key-1", new Vector3(1, 2, 3), "Spawn", "item-key");
        _cptm.UpdateCheckpointItem("key-2", new Vector3(7, 0, 7), "Spawn", "item-rope");
        _cptm.UpdateCheckpointItem("key-1", new Vector3(4, 5, 6), "Destroyed", "item-other");

        // The second key-1 call edits the record in place, so it stays first in the list and there
        // are two records, not three. Position and act are replaced, while "item-other" is
        // dropped.
        var records = _cptm.checkPointDataItems;
        Assert.Equal(2, records.Count);
        var first = records[0];
        Assert.Equal(("key-1", "item-key", "Destroyed", new Vector3(4, 5, 6)),
            (first.IdCheckpointDataItem, first.name, first.act, new Vector3(first.xPosition, first.yPosition, first.zPosition)));
        Assert.True(_world.LogLines.Contains("key-1 item is edited"));
    }

    [Fact]
    public void TheFileHoldsEverythingInMemoryAndEachWriteReplacesIt()
    {
        // A marker inside a turned parent: the world position and the marker's own angles are kept.
        var parent = _world.Scene.CreateObject("Room");
        // The parent's 90 degree yaw turns the marker's local (0, 1, 2) into (2, 1, 0), and adding
        // the parent's (10, 0, 0) gives the world position (12, 1, 0) expected below.
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var marker = _world.Scene.CreateObject("Marker", parent.Transform);
        marker.Transform.LocalPosition = new Vector3(0, 1, 2);
        marker.Transform.LocalEulerAngles = new Vector3(0, 30, 0);

        _cptm.UpdateCheckpointFunction(Fn("door", "Unlock"));
        _cptm.UpdateCheckpointFunction(Fn("gate", "Open"));
        _cptm.UpdateCheckpointItem("key-1", new Vector3(1, 2, 3), "Spawn", "item-key");
        _cptm.UpdateCheckpointPosition(marker.Transform);
        _cptm.SaveCheckpointBridge();

        var file = File();
        Assert.Equal(new[] { "door", "gate" }, file.checkPointDataFunctions.Select(f => f.IdCheckpointDataFunction));
        Assert.Equal("item-key", Assert.Single(file.checkPointDataItems).name);
        var saved = new Vector3(file.checkpointPositionX, file.checkpointPositionY, file.checkpointPositionZ);
        Assert.InRange(Vector3.Distance(saved, marker.Transform.Position), 0f, 1e-4f);
        Assert.InRange(Vector3.Distance(saved, new Vector3(12, 1, 0)), 0f, 1e-4f);
        // This is the marker's local yaw; combined with the parent's it would be 120.
        Assert.Equal(30f, file.checkpointAngleY, 3);

        // Deleting changes memory only; the file loses door with the write that follows.
        _cptm.DeleteCheckpointFunction("door");
        _cptm.SaveCheckpointBridge();
        Assert.Equal(new[] { "gate" }, File().checkPointDataFunctions.Select(f => f.IdCheckpointDataFunction));
        Assert.True(_cptm.CheckFileSavedCheckpoint(Room));
        _cptm.DeleteSaveCheckpoint();
        Assert.False(_cptm.CheckFileSavedCheckpoint());
    }
}

/// <summary>The protocol away from a chapter: riding scenes and scenes without a manager.</summary>
[Collection("Scenes")]
public class CheckpointOutsideChapterTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void InARidingSceneOwnersRestoreWithoutTheChapterHud()
    {
        const string road = "Riding Road";
        _world.WriteScene(road, "{ \"objects\": [] }");
        // The file has to be on disk before the manager starts, since that is when it looks for
        // one.
        Assert.True(SaveFileStore.Write(CheckpointFiles.PathFor(_world.DataPath, road),
            new CheckpointData { checkPointDataFunctions = new[] { Fn("road-1", "Passed") } }, null));
        var scene = _world.Runtime.Scenes.LoadSceneNow(road);
        scene.CreateObject("RidingHud").AddComponent<CheckpointProbeRidingHud>();
        scene.CreateObject("Checkpoint").AddComponent<CheckpointManager>();
        var owner = scene.CreateObject("Owner").AddComponent<CheckpointProbeOwner>();
        // The owner's word starts empty, so the "Passed" it reports can only come from the file.
        owner.checkpointDataFunction = Fn("road-1", "");
        _world.Frames(4);

        Assert.True(CheckpointManager.instance.readIsRunFunctionAfterLoadCheckpoint);
        Assert.Equal((1, "Passed"), (owner.loads, owner.loadedWord));
    }

    [Fact]
    public void WithoutAManagerAnOwnerStartsFreshAndRecordsNothing()
    {
        var scene = _world.EmptyScene("No Checkpoints");
        var owner = scene.CreateObject("Owner").AddComponent<CheckpointProbeOwner>();
        owner.checkpointDataFunction = Fn("door", "");
        _world.Frames(2);

        Assert.Equal((0, 1), (owner.loads, owner.defaults));
        // With no manager to record into, Record reports false and no file appears, so a caller
        // can tell that nothing was kept.
        Assert.False(owner.Checkpoint.Record("Unlock"));
        Assert.False(File.Exists(CheckpointFiles.PathFor(_world.DataPath, "No Checkpoints")));
    }
}
