/*
 * Follows door leaves through their swing frame by frame, checking angle, speed, colliders, label,
 * sound and the open flag against each other. A swing is started either by a press through the aim
 * or by calling CallOpeningProcess directly, and readIsMoving tells the tests when the routine has
 * ended. DoorChapter builds the scene and measures a leaf's yaw, and every test has its own
 * TestWorld. The speed limits assume the world advances by FrameStep per frame.
 */
using Nightfare.Engine.Logging;
using Nightfare.Game.Interactables;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Interactables;

/// <summary>Doors and double doors swinging open and shut in their routine.</summary>
[Collection("Scenes")]
public class DoorSwingTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly DoorChapter _doors;

    public DoorSwingTests() => _doors = new DoorChapter(_world);
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Turns a door's speed in degrees per second into the most it may turn in one frame.
    /// </summary>
    private const float FrameStep = 1f / 60f;

    [Fact]
    public void AnInteractionSwingsTheLeafOpenInARoutine_UnaimableUntilItArrives_AndTheNextSwingsItShut()
    {
        _doors.Write(DoorChapter.Door("door", 0f));
        _doors.Start();
        var door = _doors.Find<Door>("door");
        Assert.Equal("open-value", door.informationID);
        _doors.Look(0f);
        Assert.Equal("Open", _doors.Aim.Hud.textInteractUI.text);

        _doors.InteractAt(0f);
        // Straight after the press the door is moving and its collider is off, but isOpen stays
        // false until the leaf arrives, so code reading isOpen sees a swinging door as shut.
        Assert.True(door.readIsMoving);
        Assert.False(door.col.Enabled);
        Assert.False(door.isOpen);
        Assert.Equal(new[] { "open_door" }, _doors.Played);
        _world.Frames(1);
        Assert.False(_doors.Aim.Aim.isInteracting); // the ray now passes where the leaf was

        // The latch is heard first; the leaf waits for it, then turns no faster than its speed.
        _world.Host.Seconds(0.15f);
        // About a sixth of a second into the routine the yaw is still 0, and the label still
        // offers opening.
        Assert.Equal(0f, DoorChapter.LeafYaw(door.Transform), 3);
        Assert.Equal("open-value", door.informationID);
        float last = 0f, fastest = 0f;
        int frames = 0;
        // The cap ends the loop if the routine hangs; the frame count checked below then fails the
        // test.
        while (door.readIsMoving && frames++ < 200)
        {
            _world.Frames(1);
            float now = DoorChapter.LeafYaw(door.Transform);
            Assert.True(now >= last - 1e-3f, $"the leaf turned back from {last} to {now}");
            fastest = MathF.Max(fastest, now - last);
            last = now;
            // The collider must come back in the very frame the movement ends, neither earlier nor
            // later.
            Assert.Equal(door.readIsMoving, !door.col.Enabled);
        }
        // The lower bound proves the leaf really turned; the upper one is a single frame's step
        // plus rounding room. At a speed of 300, for example, a frame allows 5 degrees.
        Assert.InRange(fastest, 1f, door.speed * FrameStep + 0.01f);
        // 120 degrees cannot be covered in fewer frames than speed permits: at 5 degrees a frame
        // that is 24. The ceiling of 40 leaves room for the rest of the latch wait.
        Assert.InRange(frames, (int)(120f / (door.speed * FrameStep)), 40);
        Assert.Equal(120f, DoorChapter.LeafYaw(door.Transform), 2);
        Assert.True(door.isOpen);
        Assert.True(door.col.Enabled);
        Assert.Equal("close-value", door.informationID);

        // Shut again: the label turns back at once, the slam comes on arrival.
        _doors.Device.Started.Clear();
        // The open leaf has swung out of the straight-ahead view, so the press is directed at its
        // collider instead of at a fixed yaw.
        _doors.InteractWith(door.col);
        Assert.Equal("open-value", door.informationID);
        Assert.True(door.readIsMoving);
        _world.Frames(2);
        Assert.Empty(_doors.Played);
        Assert.True(_world.Host.Until(() => !door.readIsMoving, 60));
        Assert.Equal(new[] { "close_door" }, _doors.Played);
        Assert.Equal(0f, DoorChapter.LeafYaw(door.Transform), 2);
        Assert.False(door.isOpen);
        Assert.DoesNotContain(_world.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The angles 95 and 10 differ from the 120 and 0 seen in the other tests, so a door that
    /// ignored its authored values would fail.
    /// </summary>
    [Theory]
    [InlineData(true, 95f, "close-value")]
    [InlineData(false, 10f, "open-value")]
    public void AtTheStartTheLeafStandsAsAuthoredAndTheLabelOffersTheOtherState(bool open, float yaw, string label)
    {
        _doors.Write(DoorChapter.Door("door", 0f, $"\"isOpen\": {(open ? "true" : "false")}, \"openAngle\": 95, \"closeAngle\": 10"));
        _doors.Start();
        var door = _doors.Find<Door>("door");
        Assert.Equal(yaw, DoorChapter.LeafYaw(door.Transform), 2);
        Assert.Equal(label, door.informationID);
        Assert.Equal(open, door.isOpen);
    }

    [Fact]
    public void CallingTheOpeningProcessAgainMidSwingTurnsBackFromWhereTheLeafIs()
    {
        _doors.Write(DoorChapter.Door("door", 0f));
        _doors.Start();
        var door = _doors.Find<Door>("door");
        door.CallOpeningProcess(true);
        _world.Host.Seconds(0.4f);
        float midway = DoorChapter.LeafYaw(door.Transform);
        // Makes sure the leaf is truly between its ends, otherwise the reversal below would prove
        // nothing.
        Assert.InRange(midway, 20f, 110f);

        door.CallOpeningProcess(false); // closing starts turning at once, from here
        float last = DoorChapter.LeafYaw(door.Transform);
        // Measured before another frame runs: the leaf may have turned back by one step at most,
        // so snapping to either end fails.
        Assert.InRange(midway - last, 0f, door.speed * FrameStep + 0.01f);
        while (door.readIsMoving)
        {
            _world.Frames(1);
            float now = DoorChapter.LeafYaw(door.Transform);
            // If the opening routine were still alive beside the closing one, the yaw would rise
            // again in some frame.
            Assert.True(now <= last + 1e-3f, $"two routines fight over the leaf: {last} then {now}");
            Assert.True(last - now <= door.speed * FrameStep + 0.01f, "the leaf jumped");
            last = now;
        }
        Assert.Equal(0f, last, 2);
        Assert.False(door.isOpen);
        Assert.True(door.col.Enabled);
    }

    [Fact]
    public void ADoubleDoorWithUnevenAnglesKeepsItsCollidersOffUntilTheFartherLeafArrives()
    {
        // Leaf A has 120 degrees to travel and leaf B 40 the other way, so B arrives well before A
        // and leaves a stretch in which just one leaf is moving.
        _doors.Write(DoorChapter.PairedDoor("pair", 0f, "\"openAngleA\": 120, \"openAngleB\": -40"));
        _doors.Start();
        var pair = _doors.Find<TwoPairedDoor>("pair");
        Assert.Equal("open-value", pair.informationID);

        _doors.InteractAt(0f);
        Assert.True(_world.Host.Until(() => DoorChapter.LeafYaw(pair.doorModelB) <= -40f + 0.01f, 60), "leaf B never arrived");
        Assert.True(pair.readIsMoving);
        // All three colliders stay off although B is at rest, because the pair counts as moving
        // until A arrives too.
        Assert.False(pair.triggerCol.Enabled || pair.colA.Enabled || pair.colB.Enabled);
        Assert.True(DoorChapter.LeafYaw(pair.doorModelA) < 119f);

        Assert.True(_world.Host.Until(() => !pair.readIsMoving, 60));
        Assert.Equal(120f, DoorChapter.LeafYaw(pair.doorModelA), 2);
        Assert.Equal(-40f, DoorChapter.LeafYaw(pair.doorModelB), 2);
        Assert.True(pair.triggerCol.Enabled && pair.colA.Enabled && pair.colB.Enabled);
        Assert.True(pair.isOpen);
        Assert.Equal("close-value", pair.informationID);
        Assert.Equal(new[] { "open_door" }, _doors.Played);
    }
}
