/*
 * Walks a player through checkpoint volumes and checks what is saved and what a reload restores.
 * Entering a volume moves the respawn point to its marker, writes a checkpoint file with a record
 * for that volume, and removes the volume from the scene. Opening the chapter again applies the
 * records by id: passed volumes disappear, loaders with a matching id fire their events, and the
 * player stands at the last marker. Helpers build the scene JSON, and log lines are counted to
 * show how often saving and loading happened.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;
using Nightfare.Game.Flow;
using static Nightfare.Tests.Checkpoint.CheckpointChapter;

namespace Nightfare.Tests.Flow;

/// <summary>Counts the calls a checkpoint loader's authored events make.</summary>
public sealed class LoaderEventProbe : Component
{
    public int calls;
    public void Ping() => calls++;
}

/// <summary>
/// A player starting at x = 3 facing +X walks through checkpoint volumes at x = 6 and 10; one at
/// x = 20 is never reached. Each marker stands 1.5 m past its volume with its own yaw.
/// </summary>
[Collection("Scenes")]
public class CheckpointVolumeTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The box is 1 m deep along X, so a volume at x = 6 spans 5.5 to 6.5. The marker is a child,
    /// so its position is relative to the volume: height 1 - 0.95 = 0.05, and at x = 10 with offset
    /// 1.5 it stands at 11.5. The "@" values refer to objects by id, so each id must be unique in
    /// the scene.
    /// </summary>
    internal static string Volume(string id, float x, float yaw, float markerOffset = 1.5f) => $$"""
        { "id": "{{id}}", "name": "{{id}}", "position": [{{x}}, 1, -2], "components": [
            { "type": "BoxCollider", "isTrigger": true, "size": [1, 2, 4] },
            { "type": "CheckpointTrigger", "checkpointPosition": "@{{id}}-marker",
              "checkpointData": { "IdCheckpointDataFunction": "{{id}}", "functionName": "Self-Destroy" } } ],
          "children": [ { "id": "{{id}}-marker", "name": "Marker", "position": [{{markerOffset}}, -0.95, 0], "rotation": [0, {{yaw}}, 0] } ] }
        """;

    /// <summary>
    /// The loader's own id and the record id it listens for are separate, so a loader can wait for
    /// a volume's record or for one that never comes. Its event calls Ping on the probe object,
    /// which makes the firing countable.
    /// </summary>
    private static string Loader(string id, string recordId) => $$"""
        { "id": "{{id}}", "name": "{{id}}", "components": [ { "type": "CheckpointLoader",
            "checkpointDataFunction": { "IdCheckpointDataFunction": "{{recordId}}", "functionName": "Restore" },
            "LoadOnCheckpointEvent": [ { "target": "@{{id}}-probe", "method": "Ping" } ] } ] },
        { "id": "{{id}}-probe", "name": "{{id}}-probe", "components": [ { "type": "LoaderEventProbe" } ] }
        """;

    /// <summary>Holds <paramref name="key"/> until the player has passed <paramref name="x"/> (either way).</summary>
    internal static void WalkPast(TestWorld world, float x, Key key = Key.W)
    {
        // Looked up on each call, because reopening the chapter creates a new player.
        var player = SupervisorGameplay.instance.movement.Transform;
        bool forward = key == Key.W;
        world.Runtime.Input.SetKey(key, true);
        Assert.True(world.Host.Until(() => forward ? player.Position.X > x : player.Position.X < x, 400), $"the player never passed x = {x}");
        // The key must be released or the player would keep walking into later checks. The extra
        // frames let the movement and any volume just touched finish their work.
        world.Runtime.Input.SetKey(key, false);
        world.Frames(20);
    }

    private int Notices(string act) => _world.LogLines.Count("Checkpoint notice: " + act);

    // A marker inside its own volume puts the reloaded player in a volume that is about to go.
    [Theory]
    [InlineData(1.5f)]
    [InlineData(0f)]
    public void EachVolumeMovesTheRespawnPointOnce_AndAReloadRemovesThePassedOnesAndStandsThePlayerAtTheLast(float markerOffset)
    {
        Write(_world, after: new[] { Volume("cp-a", 6, 45, markerOffset), Volume("cp-b", 10, 120, markerOffset), Volume("cp-c", 20, 0),
            Loader("seen", "cp-a"), Loader("unseen", "never") });
        // The world position expected for cp-b's marker, the last volume passed before the reload:
        // x = 11.5 or 10, depending on the row.
        var marker = new Vector3(10f + markerOffset, 0.05f, -2f);
        Open(_world);
        UntilPlay(_world);
        _world.Frames(15);

        // x = 12 lies beyond both volumes and the farther marker at 11.5, but well short of cp-c
        // at 20.
        WalkPast(_world, 12f);
        var manager = CheckpointManager.instance;
        Assert.Null(_world.Scene.FindById("cp-a"));
        Assert.Null(_world.Scene.FindById("cp-b"));
        Assert.NotNull(_world.Scene.FindById("cp-c"));
        Assert.InRange(Vector3.Distance(manager.checkpointPosition, marker), 0f, 1e-4f);
        Assert.Equal(120f, manager.checkpointEulerAngles.Y, 3);
        Assert.Equal(2, Notices("save"));
        var file = ReadFile(_world);
        // The file keeps one record per passed volume, in the order they were passed.
        Assert.Equal(new[] { ("cp-a", "Self-Destroy"), ("cp-b", "Self-Destroy") },
            file.checkPointDataFunctions.Select(f => (f.IdCheckpointDataFunction, f.functionName)));
        Assert.Equal(marker.X, file.checkpointPositionX, 3);
        Assert.Equal(120f, file.checkpointAngleY, 3);

        WalkPast(_world, 4f, Key.S); // back through both places: nothing is left there to fire
        Assert.Equal(2, Notices("save"));

        // The second opening starts from the checkpoint file written during the walk, so
        // everything checked from here on is restored state.
        Open(_world);
        UntilPlay(_world);
        _world.Frames(10);
        Assert.Null(_world.Scene.FindById("cp-a"));
        Assert.Null(_world.Scene.FindById("cp-b"));
        Assert.NotNull(_world.Scene.FindById("cp-c"));
        var player = SupervisorGameplay.instance.movement;
        Assert.InRange(Vector3.Distance(player.Transform.Position, marker), 0f, 0.1f);
        // The look direction is kept apart from the body position, so the marker's yaw must reach
        // it as well.
        Assert.Equal(120f, player.readLook.X, 1);
        // The reopened scene has new probes counting from 0, so exactly one call means that the
        // restore fired the matching loader once.
        Assert.Equal(1, _world.Scene.FindById("seen-probe").GetComponent<LoaderEventProbe>().calls);
        Assert.Equal(0, _world.Scene.FindById("unseen-probe").GetComponent<LoaderEventProbe>().calls);
        Assert.Equal(1, Notices("load"));
        Assert.Equal(2, Notices("save")); // standing at the marker fires nothing
        Assert.Empty(Errors(_world));
    }

    [Fact]
    public void AVolumeRestoredWithAnotherWordReportsItAndStays()
    {
        // The test world fails a test on undeclared errors, so this one has to be announced before
        // the chapter opens.
        _world.ExpectError("Checkpoint is not self destroy on load: cp-a");
        Write(_world, after: new[] { Volume("cp-a", 6, 0) });
        // The id matches the volume but the word is not "Self-Destroy", so the volume is found and
        // yet must not remove itself.
        WriteFile(_world, new CheckpointData { checkPointDataFunctions = new[] { Fn("cp-a", "Unlock") } });
        Open(_world);
        UntilPlay(_world);
        _world.Frames(10);

        Assert.NotNull(_world.Scene.FindById("cp-a"));
        Assert.Contains("Checkpoint is not self destroy on load: cp-a", Errors(_world));
    }
}
