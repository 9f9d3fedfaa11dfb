using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Aim;

/// <summary>
/// The prologue's key items, in the shipped scene: each can be aimed at from a spot where a
/// player would stand (nothing of the level hides it), shows its name, and ends up in the slot.
/// </summary>
[Collection("Scenes")]
public class PrologueItemsTests
{
    [Theory]
    [InlineData("pickup-housekey", 8.6f, 15.0f, "House key", false)]
    [InlineData("pickup-torchbattery", 5.9f, -1.25f, "Torch battery", false)]
    [InlineData("pickup-matches", 7.2f, 7.6f, "Box of matches", true)]
    public void EachItemCanBeAimedAtAndTaken(string pickupId, float standX, float standZ, string name, bool unlimited)
    {
        using var world = TestWorld.WithRealContent();
        world.Runtime.Prefs.SetInt("Language", 0);
        world.Runtime.Scenes.LoadSceneNow("Prologue 01");
        world.Host.Frames(1); // the opening starts: the HUD leaves "Gameplay" for the black screen
        Assert.True(world.Host.Until(() => UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel, 1800), "the prologue never reached play"); // after its opening cutscene

        var supervisor = SupervisorGameplay.instance;
        var movement = supervisor.movement;
        var aim = movement.Object.GetComponentInChildren<Raycast>();
        var pickup = world.Scene.FindById(pickupId).GetComponent<ItemTrigger>();
        Assert.Equal(unlimited, pickup.readGetItem.isUnlimited);

        var spot = world.Scene.CreateObject("Spot");
        spot.Transform.Position = new Vector3(standX, 0.6f, standZ);
        movement.TeleportCharacter(spot.Transform);
        world.Host.Frames(30); // settles on the floor

        var eye = aim.Transform.Position;
        var target = pickup.GetComponent<Nightfare.Engine.Physics.BoxCollider>().WorldBounds.Center;
        var d = target - eye;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        Assert.InRange(d.Length(), 0f, aim.range);
        movement.mouseX = yaw;
        movement.mouseY = pitch;
        movement.look = new Vector2(yaw, pitch);
        world.Host.Frames(3);

        Assert.True(aim.isInteracting, $"aim from {eye} at {target} hits {aim.hit.Object?.Name ?? "nothing"}");
        Assert.Same(pickup, aim.onRaycast);
        Assert.Equal(name, UIGameplay.instance.textInteractUI.text);

        world.Host.Frames(6);
        aim.Interact();
        world.Host.Frames(1);
        Assert.Same(pickup.readGetItem, supervisor.inventory.readKeyItem);
        Assert.Equal(pickup.readIdCheckpointDataItem, supervisor.inventory.readCurrentIdCheckpointHolded);
        Assert.Equal(name, UIGameplay.instance.itemUIKey.itemName.text);
        Assert.True(pickup.Object.IsDestroyed);
    }
}
