/*
 * Builds a chapter with a door, a paired door, a cupboard and a drawer chest, each tied to a save
 * record of its own, and checks the state they take up when the chapter starts. The theory puts
 * one record in the save file, so the openables it does not name must start fresh beside the
 * restored one. The two facts start from an unlocked state, played or written, and go on to open
 * the thing. The save file is written before the chapter starts, and components are looked up
 * after it.
 */
using Nightfare.Engine.Physics;
using Nightfare.Game.Interactables;
using Nightfare.Tests.Aim;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Interactables;

/// <summary>Every saved state word of the openables puts them straight back into that state when the chapter restarts.</summary>
[Collection("Scenes")]
public class RestoreTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly DoorChapter _doors;

    public RestoreTests() => _doors = new DoorChapter(_world);
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Goes into the JSON of the door, the pair and the cupboard. The drawer chest gets no such
    /// field, so the tests check no lock on it.
    /// </summary>
    private static readonly string Locked = $"\"requireItem\": [ \"{AimChapter.HouseKey}\" ]";

    private void WriteAll() => _doors.Write(
        DoorChapter.Door("door", 0f, Locked + DoorChapter.Record("rec-door"))
        + DoorChapter.PairedDoor("pair", 90f, Locked + DoorChapter.Record("rec-pair"))
        + DoorChapter.Cupboard("cupboard", 180f, Locked + DoorChapter.Data("rec-cupboard"))
        + DoorChapter.DrawerChest("drawer", -90f, DoorChapter.Data("rec-drawer", "Open")));

    [Theory]
    [InlineData("rec-door", "Unlock")]
    [InlineData("rec-door", "anything")] // a door knows one saved state: any word means unlocked
    [InlineData("rec-pair", "Unlock")]
    [InlineData("rec-cupboard", "OnUseItem")]
    [InlineData("rec-cupboard", "OnInteract")]
    [InlineData("rec-drawer", "Open")]
    [InlineData("elsewhere", "Unlock")] // nobody's record: every openable starts fresh
    public void ASavedStateWordComesBackWhenTheChapterRestarts(string recordId, string word)
    {
        // The record has to be in the file before Start, since the state is expected from the
        // start alone, with no interaction.
        DoorChapter.WriteFile(_world, (recordId, word));
        WriteAll();
        _doors.Start();
        _world.Frames(10);

        var door = _doors.Find<Door>("door");
        // The word plays no part here: "Unlock" and "anything" both expect an unlocked door that
        // is still shut.
        bool doorBack = recordId == "rec-door";
        Assert.Equal(!doorBack, door.HasRequirement);
        Assert.Equal(doorBack ? "open-value" : "locked-value", door.informationID);
        Assert.False(door.isOpen);
        Assert.Equal(0f, DoorChapter.LeafYaw(door.Transform), 2);

        var pair = _doors.Find<TwoPairedDoor>("pair");
        bool pairBack = recordId == "rec-pair";
        Assert.Equal(!pairBack, pair.HasRequirement);
        Assert.Equal(pairBack ? "open-value" : "locked-value", pair.informationID);
        Assert.False(pair.isOpen);

        var cupboard = _doors.Find<Cupboard>("cupboard");
        var content = _doors.Find<Collider>("cupboard-content");
        // For the cupboard the word matters: OnInteract means it stood open, OnUseItem that it was
        // unlocked but shut.
        bool cupboardOpen = recordId == "rec-cupboard" && word == "OnInteract";
        bool cupboardUnlocked = recordId == "rec-cupboard" && word == "OnUseItem";
        Assert.Equal(cupboardOpen, cupboard.isOpen);
        Assert.Equal(cupboardOpen, content.Enabled);
        // An open cupboard switches itself off and its content on, so the two flags are opposite.
        Assert.Equal(!cupboardOpen, cupboard.Enabled);
        Assert.Equal(cupboardOpen ? Layers.Default : Layers.Interactable, cupboard.open_model_one.Object.Layer);
        // The two leaves swing away from each other, hence 125 and -125.
        Assert.Equal(cupboardOpen ? 125f : 0f, DoorChapter.LeafYaw(cupboard.open_model_one), 2);
        Assert.Equal(cupboardOpen ? -125f : 0f, DoorChapter.LeafYaw(cupboard.open_model_two), 2);
        if (!cupboardOpen)
        {
            Assert.Equal(!cupboardUnlocked, cupboard.HasRequirement);
            Assert.Equal(cupboardUnlocked ? "open-value" : "locked-value", cupboard.informationID);
        }

        var drawer = _doors.Find<Drawer>("drawer");
        bool drawerOpen = recordId == "rec-drawer";
        Assert.Equal(drawerOpen, drawer.isOpen);
        // Compared with the drawer's own end positions, so the test holds no distance of its own.
        Assert.Equal(drawerOpen ? drawer.last : drawer.initial, drawer.Transform.LocalPosition);
        Assert.Equal(drawerOpen, _doors.Find<Collider>("drawer-content").Enabled);
        Assert.Equal(!drawerOpen, drawer.selfCollider.Enabled);
        Assert.Equal(drawerOpen ? Layers.Default : Layers.Interactable, drawer.Object.Layer);

        // Restoring is silent, and the file still holds what it held.
        Assert.Empty(_doors.Played);
        // A missing record gives null here, which fails against the word.
        Assert.Equal(word, DoorChapter.Saved(_world, recordId)?.functionName);
    }

    [Fact]
    public void ADoorUnlockedAndOpenedBeforeARestartComesBackUnlockedAndShut_AndOpensWithoutTheKey()
    {
        WriteAll();
        _doors.Start();
        _doors.Carry(AimChapter.HouseKey);
        var door = _doors.Find<Door>("door");
        _doors.InteractAt(0f);
        // The first press is made with the key carried; the door is expected open only after a
        // second one.
        _world.Host.Seconds(0.5f);
        _doors.Aim.Aim.Interact();
        Assert.True(_world.Host.Until(() => door.isOpen, 90));

        _doors.Restart();
        // Looked up again, so the checks read the restarted scene and not the object held from
        // before.
        door = _doors.Find<Door>("door");
        Assert.False(door.HasRequirement);
        Assert.False(door.isOpen);
        Assert.Equal(0f, DoorChapter.LeafYaw(door.Transform), 2);
        // With no key in the inventory, the door can open below only because its unlocked state
        // was saved.
        Assert.Null(_doors.Aim.Inventory.readKeyItem);
        _doors.InteractAt(0f);
        Assert.True(_world.Host.Until(() => door.isOpen, 90));
    }

    [Fact]
    public void ACupboardUnlockedBeforeARestartIsStillShut_ItsContentOutOfReachUntilItOpens_WithItsSounds()
    {
        DoorChapter.WriteFile(_world, ("rec-cupboard", "OnUseItem"));
        WriteAll();
        _doors.Start();
        _world.Frames(10);
        var cupboard = _doors.Find<Cupboard>("cupboard");
        var content = _doors.Find<Collider>("cupboard-content");
        Assert.False(content.Enabled);

        _doors.InteractWith(cupboard.open_model_one.Object.GetComponent<Collider>());
        Assert.Equal(new[] { "open_cupboard" }, _doors.Played);
        // The press starts the opening, but the content becomes reachable later, within the wait
        // on the next line.
        Assert.False(content.Enabled);
        Assert.True(_world.Host.Until(() => content.Enabled, 90));
        // Opening replaces the saved OnUseItem, so another restart would find the cupboard open.
        Assert.Equal("OnInteract", DoorChapter.Saved(_world, "rec-cupboard")?.functionName);
    }
}
