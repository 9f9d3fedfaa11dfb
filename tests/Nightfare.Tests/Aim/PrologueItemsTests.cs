using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Game.Hud;
using Nightfare.Tests.Support;
using Nightfare.Game.Interactables;
using Nightfare.Game.Flow;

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
        var pickup = world.Scene.FindById(pickupId).GetComponent<ItemTrigger>();
        Assert.Equal(unlimited, pickup.readGetItem.isUnlimited);

        var aim = AimAt.FromStandingSpot(world, movement, pickup, standX, standZ, name);

        world.Host.Frames(6);
        aim.Interact();
        world.Host.Frames(1);
        Assert.Same(pickup.readGetItem, supervisor.inventory.readKeyItem);
        Assert.Equal(pickup.readIdCheckpointDataItem, supervisor.inventory.readCurrentIdCheckpointHolded);
        Assert.Equal(name, UIGameplay.instance.itemUIKey.itemName.text);
        Assert.True(pickup.Object.IsDestroyed);
    }
}
