/*
 * Plays the real prologue level and checks that its doors and containers can be reached, aimed at,
 * unlocked and restored. OpenPrologue loads the chapter and waits until play begins; StandAt and
 * LookAt then place and turn the player, AimAt confirms what the ray finds, and Use presses
 * interact on it. Positions are fixed world coordinates, so moving furniture or doors in the level
 * can break these tests without any change in code. Loading the chapter again in the same world
 * continues from the checkpoint file written before.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Engine.Logging;
using Nightfare.Engine.Physics;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Game.Interactables;
using Nightfare.Game.Player;
using Nightfare.Tests.Support;
using Nightfare.Game.Flow;

namespace Nightfare.Tests.Interactables;

/// <summary>
/// The shipped prologue's doors and containers: each stands in its doorway and can be aimed at
/// from where a player would stand, and the chain they make (the house key, the bedroom that
/// opens itself, the rusty key in the drawer, the cupboard's note) plays through and survives a restart.
/// </summary>
[Collection("Scenes")]
public class PrologueDoorsTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.WithRealContent();
    public void Dispose() => _world.Dispose();

    private const float Scale = 1.3f; // the level and the doors are scaled alike

    /// <summary>
    /// The language is set before loading because the tests compare labels and messages with
    /// literal text. Calling this a second time reloads the chapter, which is how the restart is
    /// tested.
    /// </summary>
    private void OpenPrologue()
    {
        _world.Runtime.Prefs.SetInt("Language", 0);
        _world.Runtime.Scenes.LoadSceneNow("Prologue 01");
        // Problems reported while loading fail here, before they can turn up as a puzzling failure
        // later on.
        Assert.Empty(_world.Runtime.Scenes.LastReport.Issues);
        _world.Frames(1);
        Assert.True(_world.Host.Until(() => UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel, 2400), "the prologue never reached play"); // after the opening cutscene
        _world.Host.Seconds(1f);
    }

    /// <summary>
    /// Player and Aim are looked up on every use, so they still point at the living objects after
    /// the chapter has been loaded again.
    /// </summary>
    private Movement Player => SupervisorGameplay.instance.movement;
    private Raycast Aim => Player.Object.GetComponentInChildren<Raycast>();
    /// <summary>
    /// Expects the object to exist. To check that something is gone, ask the scene with FindById,
    /// as the restart check does.
    /// </summary>
    private T Find<T>(string id) where T : class => _world.Scene.FindById(id).GetComponent<T>();

    /// <summary>
    /// The teleport takes a transform, so an empty object is created to carry the position. The 30
    /// frames afterwards let the player settle and let trigger volumes at the spot react.
    /// </summary>
    private void StandAt(float x, float y, float z)
    {
        var spot = _world.Scene.CreateObject("Spot");
        spot.Transform.Position = new Vector3(x, y, z);
        Player.TeleportCharacter(spot.Transform);
        _world.Frames(30);
    }

    private void LookAt(Vector3 target)
    {
        // Yaw is measured from +Z toward +X, and a positive pitch looks down. A target one unit
        // ahead and one below gives d = (0, -1, 1), so yaw 0 and pitch 45.
        var d = target - Aim.Transform.Position;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        // The mouse totals and the look vector are set to the same angles so that they agree when
        // the next frames run.
        Player.mouseX = yaw;
        Player.mouseY = pitch;
        Player.look = new Vector2(yaw, pitch);
        _world.Frames(3);
    }

    /// <summary>Aims at <paramref name="target"/> and checks the aim finds <paramref name="expected"/>.</summary>
    private void AimAt(Collider target, OnRaycast expected)
    {
        // The bounds are read at this moment, so something that moves, such as an item in a
        // drawer, must be at rest first.
        LookAt(target.WorldBounds.Center);
        Assert.True(Aim.isInteracting && Aim.onRaycast == expected,
            $"aiming from {Aim.Transform.Position} at {target.Name} hits {Aim.hit.Object?.Name ?? "nothing"}");
    }

    /// <summary>
    /// Presses after the aim has been proved right, so a failure says what stood in the way and not
    /// merely that nothing happened.
    /// </summary>
    private void Use(Collider target, OnRaycast expected)
    {
        AimAt(target, expected);
        _world.Frames(6);
        Aim.Interact();
    }

    private static Collider ColliderOf(string id, Scene scene) => scene.FindById(id).GetComponent<Collider>();

    [Fact]
    public void EveryDoorFillsItsDoorway()
    {
        OpenPrologue();
        var slots = new (string Door, string Slot)[]
        {
            ("door-front", "DoorSlot-Front"), ("door-hall", "DoorSlot-Hall"),
            ("door-kitchen", "DoorSlot-Kitchen"), ("door-bedroom", "DoorSlot-Bedroom"),
        };
        foreach (var (door, slotName) in slots)
        {
            var slot = _world.Scene.Find(slotName).Transform.Position;
            var bounds = ColliderOf(door, _world.Scene).WorldBounds;
            // Height is left out here: this is the flat distance from the middle of the leaf to
            // the middle of the doorway. The gap to the floor is checked on its own below.
            var across = Vector2.Distance(new Vector2(bounds.Center.X, bounds.Center.Z), new Vector2(slot.X, slot.Z));
            Assert.True(across < 0.1f, $"{door} stands {across:0.00} from the middle of {slotName} ({bounds.Center} against {slot})");
            Assert.InRange(bounds.Min.Y - slot.Y, 0f, 0.05f);
            // Some doors stand along X and others along Z, so the larger horizontal side is taken
            // as the width. With the scale it must lie between 1.365 and 1.43.
            float width = MathF.Max(bounds.Size.X, bounds.Size.Z);
            Assert.InRange(width, 1.05f * Scale, 1.1f * Scale);
        }
    }

    /// <summary>
    /// The coordinates are where the player stands. The kitchen and bedroom doors share one
    /// corridor spot and differ in the direction looked.
    /// </summary>
    [Theory]
    [InlineData("door-front", 0f, 0.6f, -5.0f, "Locked")]
    [InlineData("door-hall", 0f, 0.6f, 2.4f, "Open")]
    [InlineData("door-kitchen", 0f, 0.6f, 5.85f, "Open")]
    [InlineData("door-bedroom", 0f, 0.6f, 5.85f, "Locked")]
    [InlineData("door-cellar", 0f, -4.3f, 22.6f, "Jammed")]
    [InlineData("cupboard-kitchen", 4.55f, 0.6f, 6.2f, "Locked")]
    [InlineData("drawer-top", 7.3f, 0.6f, 1.3f, "Open")]
    public void EachCanBeAimedAtFromWhereAPlayerStands(string id, float x, float y, float z, string label)
    {
        OpenPrologue();
        var target = Find<InteractableLife>(id);
        // Where the ray has to land depends on the kind: a cupboard's leaf model, a pair's trigger
        // collider, or the collider on the object itself.
        var collider = target is Cupboard c ? c.open_model_one.Object.GetComponent<Collider>()
            : target is TwoPairedDoor p ? p.triggerCol
            : target.GetComponent<Collider>();
        StandAt(x, y, z);
        AimAt(collider, target);
        Assert.Equal(label, UIGameplay.instance.textInteractUI.text);
    }

    [Fact]
    public void TheHouseKeyTheBedroomTheDrawerAndTheCupboardPlayThroughAndComeBackAfterARestart()
    {
        OpenPrologue();
        var inventory = SupervisorGameplay.instance.inventory;
        var hud = UIGameplay.instance;

        // The front door takes the house key, then opens.
        Find<ItemTrigger>("pickup-housekey").OnInteract();
        // The key was taken by calling its trigger directly; from here on the door is used through
        // the aim.
        var front = Find<Door>("door-front");
        StandAt(0f, 0.6f, -5.0f);
        Use(front.col, front);
        Assert.Equal("Used: House key", hud.informationText.text);
        Assert.False(front.HasRequirement);
        _world.Host.Seconds(0.3f);
        // The first press spent the key and the player still faces the door, so a second press
        // without aiming again opens it.
        Aim.Interact();
        Assert.True(_world.Host.Until(() => front.isOpen, 120));

        // The bedroom will not open from the corridor; reaching the cellar opens it from inside.
        var bedroom = Find<Door>("door-bedroom");
        StandAt(0f, 0.6f, 5.85f);
        Use(bedroom.col, bedroom);
        Assert.Equal("It's locked from the other side.", hud.informationText.text);
        // No press follows: arriving here is what unlocks and opens the bedroom door.
        StandAt(0f, -4.3f, 15.9f);
        Assert.True(_world.Host.Until(() => bedroom.isOpen, 120), "the bedroom door stayed shut");
        Assert.Contains(_world.LogLines.Lines, l => l.Message == "Unlock otherside on Door-Bedroom");

        // The top drawer in the front room holds the rusty key.
        var drawer = Find<Drawer>("drawer-top");
        var key = Find<ItemTrigger>("pickup-rustykey");
        StandAt(7.3f, 0.6f, 1.3f);
        Use(drawer.selfCollider, drawer);
        // The key is aimed at after the drawer has had time to slide out, since its position is
        // read when aiming.
        _world.Host.Seconds(0.8f);
        Use(key.GetComponent<Collider>(), key);
        Assert.Equal("rustykey-value", inventory.readKeyItem?.m_id);

        // The kitchen cupboard takes it, then opens on the fourth note.
        var cupboard = Find<Cupboard>("cupboard-kitchen");
        var leaf = cupboard.open_model_one.Object.GetComponent<Collider>();
        StandAt(4.55f, 0.6f, 6.2f);
        Use(leaf, cupboard);
        Assert.Equal("Used: Rusty key", hud.informationText.text);
        // The cupboard used up the rusty key, which is why it must be missing after the restart.
        Assert.Null(inventory.readKeyItem);
        _world.Host.Seconds(0.3f);
        Aim.Interact();
        _world.Host.Seconds(1f);
        var note = Find<InformationTrigger>("note-cupboard");
        Use(note.GetComponent<Collider>(), note);
        Assert.Equal(UIGameplay.InformationPanel, hud.readCurrentUI);
        Assert.StartsWith("Do not go into the bedroom.", hud.informationDescText.text);
        // Leaves the note and returns to the gameplay panel before the chapter is loaded again.
        hud.SelectUI(UIGameplay.GameplayPanel);
        Assert.DoesNotContain(_world.LogLines.Lines, l => l.Level == LogLevel.Error);

        OpenPrologue(); // again, from the checkpoint file
        Assert.False(Find<Door>("door-front").HasRequirement);
        // This door is waited for, while the drawer and cupboard below are expected to be open
        // already.
        Assert.True(_world.Host.Until(() => Find<Door>("door-bedroom").isOpen, 120), "the bedroom came back shut");
        Assert.True(Find<Drawer>("drawer-top").isOpen);
        Assert.True(Find<Cupboard>("cupboard-kitchen").isOpen);
        Assert.Null(_world.Scene.FindById("pickup-rustykey")); // used on the cupboard: gone
        Assert.DoesNotContain(_world.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void AShutDoorClosesTheWayForWalkers_OpenedTheWayIsFreeOnceTheLeafRests()
    {
        // Loaded without waiting for the cutscene, since reachability depends on the level and its
        // doors and not on the player.
        _world.Runtime.Scenes.LoadSceneNow("Prologue 01");
        _world.Frames(1);
        var mesh = Nightfare.Engine.Navigation.NavMesh.Of(_world.Scene);
        var road = new Vector3(0f, 0.05f, -10.4f);
        // Room positions are given in unscaled level units and multiplied up: -3 becomes -3.9.
        var frontRoom = new Vector3(-3f * Scale, 0.15f * Scale, 0f);
        var kitchen = new Vector3(4f * Scale, 0.15f * Scale, 7f * Scale);
        Assert.False(mesh.IsReachable(road, frontRoom), "the locked front door lets walkers in");

        var front = Find<Door>("door-front");
        front.RemoveRequire();
        front.CallOpeningProcess(true);
        Assert.True(_world.Host.Until(() => front.isOpen, 120));
        _world.Host.Seconds(0.7f); // the leaf carves again once it has stood still
        Assert.True(mesh.IsReachable(road, frontRoom));
        // Opening one door must free just its own doorway. The kitchen lies behind two more that
        // are still shut.
        Assert.False(mesh.IsReachable(road, kitchen), "the shut hall and kitchen doors let walkers through");
    }

    [Theory]
    [InlineData("door-kitchen", 90f)]
    [InlineData("door-bedroom", -90f)]
    public void AnOpenRoomDoorLetsThePlayerWalkFromTheCorridorIntoTheRoom(string id, float yaw)
    {
        OpenPrologue();
        var door = Find<Door>(id);
        // Clears the bedroom's lock by hand; for the kitchen door this makes no difference to the
        // test.
        door.isLockedOtherside = false;
        door.CallOpeningProcess(true);
        Assert.True(_world.Host.Until(() => door.isOpen, 120));
        // 4.5 times the scale is 5.85, the corridor spot also used for aiming at these two doors.
        StandAt(0f, 0.6f, 4.5f * Scale);
        Player.mouseX = yaw;
        Player.look = new Vector2(yaw, 0f);
        _world.Runtime.Input.SetKey(Key.W, true);
        _world.Host.Seconds(1.5f);
        _world.Runtime.Input.SetKey(Key.W, false);
        // Multiplying by the sign of the yaw makes progress positive on both sides: x = -3 with
        // yaw -90 counts as 3. The player must pass 2.86.
        float reached = Player.Transform.Position.X * MathF.Sign(yaw);
        Assert.True(reached > 2.2f * Scale, $"{id}: the player got stuck at {Player.Transform.Position}");
    }
}
