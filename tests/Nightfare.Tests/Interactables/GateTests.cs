/*
 * Takes three mechanisms through their stages: a gate with three padlocks, a wooden gate with one,
 * and a sliding gate that needs a handle. WriteGates puts all three in the same scene, and
 * MechanismChapter hands items to them through the aim without the player walking up. Tests of
 * play check each stage and the word saved for it. Tests of restoring write such a word into the
 * checkpoint file first and start the scene afterwards, because the saved stage is applied during
 * the start.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Rendering;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Interactables;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Interactables;

/// <summary>The padlocked gates and the sliding gate: keys in order, refusals, and every saved stage coming back.</summary>
[Collection("Scenes")]
public class GateTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly MechanismChapter _m;

    public GateTests() => _m = new MechanismChapter(_world);
    public void Dispose() => _world.Dispose();

    /// <summary>World position of the gate's respawn marker (3 in front of a gate at z = 8).</summary>
    private static readonly Vector3 RespawnMarker = new(0, 0, 11);

    /// <summary>
    /// In a string opened with two dollar signs, single braces are plain JSON and double braces
    /// insert a value.
    /// </summary>
    private static string Lock(string id) => $$"""{ "id": "{{id}}", "name": "{{id}}", "layer": "Interactable" }""";

    /// <summary>
    /// Places the gates side by side at x = 0, 6 and -6. The text starts with a comma because it
    /// continues an object list begun elsewhere. The order of items in the first gate is the order
    /// its keys are asked for. The sliding gate carries its own director, whose "Gate" track is
    /// bound to the leaf child, so the leaf moves and the root stays.
    /// </summary>
    private void WriteGates(bool? checkpointInventory = true) => _m.Write($$"""
        , { "id": "gate", "name": "gate", "layer": "Interactable", "position": [0, 0, 8],
            "components": [ { "type": "BoxCollider", "size": [2, 2, 0.2] },
              { "type": "Gate", {{MechanismChapter.Items(MechanismChapter.Key1, MechanismChapter.Key2, MechanismChapter.Key3)}},
                "padlockVisual": [ "@gate-lock0", "@gate-lock1", "@gate-lock2" ], "checkpointPosition": "@gate-respawn"
                {{DoorChapter.Record("rec-gate")}} } ],
            "children": [ {{Lock("gate-lock0")}}, {{Lock("gate-lock1")}}, {{Lock("gate-lock2")}}, { "id": "gate-respawn", "name": "gate-respawn", "position": [0, 0, 3] } ] }
        , { "id": "wood", "name": "wood", "layer": "Interactable", "position": [6, 0, 8],
            "components": [ { "type": "BoxCollider", "size": [2, 2, 0.2] }, { "type": "AudioSource" },
              { "type": "WoodGate", {{MechanismChapter.Items(MechanismChapter.Key1)}}, "PadlockModel": "@wood-lock", "WoodGateDoor": "@wood-leaf"
                {{DoorChapter.Record("rec-wood")}} } ],
            "children": [ {{Lock("wood-lock")}}, { "id": "wood-leaf", "name": "wood-leaf" } ] }
        , { "id": "slide", "name": "slide", "layer": "Interactable", "position": [-6, 0, 8],
            "components": [ { "type": "BoxCollider", "size": [2, 2, 0.2] },
              { "type": "GateHorizontalSlide", {{MechanismChapter.Items(MechanismChapter.Key2)}}, "borderCollider": "@slide-border",
                "handleRenderer": "@slide-handle", "playableDirector": "@slide" {{DoorChapter.Record("rec-slide")}} },
              { "type": "TimelineDirector", "timeline": "Timelines/Mechanisms/SlideGate", "wrapMode": "Hold",
                "bindings": [ { "track": "Gate", "target": "@slide-leaf" } ] } ],
            "children": [
              { "id": "slide-leaf", "name": "slide-leaf" },
              { "id": "slide-border", "name": "slide-border", "components": [ { "type": "BoxCollider", "size": [2, 2, 0.2] } ] },
              { "id": "slide-handle", "name": "slide-handle", "components": [ { "type": "MeshRenderer" } ] } ] }
        """, checkpointInventory);

    /// <summary>
    /// Keeps the order of padlockVisual, so the last value belongs to gate-lock2, the first lock to
    /// come off.
    /// </summary>
    private static bool[] Shown(Gate gate) => gate.padlockVisual.Select(p => p.ActiveSelf).ToArray();

    [Fact]
    public void TheGateTakesItsThreeKeysOnlyInOrder_TheLocksComeOffLastFirst_AndTheLastKeyMovesTheRespawnPoint()
    {
        WriteGates();
        _m.Start();
        var gate = _m.Find<Gate>("gate");
        Assert.Equal(new[] { true, true, true }, Shown(gate));

        _m.Use(gate, MechanismChapter.Key2); // the second key first: refused, nothing changes
        Assert.Equal(0, gate.indexRequireItem);
        Assert.Equal(new[] { true, true, true }, Shown(gate));
        // A refused key leaves no record at all, not a record of stage zero.
        Assert.Null(_m.Saved("rec-gate"));

        _m.Use(gate, MechanismChapter.Key1);
        // Keys count up while locks come off from the end: key index 0 removes lock 2, index 1
        // removes lock 1 and index 2 removes lock 0.
        Assert.Equal(new[] { true, true, false }, Shown(gate));
        Assert.Equal(1, gate.indexRequireItem);
        // The point offered for interaction moves to the lock that the next key will remove.
        Assert.Same(gate.padlockVisual[1].Transform, gate.pointInteract);
        Assert.Equal(Gate.FirstKeyState, _m.Saved("rec-gate"));

        _m.Use(gate, MechanismChapter.Key1); // the same key again is the wrong key now
        Assert.Equal(1, gate.indexRequireItem);

        _m.Use(gate, MechanismChapter.Key2);
        Assert.Equal(new[] { true, false, false }, Shown(gate));
        Assert.Equal(Gate.SecondKeyState, _m.Saved("rec-gate"));
        // Checked just before the last key, so the move seen afterwards can be credited to that
        // key alone.
        Assert.NotEqual(RespawnMarker, _m.Respawn);

        _m.Use(gate, MechanismChapter.Key3);
        Assert.Equal(new[] { false, false, false }, Shown(gate));
        Assert.False(gate.HasRequirement);
        Assert.Equal("open-value", gate.informationID);
        Assert.Equal(Gate.UnlockedState, _m.Saved("rec-gate"));
        Assert.Equal(RespawnMarker, _m.Respawn);

        // With no requirement left, empty hands open the gate. Opening destroys its object, so
        // later code must not expect to find it in the scene.
        _m.Use(gate);
        Assert.True(gate.isOpen);
        Assert.True(gate.Object.IsDestroyed);
    }

    /// <summary>
    /// For each saved word: the locks still shown, the key index asked for, and the object marked
    /// for interaction. An index of -1 means nothing is asked for and the mark falls back to the
    /// gate itself. An empty or unknown word gives a gate with all its locks.
    /// </summary>
    [Theory]
    [InlineData("", new[] { true, true, true }, 0, "gate-lock2")]
    [InlineData(Gate.FirstKeyState, new[] { true, true, false }, 1, "gate-lock1")]
    [InlineData(Gate.SecondKeyState, new[] { true, false, false }, 2, "gate-lock0")]
    [InlineData(Gate.UnlockedState, new[] { false, false, false }, -1, "gate")]
    [InlineData("nonsense", new[] { true, true, true }, 0, "gate-lock2")]
    public void AGateComesBackAtItsSavedPadlock_WithoutPullingTheRespawnPointBack(string word, bool[] shown, int asks, string marked)
    {
        // Has to come before Start, which reads the file while bringing the scene up.
        DoorChapter.WriteFile(_world, ("rec-gate", word));
        WriteGates();
        _m.Start();
        var gate = _m.Find<Gate>("gate");
        Assert.Equal(shown, Shown(gate));
        Assert.Equal(asks >= 0, gate.HasRequirement);
        if (asks >= 0) Assert.Equal(asks, gate.indexRequireItem);
        Assert.Equal(marked, gate.pointInteract.Object.Name);
        // Restoring the unlocked stage must not repeat the effect of the last key. Otherwise
        // loading would drag the player back to this gate from a later respawn point.
        Assert.NotEqual(RespawnMarker, _m.Respawn);
        // Restoring is silent: locks vanish without the sounds they make in play.
        Assert.Empty(_m.Doors.Played);
    }

    [Fact]
    public void TheWoodGateRefusesWithoutItsKey_UnlocksWithIt_ThenSwingsOpenAndLeavesTheAim()
    {
        WriteGates();
        _m.Start();
        var wood = _m.Find<WoodGate>("wood");
        var padlock = _m.Obj("wood-lock");

        _m.Use(wood, MechanismChapter.Key2);
        Assert.True(wood.HasRequirement);
        Assert.True(padlock.ActiveSelf);
        Assert.Contains("locked_door", _m.Doors.Played);

        _m.Use(wood, MechanismChapter.Key1);
        Assert.False(padlock.ActiveSelf);
        Assert.Equal(WoodGate.UnlockedState, _m.Saved("rec-wood"));

        _m.Use(wood);
        // The gate leaves the interactable layer and saves itself as opened at once, while the
        // leaf is still swinging.
        Assert.Equal(Layers.Default, wood.Object.Layer);
        Assert.Equal(WoodGate.OpenedState, _m.Saved("rec-wood"));
        var leaf = _m.Obj("wood-leaf").Transform;
        // The swing is waited for separately, with a tenth of a degree of tolerance.
        Assert.True(_world.Host.Until(() => MathF.Abs(DoorChapter.LeafYaw(leaf) - WoodGate.OpenYaw) < 0.1f, 600));
    }

    [Theory]
    [InlineData(WoodGate.UnlockedState, false)]
    [InlineData(WoodGate.OpenedState, true)]
    public void AWoodGateComesBackUnlockedOrStandingOpen(string word, bool open)
    {
        DoorChapter.WriteFile(_world, ("rec-wood", word));
        WriteGates();
        _m.Start();
        var wood = _m.Find<WoodGate>("wood");
        Assert.False(wood.HasRequirement);
        Assert.False(_m.Obj("wood-lock").ActiveSelf);
        Assert.Equal(open, wood.isOpen);
        // A gate restored as opened already stands at its final yaw after the start; one restored
        // as unlocked has its leaf at 0.
        Assert.Equal(open ? WoodGate.OpenYaw : 0f, DoorChapter.LeafYaw(_m.Obj("wood-leaf").Transform), 1);
        Assert.Equal(open ? Layers.Default : Layers.Interactable, wood.Object.Layer);
        // The collider of an opened gate is off, so it neither blocks the way nor catches the aim.
        Assert.Equal(!open, wood.GetComponent<Collider>().Enabled);
    }

    [Fact]
    public void TheSlidingGateTakesItsHandle_ThenTurningItPlaysTheTimelineOnce()
    {
        WriteGates();
        _m.Start();
        var slide = _m.Find<GateHorizontalSlide>("slide");
        var handle = _m.Find<MeshRenderer>("slide-handle");
        // The handle is part of the scene from the start, and placing it just turns its renderer
        // on.
        Assert.False(handle.Enabled);
        Assert.Equal("place-value", slide.informationID);

        // The wrong item leaves the handle hidden, so the stage has not advanced.
        _m.Use(slide, MechanismChapter.Key1);
        Assert.False(handle.Enabled);

        _m.Use(slide, MechanismChapter.Key2);
        Assert.True(handle.Enabled);
        Assert.Equal("rotate-value", slide.informationID);
        Assert.Equal(GateHorizontalSlide.PlacedState, _m.Saved("rec-slide"));

        _m.Use(slide);
        var director = slide.playableDirector;
        Assert.True(director.IsPlaying);
        Assert.Equal(Layers.Default, slide.Object.Layer);
        // The opened stage is saved when the timeline starts, so leaving in the middle of the
        // slide still restores an open gate.
        Assert.Equal(GateHorizontalSlide.OpenedState, _m.Saved("rec-slide"));
        // Use hands the gate straight to the aim, so this press arrives even though the layer has
        // already changed.
        _m.Use(slide); // a second turn changes nothing
        // The leaf ends at -2.6, so passing -2.55 means the slide has practically finished.
        Assert.True(_world.Host.Until(() => _m.Obj("slide-leaf").Transform.LocalPosition.X < -2.55f, 600));
    }

    [Theory]
    [InlineData("", false, false)]
    [InlineData(GateHorizontalSlide.PlacedState, true, false)]
    [InlineData(GateHorizontalSlide.OpenedState, true, true)]
    public void ASlidingGateComesBackAtItsStage_AnOpenedOneAtTheEndOfItsOwnTimeline(string word, bool handle, bool open)
    {
        DoorChapter.WriteFile(_world, ("rec-slide", word));
        WriteGates();
        _m.Start();
        var slide = _m.Find<GateHorizontalSlide>("slide");
        Assert.Equal(handle, _m.Find<MeshRenderer>("slide-handle").Enabled);
        // Once the handle is in place nothing more is required, whether or not the gate has been
        // turned open.
        Assert.Equal(!handle, slide.HasRequirement);
        // The border collider blocks the way until the gate is open, so a restored open gate must
        // have it off.
        Assert.Equal(!open, _m.Find<Collider>("slide-border").Enabled);
        Assert.Equal(open ? Layers.Default : Layers.Interactable, slide.Object.Layer);
        // The timeline is 4 s long: the gate stands open at its end, not somewhere past a fixed time.
        _world.Frames(5);
        // Compared to one decimal, after a few frames in which the director could have moved the
        // leaf again.
        Assert.Equal(open ? -2.6f : 0f, _m.Obj("slide-leaf").Transform.LocalPosition.X, 1);
    }
}
