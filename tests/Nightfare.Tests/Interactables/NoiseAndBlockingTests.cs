/*
 * Covers two effects of doors on others: the noise of unlocking, which a ghost may hear, and the
 * leaf as an obstacle to the player. The noise test unlocks something with the carried key and
 * reads the list of places a ListeningGhost was sent to. The blocking test holds the forward key
 * and looks at how far the player got. Each test builds its scene with DoorChapter in a world of
 * its own.
 */
using Nightfare.Engine.Input;
using Nightfare.Game.Interactables;
using Nightfare.Tests.Aim;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Interactables;

/// <summary>What an unlocked door does to the ghost, and what a door does to the player's body.</summary>
[Collection("Scenes")]
public class NoiseAndBlockingTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly DoorChapter _doors;

    public NoiseAndBlockingTests() => _doors = new DoorChapter(_world);
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Starts with a comma because it is appended after the openable in the object list.
    /// </summary>
    private const string Ghost = """, { "id": "ghost", "name": "ghost", "position": [0, 0, 20], "components": [ { "type": "ListeningGhost" } ] }""";
    private static readonly string Locked = $"\"requireItem\": [ \"{AimChapter.HouseKey}\" ]";

    [Theory]
    [InlineData("door", false, true)]
    [InlineData("door", true, false)]   // a chasing ghost keeps chasing
    [InlineData("pair", false, true)]
    [InlineData("cupboard", false, false)] // a cupboard's lock is too quiet to be heard
    public void UnlockingWithTheKeySendsAGhostThatIsNotChasingToLook(string which, bool chasing, bool heard)
    {
        // The cupboard keeps its state through Data where the doors use Record, so the fragments
        // cannot be swapped.
        string openable = which switch
        {
            "door" => DoorChapter.Door(which, 0f, Locked + DoorChapter.Record("rec-" + which)),
            "pair" => DoorChapter.PairedDoor(which, 0f, Locked + DoorChapter.Record("rec-" + which)),
            _ => DoorChapter.Cupboard(which, 0f, Locked + DoorChapter.Data("rec-" + which)),
        };
        _doors.Write(openable + Ghost);
        _doors.Start();
        var ghost = _doors.Find<ListeningGhost>("ghost");
        ghost.chasing = chasing;
        _doors.Carry(AimChapter.HouseKey);

        var target = _doors.Find<InteractableLife>(which);
        // A cupboard is aimed at by the collider on its leaf model, not by one on its own object.
        if (which == "cupboard") _doors.InteractWith(((Cupboard)target).open_model_one.Object.GetComponent<Nightfare.Engine.Physics.Collider>());
        else _doors.InteractAt(0f);

        // Checked in the silent cases too, so an empty list cannot come from an unlock that
        // failed.
        Assert.False(target.HasRequirement);
        // Exactly one entry is expected, the unlocked object's own transform; hearing it twice
        // would fail.
        if (heard) Assert.Equal(new[] { target.Transform }, ghost.Heard);
        else Assert.Empty(ghost.Heard);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AShutDoorStopsThePlayer_AnOpenOneLetsThemThrough(bool open)
    {
        // The wall fills the space around the door at the same distance, so the doorway is the way
        // through.
        _doors.Write(DoorChapter.WallWithDoorway(2.5f) + DoorChapter.Door("door", 0f, open ? "\"isOpen\": true" : "", distance: 2.5f));
        _doors.Start();
        var player = _doors.Aim.Movement.Transform;
        var door = _doors.Find<Door>("door");

        _world.Runtime.Input.SetKey(Key.W, true);
        _world.Host.Seconds(2.5f);
        _world.Runtime.Input.SetKey(Key.W, false);

        // Open, the player must get a full unit past the door at 2.5. Shut, they must stop between
        // 1.5 and 2.05: near enough to show they walked, and short of the leaf by their own width.
        if (open) Assert.True(player.Position.Z > 3.5f, $"the open door is in the way: the player stopped at {player.Position}");
        else Assert.InRange(player.Position.Z, 1.5f, 2.5f - 0.45f);
        Assert.Equal(open, door.isOpen);
    }
}
