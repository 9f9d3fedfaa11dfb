/*
 * Follows a checkpoint file from scene start to play and checks what each owner, the items and the
 * player get from it. Tests write the scene, and mostly a file, then open the scene, run to play
 * and read the counters that the probe owners keep. An owner ends with a load action, a fresh
 * start, or neither, and the order matters: opening records first, items when play begins, other
 * owners after the items. Further tests cover a restart over the same data folder, a file that
 * first appears during the opening, and a damaged file.
 */
using System.Numerics;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;
using Nightfare.Game.Flow;
using static Nightfare.Tests.Checkpoint.CheckpointChapter;

namespace Nightfare.Tests.Checkpoint;

[Collection("Scenes")]
public class CheckpointRestoreTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds a file from a respawn position, a yaw and the function records. Passing Vector3.Zero
    /// means that no respawn point was saved, so the player keeps the authored start.
    /// </summary>
    private static CheckpointData FileWith(Vector3 position, float yaw, params CheckpointDataFunction[] functions) => new()
    {
        checkPointDataFunctions = functions,
        checkpointPositionX = position.X, checkpointPositionY = position.Y, checkpointPositionZ = position.Z,
        checkpointAngleY = yaw,
    };

    /// <summary>
    /// Counts the notices instead of just looking for one, so a notice repeated for each owner
    /// would fail a test.
    /// </summary>
    private int LoadNotices() => _world.LogLines.Count("Checkpoint notice: load");

    // file present, owner takes part, its ID in the file → load actions, fresh starts
    [Theory]
    [InlineData(false, true, false, 0, 1)]
    [InlineData(false, false, false, 0, 1)]
    [InlineData(true, true, true, 1, 0)]
    [InlineData(true, true, false, 0, 1)]
    [InlineData(true, false, true, 0, 0)]
    [InlineData(true, false, false, 0, 0)]
    public void AnOwnerGetsItsLoadActionItsFreshStartOrNothing(bool file, bool takesPart, bool recorded, int loads, int defaults)
    {
        Write(_world, after: new[] { Owner("probe", "door", isCheckpoint: takesPart) });
        // When the owner is not recorded, the file still exists but holds only "gate", which
        // separates "no file" from "a file without this ID". For example (true, true, false) must
        // give a fresh start, while (true, false, false) must give nothing.
        if (file) WriteFile(_world, FileWith(Vector3.Zero, 0f, Fn(recorded ? "door" : "gate", "Unlock")));
        Open(_world);
        UntilPlay(_world);
        // Runs well past the start of play so that a late or repeated action would still be
        // counted.
        _world.Frames(30);

        var owner = OwnerOf(_world, "probe");
        Assert.Equal((loads, defaults), (owner.loads, owner.defaults));
        if (loads == 1) Assert.Equal("Unlock", owner.loadedWord);
        if (defaults == 1 && !file) Assert.Equal(1, owner.defaultFrame); // at once, not after the opening
        Assert.Equal(file, CheckpointManager.instance.readIsLoadCheckpoint);
        // Equal to the load count on purpose: a file that gives no owner a load action must not
        // show the notice either.
        Assert.Equal(loads, LoadNotices());
        Assert.Empty(Errors(_world));
    }

    [Fact]
    public void OwnersRestoreWhetherTheyStartBeforeTheManagerAfterItOrLongAfter()
    {
        // Scene order decides who starts first: "early" precedes the manager and has to wait for
        // it, "late" follows it, and "shown-later" is inactive and starts only when switched on
        // after the restore is over.
        Write(_world,
            before: new[] { Owner("early", "door-early") },
            after: new[] { Owner("late", "door-late"), Owner("shown-later", "door-hidden", active: false) });
        WriteFile(_world, FileWith(Vector3.Zero, 0f, Fn("door-early", "Unlock"), Fn("door-late", "Open"), Fn("door-hidden", "Broken")));
        Open(_world);
        UntilPlay(_world);
        _world.Frames(5);
        _world.Scene.FindById("shown-later").SetActive(true);
        _world.Frames(5);

        foreach (var (id, word) in new[] { ("early", "Unlock"), ("late", "Open"), ("shown-later", "Broken") })
        {
            var owner = OwnerOf(_world, id);
            Assert.Equal((1, 0, word), (owner.loads, owner.defaults, owner.loadedWord));
            Assert.Equal(word, owner.checkpointDataFunction.functionName); // the saved word went into the owner's record
        }
        // Three owners restored, one of them long after the rest, yet the notice appears once.
        Assert.Equal(1, LoadNotices());
    }

    [Fact]
    public void RestoreFollowsTheOpening_SkipOwnersFirst_ItemsOnPlay_OthersRightAfter()
    {
        var checkpoint = new Vector3(5f, 0.05f, 7f);
        // Both the authored word and the saved word of the opening's owner contain
        // "-Skip-RunFunction", which sets it apart from the owners that wait for play.
        Write(_world, opening: 0.5f,
            before: new[] { Owner("opening", "cutscene-open", "Opening-Skip-RunFunction"), Owner("door", "door-1") },
            after: new[]
            {
                Owner("gate", "gate-1"), Owner("fresh", "never-saved"),
                Container("drawer", "[6, 0.8, 6]", Pickup("drawer-key", "key-1", "item-key", "[0, 0.1, 0.2]")),
            });
        var data = FileWith(checkpoint, -45f, Fn("cutscene-open", "Seen-Skip-RunFunction"), Fn("door-1", "Unlock"), Fn("gate-1", "Open"));
        data.checkPointDataItems = new[] { new CheckpointDataItem { IdCheckpointDataItem = "key-1", name = "item-key", xPosition = 2f, yPosition = 0.1f, zPosition = -3f, act = "Spawn" } };
        WriteFile(_world, data);
        Open(_world);

        // A single frame is enough for the file to be read and the start marker moved, long before
        // the opening ends.
        _world.Frames(1);
        var cptm = CheckpointManager.instance;
        var marker = SupervisorGameplay.instance.StartPosition;
        Assert.True(cptm.readIsLoadCheckpoint);
        Assert.Equal(checkpoint, marker.Position);
        Assert.Equal(1, OwnerOf(_world, "fresh").defaultFrame); // not in the file: fresh at once

        // The value -1 means "not seen yet". The loop below steps frame by frame to catch the
        // first frame of play and the first frame on which the item pass is reported done, and
        // gives up after 240 frames.
        long playFrame = -1, itemPassFrame = -1;
        bool keyMovedDuringOpening = false;
        for (int i = 0; i < 240 && itemPassFrame < 0; i++)
        {
            _world.Frames(1);
            long frame = _world.Runtime.Time.FrameCount;
            bool inPlay = UIGameplay.instance.readCurrentUI == UIGameplay.GameplayPanel;
            if (inPlay && playFrame < 0) playFrame = frame;
            // The key is authored inside the drawer and loses its parent when its record is
            // applied, so a null parent before play means that the items were restored too early.
            if (!inPlay && _world.Scene.FindById("drawer-key").Transform.Parent == null) keyMovedDuringOpening = true;
            if (cptm.readIsRunFunctionAfterLoadCheckpoint) itemPassFrame = frame;
        }
        // The loop stops on the frame of the item pass, so these frames give the remaining owners
        // time to run their load actions.
        _world.Frames(3);

        // The player stands at the checkpoint, facing the marker's yaw.
        var movement = SupervisorGameplay.instance.movement;
        // Only X and Z are compared, because the player's height need not match the marker's.
        Assert.InRange(Vector2.Distance(new Vector2(movement.Transform.Position.X, movement.Transform.Position.Z), new Vector2(5f, 7f)), 0f, 0.05f);
        // Compared with the marker's own reading and not with -45, so the test does not fix
        // whether that heading is stated as -45 or 315.
        Assert.Equal(marker.LocalEulerAngles.Y, movement.readLook.X, 2);

        // The opening's own record acts while the opening still covers the screen.
        var opening = OwnerOf(_world, "opening");
        Assert.Equal((1, UIGameplay.CutscenesPanel, false), (opening.loads, opening.loadPanel, opening.loadAfterItemPass));
        Assert.True(opening.loadFrame < playFrame);

        // Items wait for play; every other owner follows within two frames of the item pass.
        Assert.False(keyMovedDuringOpening);
        Assert.True(itemPassFrame >= playFrame);
        foreach (var id in new[] { "door", "gate" })
        {
            var owner = OwnerOf(_world, id);
            Assert.Equal((1, UIGameplay.GameplayPanel, true), (owner.loads, owner.loadPanel, owner.loadAfterItemPass));
            // The lower bound of 0 fails an owner that acted before the item pass, and the upper
            // bound of 2 fails one that lagged behind it.
            Assert.InRange(owner.loadFrame - itemPassFrame, 0, 2);
        }
        Assert.Equal(1, LoadNotices());
        Assert.Equal("Load Checkpoint", UIGameplay.instance.readCheckpointNoticeText);
    }

    [Fact]
    public void AZeroRespawnPositionRestoresTheRecordsButKeepsTheAuthoredStart()
    {
        Write(_world, after: new[] { Owner("door", "door-1") });
        // The yaw of 30 must be ignored along with the zero position: the player keeps the
        // authored yaw too, while the door record is still restored.
        WriteFile(_world, FileWith(Vector3.Zero, 30f, Fn("door-1", "Unlock")));
        Open(_world);
        UntilPlay(_world);
        _world.Frames(3);

        Assert.Equal(AuthoredStart, SupervisorGameplay.instance.StartPosition.Position);
        var movement = SupervisorGameplay.instance.movement;
        Assert.InRange(Vector2.Distance(new Vector2(movement.Transform.Position.X, movement.Transform.Position.Z), new Vector2(AuthoredStart.X, AuthoredStart.Z)), 0f, 0.05f);
        Assert.Equal(AuthoredYaw, movement.readLook.X, 2);
        Assert.Equal("Unlock", OwnerOf(_world, "door").loadedWord);
    }

    [Fact]
    public void AfterARestartOwnersGetTheirWordsBackAndThePlayerStandsAtTheLastCheckpoint()
    {
        _world.ExpectError("There's no ID Function Checkpoint on: no-id");
        _world.ExpectError("Update checkpoint function [ID] failed");
        const string marker = """{ "id": "cp-marker", "name": "CheckpointMarker", "position": [-4, 0.05, 5], "rotation": [0, 135, 0] }""";
        Write(_world,
            before: new[] { Owner("door", "door-1"), Owner("no-id", "") },
            after: new[] { Owner("gate", "gate-1"), Owner("cutscene", "cutscene-1"), Owner("untouched", "lever-1"), marker });
        Open(_world);
        UntilPlay(_world);
        Assert.Contains("There's no ID Function Checkpoint on: no-id{}", Errors(_world));

        // A first session: effects happen and a checkpoint is passed.
        var cptm = CheckpointManager.instance;
        Assert.True(OwnerOf(_world, "door").Checkpoint.Record("Unlock"));
        // Lets play go on between the records, so they are not all made in one frame.
        _world.Frames(2);
        OwnerOf(_world, "gate").Checkpoint.Record("Open");
        OwnerOf(_world, "cutscene").Checkpoint.Record("Seen");
        OwnerOf(_world, "door").Checkpoint.Record("Open"); // a later state replaces the first
        OwnerOf(_world, "no-id").Checkpoint.Record("Moved");
        // Moves the respawn point in memory; the save call on the next line puts it into the file.
        cptm.UpdateCheckpointPosition(_world.Scene.FindById("cp-marker").Transform);
        cptm.SaveCheckpointBridge();
        Assert.Equal("Checkpoint", UIGameplay.instance.readCheckpointNoticeText);
        Assert.Contains("Update checkpoint function [ID] failed", Errors(_world));
        // Records keep the order in which their IDs were first recorded, so door-1 stays first
        // although its word changed last. The owner with the empty ID leaves no entry.
        Assert.Equal(new[] { "door-1", "gate-1", "cutscene-1" }, ReadFile(_world).checkPointDataFunctions.Select(f => f.IdCheckpointDataFunction));

        // The restart: a new scene over the same data folder, nothing kept in memory.
        _world.LogLines.Clear();
        // Neither the scene nor the file is written again, so what the owners get back can only
        // come from what the first session left on disk.
        Open(_world);
        Assert.NotSame(cptm, CheckpointManager.instance);
        UntilPlay(_world);
        _world.Frames(5);

        foreach (var (id, word) in new[] { ("door", "Open"), ("gate", "Open"), ("cutscene", "Seen") })
            Assert.Equal((1, 0, word), (OwnerOf(_world, id).loads, OwnerOf(_world, id).defaults, OwnerOf(_world, id).loadedWord));
        // Its ID was never recorded, so even with a file present it gets its fresh start.
        Assert.Equal((0, 1), (OwnerOf(_world, "untouched").loads, OwnerOf(_world, "untouched").defaults));

        var movement = SupervisorGameplay.instance.movement;
        Assert.InRange(Vector2.Distance(new Vector2(movement.Transform.Position.X, movement.Transform.Position.Z), new Vector2(-4f, 5f)), 0f, 0.05f);
        Assert.Equal(135f, movement.readLook.X, 1);
        Assert.Equal(1, LoadNotices());
    }

    [Fact]
    public void AFileFirstWrittenDuringTheOpeningIsLoadedWhenPlayBegins()
    {
        Write(_world, opening: 0.5f,
            before: new[] { Owner("opening", "cutscene-open") },
            after: new[] { Owner("bridge", "bridge-1", active: false) });
        Open(_world);
        // Few enough frames to stay inside the opening, but enough for the owner to have had its
        // fresh start, as no file exists yet.
        _world.Frames(5);
        Assert.Equal(1, OwnerOf(_world, "opening").defaults);

        // The opening records itself while the screen is still black.
        Assert.Equal(UIGameplay.CutscenesPanel, UIGameplay.instance.readCurrentUI);
        var cptm = CheckpointManager.instance;
        // Recorded through the manager because the bridge owner is inactive and has not started,
        // so it cannot record for itself.
        cptm.UpdateCheckpointFunction(Fn("bridge-1", "Lowered"));
        OwnerOf(_world, "opening").Checkpoint.Record("Seen");
        // The file appears only after the manager's look at scene start, so nothing counts as
        // loaded until play begins and the check is made again.
        Assert.False(cptm.readIsLoadCheckpoint);

        UntilPlay(_world);
        Assert.True(_world.LogLines.Contains("Checkpoint is exist and not loaded, must load checkpoint, Loading checkpoint"));
        Assert.True(cptm.readIsLoadCheckpoint);
        _world.Frames(2);
        Assert.True(cptm.readIsRunFunctionAfterLoadCheckpoint);

        // An owner that starts after that restores from the loaded file.
        _world.Scene.FindById("bridge").SetActive(true);
        // The bridge starts after the item pass is over, so it cannot rely on being called by it
        // and must fetch its word from the loaded data.
        _world.Frames(3);
        Assert.Equal((1, "Lowered"), (OwnerOf(_world, "bridge").loads, OwnerOf(_world, "bridge").loadedWord));
        Assert.Equal(0, OwnerOf(_world, "opening").loads); // it already ran its fresh start
    }

    [Fact]
    public void AnUnreadableFileIsSetAsideAndOwnersStartFresh()
    {
        _world.ExpectError("Save file is damaged and was moved aside");
        Write(_world, before: new[] { Owner("door", "door-1") }, after: new[] { Owner("gate", "gate-1") });
        // Written straight to the checkpoint path in place of a proper save, so that reading it
        // fails.
        File.WriteAllBytes(FilePath(_world), new byte[] { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 7, 7 });
        Open(_world);
        UntilPlay(_world);
        _world.Frames(3);

        // One waited for the load that never came, the other found no file left.
        foreach (var id in new[] { "door", "gate" })
            Assert.Equal((0, 1), (OwnerOf(_world, id).loads, OwnerOf(_world, id).defaults));
        Assert.False(CheckpointManager.instance.readIsLoadCheckpoint);
        // The damaged file is moved and not left in place, so the path is free and a later look
        // finds no checkpoint.
        Assert.False(File.Exists(FilePath(_world)));
        Assert.True(_world.LogLines.Contains("No saved checkpoint data"));
        // The player is not left where the scene file put the player object: the authored start holds.
        var player = Nightfare.Game.Flow.SupervisorGameplay.instance.movement.Transform.Position;
        Assert.InRange(player.X, CheckpointChapter.AuthoredStart.X - 0.1f, CheckpointChapter.AuthoredStart.X + 0.1f);
        Assert.InRange(player.Z, CheckpointChapter.AuthoredStart.Z - 0.1f, CheckpointChapter.AuthoredStart.Z + 0.1f);
    }
}
