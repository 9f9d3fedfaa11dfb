/*
 * Checks when authored triggers fire their events: on entering a volume, on interaction and on a
 * key press. Each test describes its objects as JSON and passes them to Start, which adds them to
 * the test chapter and runs it. The events target a TriggerProbe, whose Calls list then shows what
 * fired and how often. Cases that must be refused are recognised by an empty list and a log line.
 */
using System.Numerics;
using Nightfare.Engine.Physics;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Tests.Support;
using Nightfare.Game.Interactables;
using Nightfare.Game.Flow;

namespace Nightfare.Tests.Hud;

/// <summary>Receives what authored trigger events call.</summary>
public sealed class TriggerProbe : Nightfare.Engine.Core.Component
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Scene JSON calls this by name, with the event's "arg" as the parameter, so renaming it means
    /// changing the JSON in the tests too.
    /// </summary>
    public void Mark(string what) => Calls.Add(what);
}

[Collection("Scenes")]
public class EventTriggerTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Joins the objects onto the chapter's own list, hence the leading comma; at least one part is
    /// needed after it. The note is written before the chapter starts because information triggers
    /// refer to it.
    /// </summary>
    private void Start(params string[] parts)
    {
        var objects = string.Join(",", parts);
        _world.WriteResource("Notes/Probe", """{ "type": "InformationDetailData", "title": "", "customGroupID": "Notes", "descID": "note01-value" }""");
        ChapterFixture.Write(_world, "," + objects);
        ChapterFixture.Start(_world);
    }

    private const string Probe = """{ "id": "probe", "components": [ { "type": "TriggerProbe" } ] }""";
    /// <summary>
    /// Looks the probe up in the current scene on each use, so it works only after Start was given
    /// the Probe part.
    /// </summary>
    private TriggerProbe ProbeOf => _world.Scene.FindById("probe").GetComponent<TriggerProbe>();

    /// <summary>
    /// Walks toward +Z, where the tests place their volumes, and releases the key so that later
    /// steps begin without input.
    /// </summary>
    private void WalkForward(float seconds)
    {
        _world.Runtime.Input.SetKey(Nightfare.Engine.Input.Key.W, true);
        _world.Host.Seconds(seconds);
        _world.Runtime.Input.SetKey(Nightfare.Engine.Input.Key.W, false);
    }

    [Fact]
    public void AVolumeFiresOnceForThePlayerAndRemovesItself()
    {
        Start(Probe, """
          { "id": "vol", "layer": "Ignore Raycast", "position": [0, 1.3, 2.5],
            "components": [ { "type": "BoxCollider", "isTrigger": true, "size": [4, 2.6, 1] },
                            { "type": "CustomEventTrigger", "isTrigger": true, "CustomEvent": [ { "target": "@probe", "method": "Mark", "arg": "entered" } ] } ] }
        """);
        // The volume spans z = 2 to 3 and lies across the player's path. One entry in Calls means
        // it fired once although the player spent several frames inside.
        WalkForward(2f);
        Assert.Equal(new[] { "entered" }, ProbeOf.Calls);
        Assert.Null(_world.Scene.FindById("vol"));
    }

    [Fact]
    public void AnInformationVolumeAimedAtOnlyLogs_AndAnInteractableWalkedIntoOnlyLogs()
    {
        Start(Probe, """
          { "id": "info-vol", "position": [5, 1.2, 1.5],
            "components": [ { "type": "BoxCollider", "isTrigger": true, "size": [1, 1, 1] },
                            { "type": "InformationTrigger", "isTrigger": true, "informationDetailData": "Notes/Probe" } ] },
          { "id": "info-item", "position": [0, 1.0, 3.5],
            "components": [ { "type": "BoxCollider", "isTrigger": true, "size": [3, 2, 1] },
                            { "type": "InformationTrigger", "informationDetailData": "Notes/Probe", "CustomEvent": [ { "target": "@probe", "method": "Mark", "arg": "read" } ] } ] }
        """);
        // This volume stands off to the side at x = 5, so the walk below does not enter it.
        // Calling OnInteract directly takes the place of aiming at it.
        _world.Scene.FindById("info-vol").GetComponent<InformationTrigger>().OnInteract();
        Assert.True(_world.LogLines.Contains("Uncheck is trigger if you use interactable"));
        // The scene text gives this object no layer, so the value is assigned in code when the
        // trigger is set up.
        Assert.Equal(3, _world.Scene.FindById("info-item").Layer);
        WalkForward(3f);
        Assert.True(_world.LogLines.Contains("Check the trigger if you use OnTrigger"));
        Assert.Empty(ProbeOf.Calls);

        // The same object that only logged when walked into now fires its event and opens the
        // information panel.
        _world.Scene.FindById("info-item").GetComponent<InformationTrigger>().OnInteract();
        Assert.Equal(new[] { "read" }, ProbeOf.Calls);
        Assert.Equal("Information", UIGameplay.instance.readCurrentUI);
    }

    [Fact]
    public void CarryingAnItemBlocksAnInventoryCheckingTrigger()
    {
        _world.WriteResource("Items/Probe", """{ "type": "DataItem", "m_id": "housekey-value" }""");
        Start(Probe, """
          { "id": "box", "components": [ { "type": "CustomEventTrigger", "isCheckingSlotInventory": true, "CustomEvent": [ { "target": "@probe", "method": "Mark", "arg": "opened" } ] } ] }
        """);
        var inventory = SupervisorGameplay.instance.inventory;
        inventory.keyItem = _world.Runtime.Resources.Load<DataItem>("Items/Probe");
        var trigger = _world.Scene.FindById("box").GetComponent<CustomEventTrigger>();
        trigger.OnInteract();
        Assert.Empty(ProbeOf.Calls);
        Assert.True(_world.LogLines.Contains("Your inventory is full"));
        // Emptying the slot is the only change between the two attempts, so the refused one
        // neither fired the event nor used the trigger up.
        inventory.keyItem = null;
        trigger.OnInteract();
        Assert.Equal(new[] { "opened" }, ProbeOf.Calls);
    }

    [Fact]
    public void AKeyFiresItsEventOnce()
    {
        Start(Probe, """
          { "id": "pad", "components": [ { "type": "KeypadCustomTrigger", "key": "F", "eventsM": [ { "target": "@probe", "method": "Mark", "arg": "f" } ] } ] }
        """);
        // The second tap must add nothing. Frames run after each tap so that the trigger gets to
        // see it.
        for (int i = 0; i < 2; i++)
        {
            _world.Runtime.Input.TapKey(Nightfare.Engine.Input.Key.F);
            _world.Frames(2);
        }
        Assert.Equal(new[] { "f" }, ProbeOf.Calls);
    }
}
