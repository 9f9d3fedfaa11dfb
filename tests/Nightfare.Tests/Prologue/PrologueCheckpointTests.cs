/*
 * Runs the shipped "Prologue 01" scene in a headless world and checks what a second start of the
 * chapter brings back. Both tests begin with OpenPrologue, act by calling OnInteract on the
 * triggers, and then compare the HUD's objective, the inventory and the scene's objects after the
 * chapter has loaded again. One test loads the scene a second time itself, the other goes through
 * the HUD's RestartFromCheckpoint. A load brings a new HUD, so the singletons and the objects
 * found by id are fetched again after it.
 */
using System.Numerics;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Tests.Support;
using Nightfare.Game.Interactables;
using Nightfare.Game.Flow;

namespace Nightfare.Tests.Prologue;

/// <summary>The shipped prologue remembers the objective and the inventory across a restart.</summary>
[Collection("Scenes")]
public class PrologueCheckpointTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.WithRealContent();
    public void Dispose() => _world.Dispose();

    private void OpenPrologue()
    {
        _world.Runtime.Scenes.LoadSceneNow("Prologue 01");
        _world.Host.Frames(2);
        Assert.True(_world.Host.Until(() => UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel, 2400), "the prologue never reached play"); // after the opening cutscene
        _world.Host.Seconds(1f); // the item pass and the objective banner
    }

    [Fact]
    public void ObjectiveAndADroppedKeyComeBackAfterARestart()
    {
        OpenPrologue();
        var hud = UIGameplay.instance;
        Assert.Equal("Find the note the customer left", hud.currentObjective);

        _world.Scene.FindById("note-porch").GetComponent<InformationTrigger>().OnInteract();
        Assert.Equal("Information", hud.readCurrentUI);
        // The note's page is closed by hand; the objective has moved on to the key once play has
        // run for half a second.
        hud.SelectUI(UIGameplay.GameplayPanel);
        _world.Host.Seconds(0.5f);
        Assert.Equal("Find the house key", hud.currentObjective);

        _world.Scene.FindById("pickup-housekey").GetComponent<ItemTrigger>().OnInteract();
        _world.Host.Seconds(0.5f);
        var inventory = SupervisorGameplay.instance.inventory;
        Assert.Equal("housekey-value", inventory.readKeyItem?.m_id);
        Assert.Equal("Open the front door", hud.currentObjective);

        // TeleportCharacter takes a Transform, so an empty object carries the position. The player
        // has to stand there before DropItem, because the spot is compared with the key's place
        // after the reload.
        var dropSpot = new Vector3(2f, 0.05f, -8f);
        var marker = _world.Scene.CreateObject("drop-spot");
        marker.Transform.Position = dropSpot;
        SupervisorGameplay.instance.movement.TeleportCharacter(marker.Transform);
        _world.Host.Frames(5);
        inventory.DropItem();
        _world.Host.Seconds(0.5f);
        Assert.Null(inventory.readKeyItem);

        OpenPrologue(); // the chapter again, from its checkpoint file
        // Before the drop the objective was "Open the front door", so this also shows it stepping
        // back. On failure the message lists the related log lines; the words lack their first
        // letter to match either case.
        Assert.True("Find the house key" == UIGameplay.instance.currentObjective, // the player carries nothing

            string.Join("\n", _world.LogLines.Lines.Select(l => l.Message).Where(m => m.Contains("bjective") || m.Contains("heckpoint") || m.Contains("List "))));
        var key = _world.Scene.FindById("pickup-housekey");
        Assert.NotNull(key);
        var lying = key.Transform.Position;
        // Only X and Z count, so the height at which the key rests is free. With the drop at (2,
        // -8), a key at (3, -7) is about 1.41 away and passes.
        Assert.True(Vector2.Distance(new Vector2(lying.X, lying.Z), new Vector2(dropSpot.X, dropSpot.Z)) < 1.5f,
            $"the key lies where it was dropped, not by the well (at {lying})");
    }

    [Fact]
    public void RestartingAfterPickingUpTheKey_ThePotHasItAgainAndTheObjectiveAsksForIt()
    {
        OpenPrologue();
        var hud = UIGameplay.instance;
        _world.Scene.FindById("note-porch").GetComponent<InformationTrigger>().OnInteract();
        hud.SelectUI(UIGameplay.GameplayPanel);
        _world.Host.Seconds(0.5f);
        _world.Scene.FindById("pickup-housekey").GetComponent<ItemTrigger>().OnInteract();
        _world.Host.Seconds(0.5f);
        Assert.Equal("Open the front door", hud.currentObjective);

        hud.RestartFromCheckpoint();
        _world.Host.Frames(2);
        // The scene has the same name before and after the restart and the old HUD already shows
        // the gameplay panel, so only a different HUD instance proves that the reload has
        // happened.
        Assert.True(_world.Host.Until(() => _world.Runtime.Scenes.ActiveSceneName == "Prologue 01" && UIGameplay.instance != hud
            && UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel, 2400), "the restart never reached play");
        _world.Host.Seconds(1f);

        Assert.Null(SupervisorGameplay.instance.inventory.readKeyItem);
        Assert.NotNull(_world.Scene.FindById("pickup-housekey"));
        Assert.Equal("Find the house key", UIGameplay.instance.currentObjective);
    }
}
