/*
 * Checks the checkpoints of the real prologue scene in two ways. The first test inspects the
 * placement of every volume and its marker without moving the player. The second opens the doors,
 * walks the route with the forward key, then loads the scene again to see where the player is
 * placed. Both depend on scene objects found by component or ID.
 */
using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Engine.Physics;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Game.Interactables;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;
using Nightfare.Game.Settings;
using Nightfare.Game.Flow;

namespace Nightfare.Tests.Flow;

[Collection("Scenes")]
public class PrologueCheckpointTests
{
    [Fact]
    public void EveryVolumeIsATriggerWhoseMarkerStandsOnAFloorOutsideIt()
    {
        using var world = TestWorld.WithRealContent();
        world.Runtime.Scenes.LoadSceneNow("Prologue 01");
        Assert.Empty(world.Runtime.Scenes.LastReport.Issues);
        world.Frames(1);
        Assert.True(CheckpointManager.instance.isCheckpointInventory);
        Assert.NotNull(DifficultyManager.instance);

        var volumes = new List<CheckpointTrigger>();
        world.Scene.FindComponents(volumes);
        Assert.True(volumes.Count >= 2, "the route has checkpoint volumes");
        var ids = new HashSet<string>();
        // The start is tested against every volume as well, since a player starting inside one
        // would set it off without moving.
        var start = SupervisorGameplay.instance.StartPosition.Position;
        foreach (var volume in volumes)
        {
            var box = volume.GetComponent<BoxCollider>();
            Assert.True(box.isTrigger, volume.Name);
            // Add returns false for an ID already in the set, so a duplicate fails here with the
            // volume's name.
            Assert.True(ids.Add(volume.checkpointData.IdCheckpointDataFunction), "IDs are unique: " + volume.Name);
            var bounds = box.WorldBounds;
            var marker = volume.checkpointPosition.Position;
            Assert.False(Inside(bounds, marker, 0.5f), volume.Name + ": the marker is inside its volume");
            Assert.False(Inside(bounds, start, 0.5f), volume.Name + ": the player starts inside it");
            // The ray starts 0.5 above the marker and is 1 long, so it ends 0.5 below it. The next
            // check is stricter: the floor may be at most 0.2 below the marker and never above it.
            Assert.True(world.Scene.Physics.Raycast(marker + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var floor, 1f), volume.Name + ": no floor under the marker");
            Assert.InRange(marker.Y - floor.Point.Y, 0f, 0.2f);
        }
    }

    /// <summary>
    /// Widens the box sideways by the margin and downwards by 1, but not upwards. For a box from 0
    /// to 2 in X and a margin of 0.5, an X of 2.4 counts as inside and 2.5 does not. The extra
    /// depth catches a point on the floor below a raised volume.
    /// </summary>
    private static bool Inside(in Bounds b, Vector3 p, float margin) =>
        p.X > b.Min.X - margin && p.X < b.Max.X + margin && p.Z > b.Min.Z - margin && p.Z < b.Max.Z + margin && p.Y > b.Min.Y - 1f && p.Y < b.Max.Y;

    [Fact]
    public void WalkingTheRouteReachesEveryVolume_AndAReloadStandsThePlayerAtTheStairs()
    {
        using var world = TestWorld.WithRealContent();
        world.Runtime.Scenes.LoadSceneNow("Prologue 01");
        world.Frames(1);
        // The panel manager may not exist yet in the first frames, hence the null check inside the
        // wait.
        Assert.True(world.Host.Until(() => UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel, 2400), "the chapter never reached play"); // after the opening cutscene
        world.Frames(15);
        var player = SupervisorGameplay.instance.movement.Transform;
        // Copied as a value, so it can still be compared after the scene has been loaded again.
        var stairs = world.Scene.FindById("cp-stairs-marker").Transform.Position;

        // The doors on the way stand open: the front door once its key has been used, the hall door at a push.
        var frontDoor = world.Scene.FindById("door-front").GetComponent<Door>();
        // The key has to be used before the door is pushed, or the route stays shut.
        frontDoor.OnUseItem();
        frontDoor.OnInteract();
        world.Scene.FindById("door-hall").GetComponent<TwoPairedDoor>().OnInteract();
        Assert.True(world.Host.Until(() => frontDoor.isOpen, 120), "the front door never opened");
        world.Frames(30);

        // Straight up the yard path, through the front door and the hall door to the cellar stairs.
        world.Runtime.Input.SetKey(Key.W, true);
        bool arrived = world.Host.Until(() => player.Position.Z > 7.2f, 900);
        // Released before the assertion and the reload, so the player does not walk away from the
        // restored position.
        world.Runtime.Input.SetKey(Key.W, false);
        Assert.True(arrived, $"the route is blocked at {player.Position}");
        Assert.Equal(3, world.LogLines.Count("Checkpoint notice: save"));

        world.Runtime.Scenes.LoadSceneNow("Prologue 01");
        world.Frames(1);
        Assert.True(world.Host.Until(() => UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel, 2400));
        world.Frames(5);
        var volumes = new List<CheckpointTrigger>();
        world.Scene.FindComponents(volumes);
        // Volumes already passed are not there after a reload, so an empty list shows that the
        // walk reached each of them.
        Assert.Empty(volumes);
        Assert.InRange(Vector3.Distance(SupervisorGameplay.instance.movement.Transform.Position, stairs), 0f, 0.1f);
        Assert.DoesNotContain(world.LogLines.Lines, l => l.Level == Nightfare.Engine.Logging.LogLevel.Error);
    }
}
