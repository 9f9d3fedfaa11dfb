/*
 * Puts a padlock, a rolling chest, a disc lock, a cage, a crank, a gate chest and an iron door
 * with its lever into one chapter and drives them through MechanismChapter. The mechanisms take
 * their parts in a fixed order and are then operated, and the tests follow the visible parts, the
 * aim layer and the saved word from step to step. One theory takes the other road: it writes a
 * saved word first, starts the chapter and expects that stage to be there with no sound. WriteAll
 * must come before Start, and a save record before both.
 */
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Rendering;
using Nightfare.Game.Interactables;
using Nightfare.Tests.Support;
using static Nightfare.Tests.Interactables.MechanismChapter;

namespace Nightfare.Tests.Interactables;

/// <summary>Mechanisms fitted part by part and then operated, the iron door, and each saved stage restored.</summary>
[Collection("Scenes")]
public class StagedMechanismTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly MechanismChapter _m;

    public StagedMechanismTests() => _m = new MechanismChapter(_world);
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The mechanisms share one timeline asset, but each binds it to its own panel, so a moved
    /// panel tells which mechanism opened.
    /// </summary>
    private static string Timeline(string id) =>
        $$"""{ "type": "TimelineDirector", "timeline": "Timelines/Mechanisms/PuzzleSolved", "bindings": [ { "track": "Panel", "target": "@{{id}}-panel" } ] }""";

    /// <summary>
    /// Parts come in two kinds: those with a MeshRenderer are shown by enabling the renderer, the
    /// plain ones by activating the object. The tests check whichever flag belongs to the part.
    /// </summary>
    private static string Part(string id, bool renderer = false) =>
        renderer ? $$"""{ "id": "{{id}}", "name": "{{id}}", "components": [ { "type": "MeshRenderer" } ] }""" : $$"""{ "id": "{{id}}", "name": "{{id}}" }""";

    /// <summary>
    /// The panel is always the first child and each further child brings its own leading comma, so
    /// the JSON stays valid when no children are passed. The mechanism, its collider and its
    /// timeline share one object, which is why fields such as playableMain point back to the
    /// mechanism's own id.
    /// </summary>
    private static string Mechanism(string id, string type, string fields, params string[] children) => $$"""
        , { "id": "{{id}}", "name": "{{id}}", "layer": "Interactable", "position": [0, 0, 6],
            "components": [ { "type": "BoxCollider", "size": [1, 1, 1] }, { "type": "AudioSource" },
              { "type": "{{type}}", {{fields}} }, {{Timeline(id)}} ],
            "children": [ { "id": "{{id}}-panel", "name": "{{id}}-panel" } {{string.Concat(children.Select(c => ", " + c))}} ] }
        """;

    /// <summary>
    /// The items of each mechanism are listed in the order it accepts them, and the field names
    /// decide which child stands for which part. Numbers the tests rely on are set here: the gates
    /// of the vert chest rise to 2, the iron door slides from 0 to 3 and stays open for a maxTime
    /// of 3. The chestStart argument says how many parts the rolling chest already holds, so 2
    /// means both gears are in.
    /// </summary>
    private void WriteAll(int chestStart = 0) => _m.Write(
        Mechanism("padlock", "AntiquePadlock", Items(Key1, Key2) + """, "playableDirectorOpen": "@padlock", "TriangleKeyPadlock": "@padlock-tri", "SquareKeyPadlock": "@padlock-sq" """ + DoorChapter.Data("rec-padlock"),
            Part("padlock-tri"), Part("padlock-sq"))
        + Mechanism("chest", "ChestRoll", Items(Key1, Key2, Key3) + $$""", "customIndexRequireItem": {{chestStart}}, "rollPlayableDirector": "@chest", "gear01": "@chest-g1", "gear02": "@chest-g2", "handleRoll": "@chest-h", "item": "@chest-content" """ + DoorChapter.Record("rec-chest"),
            Part("chest-g1", true), Part("chest-g2", true), Part("chest-h", true),
            """{ "id": "chest-content", "name": "chest-content", "components": [ { "type": "BoxCollider", "isTrigger": true } ] }""")
        + Mechanism("wheel", "LockWheel", Items(Key3) + """, "PadlockDiscModel": "@wheel-disc", "TriggerNextScene": "@wheel-next" """ + DoorChapter.Record("rec-wheel"),
            Part("wheel-disc", true))
        + ", " + Part("wheel-next")
        + Mechanism("cage", "CageTwoLever", Items(Key1, Key2) + """, "speedSwitching": 30, "playableMain": "@cage", "lever": [ "@cage-l0", "@cage-l1" ], "pointAI": "@cage-panel" """ + DoorChapter.Data("rec-cage"),
            Part("cage-l0"), Part("cage-l1"))
        + Mechanism("crank", "BridgeWoodCrank", Items(Key2) + """, "playableMain": "@crank", "crankObject": "@crank-c" """ + DoorChapter.Data("rec-crank"),
            Part("crank-c"))
        + Mechanism("vert", "ChestVertGate", Items(Key1, Key2) + """, "speedPullLever": 45, "speedMoveGate": 100, "maxVerticalOpenGate": 2, "playableDirectorOnReachTarget": "@vert" """
              + """, "leverInteractable": [ "@vert-l0", "@vert-l1" ], "gateToOpen": [ "@vert-g0", "@vert-g1" ], "item": "@vert-content", "pointInteractOpen": "@vert-open" """
              + """, "selfColliderPosition": [ [-1, 0, 0], [1, 0, 0] ], "selfColliderSize": [ [0.3, 0.3, 0.3], [0.4, 0.4, 0.4] ], "selfColliderPositionDefault": [0, 0.5, 0], "selfColliderSizeDefault": [1, 0.6, 0.5] """
              + DoorChapter.Data("rec-vert"),
            VertLever(0), VertLever(1), Part("vert-g0"), Part("vert-g1"), Part("vert-open"),
            """{ "id": "vert-content", "name": "vert-content", "components": [ { "type": "BoxCollider", "isTrigger": true } ] }""")
        + """
        , { "id": "iron", "name": "iron", "components": [ { "type": "SlidingIronDoor", "DoorObject": "@iron-door", "OpenPosition": [0, 3, 0], "ClosePosition": [0, 0, 0],
              "speedSlideDoor": 0.25, "maxTime": 3, "switchSlidingIronDoor": "@lever" } ], "children": [ { "id": "iron-door", "name": "iron-door" } ] }
        , { "id": "lever", "name": "lever", "layer": "Interactable", "components": [ { "type": "BoxCollider" },
              { "type": "SwitchSlidingIronDoor", "slidingIronDoor": "@iron", "handleModel": "@lever-h", "speedRotation": 20, "rotXActive": -60,
                "checkpointData": { "IdCheckpointDataFunction": "rec-lever", "functionName": "Placed" }, "requireItem": [ "Items/RustyKey" ] } ],
            "children": [ { "id": "lever-h", "name": "lever-h" } ] }
        """);

    /// <summary>
    /// A lever is a separate object that can be aimed at. Using it calls CallRotatingLever on the
    /// chest with the lever's index, so n must match its place in leverInteractable and in
    /// gateToOpen. It has to survive being used, since one lever is pulled many times.
    /// </summary>
    private static string VertLever(int n) => $$"""
        { "id": "vert-l{{n}}", "name": "vert-l{{n}}", "layer": "Interactable", "components": [ { "type": "BoxCollider" },
            { "type": "CustomEventTrigger", "isDestroyed": false, "CustomEvent": [ { "target": "@vert", "component": "ChestVertGate", "method": "CallRotatingLever", "arg": {{n}} } ] } ] }
        """;

    /// <summary>
    /// The shared timeline takes the panel down to about -2.2, so this height shows whether a
    /// mechanism's timeline has reached its end.
    /// </summary>
    private float PanelY(string id) => _m.Obj(id + "-panel").Transform.LocalPosition.Y;

    [Fact]
    public void TheAntiquePadlockTakesTheTriangleKeyThenTheSquareKey_ThenOpens()
    {
        WriteAll();
        _m.Start();
        var padlock = _m.Find<AntiquePadlock>("padlock");
        _m.Use(padlock, Key2); // the square key first: refused
        Assert.False(_m.Obj("padlock-tri").ActiveSelf);
        // A refused key leaves the index at 0, so the padlock goes on asking for the triangle key.
        Assert.Equal(0, padlock.indexRequireItem);

        _m.Use(padlock, Key1);
        Assert.True(_m.Obj("padlock-tri").ActiveSelf);
        Assert.False(_m.Obj("padlock-sq").ActiveSelf);
        // The point of interaction moves to the next missing part, here the square key.
        Assert.Same(_m.Obj("padlock-sq").Transform, padlock.pointInteract);
        Assert.Equal(AntiquePadlock.FirstKeyState, _m.Saved("rec-padlock"));

        _m.Use(padlock, Key2);
        Assert.True(_m.Obj("padlock-sq").ActiveSelf);
        Assert.Equal("open-value", padlock.informationID);
        Assert.Equal(AntiquePadlock.SecondKeyState, _m.Saved("rec-padlock"));

        // Both keys are in, so this use carries no item and opens the padlock. The opened word is
        // already saved at the press, before the timeline has run.
        _m.Use(padlock);
        Assert.Equal(Layers.Default, padlock.Object.Layer);
        Assert.Equal(AntiquePadlock.OpenedState, _m.Saved("rec-padlock"));
        // The limit lies just above the end position of -2.2, so the wait does not hang on the
        // exact last value.
        Assert.True(_world.Host.Until(() => PanelY("padlock") < -2.1f, 600));
    }

    [Fact]
    public void TheRollingChestTakesGearGearHandle_ThenRollsOpenAndFreesItsContent()
    {
        WriteAll();
        _m.Start();
        var chest = _m.Find<ChestRoll>("chest");
        var content = _m.Find<Collider>("chest-content");
        _m.Use(chest, Key3); // the handle first: refused
        Assert.False(_m.Find<MeshRenderer>("chest-h").Enabled);
        // After each part the saved word must be the one for that stage, so a restart at any point
        // keeps the parts already fitted.
        foreach (var (key, word) in new[] { (Key1, ChestRoll.FirstGearState), (Key2, ChestRoll.SecondGearState), (Key3, ChestRoll.ReadyState) })
        {
            _m.Use(chest, key);
            Assert.Equal(word, _m.Saved("rec-chest"));
        }
        Assert.True(_m.Find<MeshRenderer>("chest-h").Enabled);
        Assert.Equal("rotate-value", chest.informationID);
        // A complete chest is still a closed one: its content stays out of reach until
        // AppearInsideChest is called.
        Assert.False(content.Enabled);
        _m.Use(chest);
        Assert.Equal(ChestRoll.OpenedState, _m.Saved("rec-chest"));
        chest.AppearInsideChest(); // the timeline's event
        Assert.True(content.Enabled);
    }

    [Fact]
    public void AChestAuthoredWithBothGearsInAsksForTheHandleFirst()
    {
        // With an index of 2 the chest starts at its third item, so one use of the handle key
        // meets the whole requirement.
        WriteAll(chestStart: 2);
        _m.Start();
        var chest = _m.Find<ChestRoll>("chest");
        Assert.True(_m.Find<MeshRenderer>("chest-g2").Enabled);
        Assert.Same(_m.Obj("chest-h").Transform, chest.pointInteract);
        _m.Use(chest, Key3);
        Assert.False(chest.HasRequirement);
    }

    [Fact]
    public void TheDiscLockIsFittedAndLeavesTheAim_OnlyAfterItsEventCanItBeTakenOff()
    {
        WriteAll();
        _m.Start();
        var wheel = _m.Find<LockWheel>("wheel");
        // The disc is hidden until it is fitted.
        Assert.False(_m.Find<MeshRenderer>("wheel-disc").Enabled);
        _m.Use(wheel, Key3);
        Assert.True(wheel.isLocked);
        Assert.True(_m.Find<MeshRenderer>("wheel-disc").Enabled);
        // The fitted lock leaves the aim, so it cannot be taken off before SetToInteract brings it
        // back. Fitted and ready are saved as separate words for that reason.
        Assert.Equal(Layers.Default, wheel.Object.Layer);
        Assert.Equal(LockWheel.FittedState, _m.Saved("rec-wheel"));

        wheel.SetToInteract();
        _world.Frames(2);
        Assert.Equal(Layers.Interactable, wheel.Object.Layer);
        Assert.Equal(LockWheel.ReadyState, _m.Saved("rec-wheel"));
        _m.Use(wheel);
        // Taking the lock off activates the object named by TriggerNextScene and destroys the
        // lock's own object. The reference held here still lets the test read IsDestroyed.
        Assert.True(_m.Obj("wheel-next").ActiveSelf);
        Assert.True(wheel.Object.IsDestroyed);
    }

    [Fact]
    public void TheCageTakesBothHandles_ThenTwoPullsInOrderOpenIt()
    {
        WriteAll();
        _m.Start();
        var cage = _m.Find<CageTwoLever>("cage");
        Assert.False(_m.Obj("cage-l0").ActiveSelf);
        _m.Use(cage, Key1);
        Assert.Equal(CageTwoLever.FirstHandleState, _m.Saved("rec-cage"));
        _m.Use(cage, Key2);
        Assert.Equal("activate-value", cage.informationID);
        Assert.Equal(CageTwoLever.SecondHandleState, _m.Saved("rec-cage"));

        _m.Use(cage);
        // The index counts finished pulls, so the test waits for it before pulling again.
        Assert.True(_world.Host.Until(() => cage.indexSwitched == 1, 300));
        Assert.Equal(CageTwoLever.SecondHandleState, _m.Saved("rec-cage")); // the first pull alone is not saved
        Assert.Equal(Layers.Interactable, cage.Object.Layer);
        _m.Use(cage);
        // The second finished pull completes the cage: the opened word is saved and the timeline
        // plays.
        Assert.True(_world.Host.Until(() => cage.indexSwitched == 2, 300));
        Assert.Equal(CageTwoLever.OpenedState, _m.Saved("rec-cage"));
        Assert.True(cage.playableMain.IsPlaying);
    }

    /// <summary>
    /// Follows the gate chest through its three phases: fitting two handles, turning each lever a
    /// full round, and opening. The box collider on the chest marks the phase, since it is on while
    /// the chest itself is to be used and off while the levers are.
    /// </summary>
    [Fact]
    public void TheVertGateChestTakesBothLevers_EachFullTurnRaisesItsGateInEighths_ThenTheChestOpens()
    {
        WriteAll();
        _m.Start();
        var chest = _m.Find<ChestVertGate>("vert");
        var box = _m.Find<BoxCollider>("vert");
        var lever0 = _m.Find<CustomEventTrigger>("vert-l0");
        var lever1 = _m.Find<CustomEventTrigger>("vert-l1");
        Assert.False(_m.Obj("vert-l0").ActiveSelf);
        // While a handle is missing, the collider sits at that handle's entry in
        // selfColliderPosition: -1 for the first and 1 for the second.
        Assert.Equal(new System.Numerics.Vector3(-1, 0, 0), box.Center);
        _m.Use(chest, Key2); // the second handle first: refused
        Assert.False(_m.Obj("vert-l0").ActiveSelf);

        _m.Use(chest, Key1);
        Assert.Equal(ChestVertGate.FirstLeverState, _m.Saved("rec-vert"));
        Assert.True(_m.Obj("vert-l0").ActiveSelf);
        Assert.Equal(Layers.Default, _m.Obj("vert-l0").Layer); // not pullable with one handle in
        Assert.Same(_m.Obj("vert-l1").Transform, chest.pointInteract);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 0), box.Center);
        _m.Use(chest, Key2);
        Assert.Equal(ChestVertGate.SecondLeverState, _m.Saved("rec-vert"));
        Assert.False(chest.HasRequirement);
        // With both handles in, the chest's own collider goes off and the levers are put on the
        // Interactable layer instead.
        Assert.False(box.Enabled);
        Assert.Equal(Layers.Interactable, _m.Obj("vert-l1").Layer);
        Assert.Same(_m.Obj("vert-open").Transform, chest.pointInteract);

        var gate0 = _m.Obj("vert-g0").Transform;
        var gate1 = _m.Obj("vert-g1").Transform;
        for (int pull = 1; pull <= ChestVertGate.PullsPerTurn; pull++)
        {
            _m.Use(lever0);
            Assert.True(chest.isRotating);
            _m.Use(lever1); // another pull while one runs does nothing
            Assert.True(_world.Host.Until(() => !chest.isRotating, 300));
            // The height is the pull's share of 2. With eight pulls to a turn, the first gives
            // 0.25, the third 0.75 and the eighth 2.
            Assert.Equal(2f * pull / ChestVertGate.PullsPerTurn, gate0.Position.Y, 3);
            // The other gate has not moved, so the pull of lever1 made during the turn was dropped
            // and not kept for later.
            Assert.Equal(0f, gate1.Position.Y, 3);
            // The last pull takes the lever out of the aim, because its gate is fully up.
            Assert.Equal(pull < ChestVertGate.PullsPerTurn ? Layers.Interactable : Layers.Default, _m.Obj("vert-l0").Layer);
        }
        // A turn of 360 degrees is the same rotation as none, so the two are compared as rotations
        // and not by their angles.
        Assert.True(MathUtil.RotationsEqual(MathUtil.Euler(360f, 0f, 0f), _m.Obj("vert-l0").Transform.LocalRotation));
        _m.Use(lever0); // a lever that made its full turn stays put
        Assert.False(chest.isRotating);
        _m.Use(chest);
        Assert.False(chest.isInteract); // one gate still down
        for (int pull = 1; pull <= ChestVertGate.PullsPerTurn; pull++)
        {
            // Checked before each pull, the last included, so the collider may come back only once
            // the second gate is fully up.
            Assert.False(box.Enabled);
            _m.Use(lever1);
            Assert.True(_world.Host.Until(() => !chest.isRotating, 300));
        }
        Assert.Equal(2f, gate1.Position.Y, 3);
        // The chest can be aimed at again and now asks to be opened.
        Assert.True(box.Enabled);
        Assert.Equal("open-value", chest.informationID);
        Assert.Equal(ChestVertGate.SecondLeverState, _m.Saved("rec-vert")); // the pulls are not saved

        Assert.False(_m.Find<Collider>("vert-content").Enabled);
        _m.Use(chest);
        Assert.True(chest.isInteract);
        // Unlike the rolling chest, this one frees its content at the press, without waiting for
        // the timeline.
        Assert.True(_m.Find<Collider>("vert-content").Enabled);
        Assert.False(box.Enabled);
        Assert.Equal(ChestVertGate.OpenedState, _m.Saved("rec-vert"));
        Assert.True(_world.Host.Until(() => PanelY("vert") < -2.1f, 600));
    }

    /// <summary>
    /// Each row is one saved word of one mechanism. The others find no record and start fresh, and
    /// each row checks just what sets its stage apart from its neighbours.
    /// </summary>
    [Theory]
    [InlineData("rec-vert", ChestVertGate.FirstLeverState)]
    [InlineData("rec-vert", ChestVertGate.SecondLeverState)]
    [InlineData("rec-vert", ChestVertGate.OpenedState)]
    [InlineData("rec-padlock", AntiquePadlock.FirstKeyState)]
    [InlineData("rec-padlock", AntiquePadlock.SecondKeyState)]
    [InlineData("rec-padlock", AntiquePadlock.OpenedState)]
    [InlineData("rec-chest", ChestRoll.FirstGearState)]
    [InlineData("rec-chest", ChestRoll.SecondGearState)]
    [InlineData("rec-chest", ChestRoll.ReadyState)]
    [InlineData("rec-chest", ChestRoll.OpenedState)]
    [InlineData("rec-wheel", LockWheel.FittedState)]
    [InlineData("rec-wheel", LockWheel.ReadyState)]
    [InlineData("rec-cage", CageTwoLever.FirstHandleState)]
    [InlineData("rec-cage", CageTwoLever.SecondHandleState)]
    [InlineData("rec-cage", CageTwoLever.OpenedState)]
    [InlineData("rec-crank", BridgeWoodCrank.FittedState)]
    [InlineData("rec-crank", BridgeWoodCrank.TurnedState)]
    [InlineData("rec-lever", "Placed")]
    public void EverySavedStageComesBackSilently_AFinishedTimelineAtItsEnd(string record, string word)
    {
        DoorChapter.WriteFile(_world, (record, word));
        WriteAll();
        _m.Start();
        _world.Frames(3);
        // The word is matched together with its record, so a word that two mechanisms had in
        // common would still reach its own case.
        switch (word, record)
        {
            case (AntiquePadlock.FirstKeyState, "rec-padlock"):
                Assert.True(_m.Obj("padlock-tri").ActiveSelf); Assert.False(_m.Obj("padlock-sq").ActiveSelf);
                // An index of 1 means the padlock now asks for the square key.
                Assert.Equal(1, _m.Find<AntiquePadlock>("padlock").indexRequireItem); break;
            case (AntiquePadlock.SecondKeyState, "rec-padlock"):
                Assert.True(_m.Obj("padlock-sq").ActiveSelf); Assert.False(_m.Find<AntiquePadlock>("padlock").HasRequirement); break;
            case (AntiquePadlock.OpenedState, "rec-padlock"):
                // The timeline stands at its end after three frames, far too few for it to have
                // played there.
                Assert.Equal(-2.2f, PanelY("padlock"), 1); Assert.Equal(Layers.Default, _m.Obj("padlock").Layer); break;
            case (ChestRoll.FirstGearState, "rec-chest"):
                Assert.True(_m.Find<MeshRenderer>("chest-g1").Enabled); Assert.False(_m.Find<MeshRenderer>("chest-g2").Enabled);
                Assert.Equal(1, _m.Find<ChestRoll>("chest").indexRequireItem); break;
            case (ChestRoll.SecondGearState, "rec-chest"):
                Assert.True(_m.Find<MeshRenderer>("chest-g2").Enabled); Assert.Equal(2, _m.Find<ChestRoll>("chest").indexRequireItem); break;
            case (ChestRoll.ReadyState, "rec-chest"):
                // Ready means all parts are in but the chest is shut, so its content is still
                // disabled.
                Assert.True(_m.Find<MeshRenderer>("chest-h").Enabled); Assert.False(_m.Find<ChestRoll>("chest").HasRequirement);
                Assert.False(_m.Find<Collider>("chest-content").Enabled); break;
            case (ChestRoll.OpenedState, "rec-chest"):
                // The content is enabled here with no call from the test, although in play it
                // waits for the timeline's event.
                Assert.True(_m.Find<Collider>("chest-content").Enabled); Assert.Equal(-2.2f, PanelY("chest"), 1); break;
            case (LockWheel.FittedState, "rec-wheel"):
                Assert.True(_m.Find<LockWheel>("wheel").isLocked); Assert.Equal(Layers.Default, _m.Obj("wheel").Layer); break;
            case (LockWheel.ReadyState, "rec-wheel"):
                // The ready stage differs from the fitted one in that the lock can be aimed at and
                // has its own prompt.
                Assert.Equal(Layers.Interactable, _m.Obj("wheel").Layer); Assert.Equal("unlocklockwheel-value", _m.Find<LockWheel>("wheel").informationID); break;
            case (CageTwoLever.FirstHandleState, "rec-cage"):
                Assert.True(_m.Obj("cage-l0").ActiveSelf); Assert.False(_m.Obj("cage-l1").ActiveSelf); break;
            case (CageTwoLever.SecondHandleState, "rec-cage"):
                Assert.True(_m.Obj("cage-l1").ActiveSelf); Assert.False(_m.Find<CageTwoLever>("cage").HasRequirement); break;
            case (CageTwoLever.OpenedState, "rec-cage"):
                Assert.Equal(-2.2f, PanelY("cage"), 1);
                // An opened cage also has its levers pulled: the second one must stand at -70
                // degrees, not at its rest angle.
                Assert.True(MathUtil.RotationsEqual(MathUtil.Euler(-70f, 0f, 0f), _m.Obj("cage-l1").Transform.LocalRotation)); break;
            case (BridgeWoodCrank.FittedState, "rec-crank"):
                Assert.True(_m.Obj("crank-c").ActiveSelf); Assert.Equal("rotate-value", _m.Find<BridgeWoodCrank>("crank").informationID); break;
            case (BridgeWoodCrank.TurnedState, "rec-crank"):
                Assert.Equal(-2.2f, PanelY("crank"), 1); Assert.Equal(Layers.Default, _m.Obj("crank").Layer); break;
            case (ChestVertGate.FirstLeverState, "rec-vert"):
                // The first lever is in, and the index asks for the second.
                Assert.True(_m.Obj("vert-l0").ActiveSelf); Assert.False(_m.Obj("vert-l1").ActiveSelf);
                Assert.Equal(1, _m.Find<ChestVertGate>("vert").indexRequireItem); break;
            case (ChestVertGate.SecondLeverState, "rec-vert"):
                Assert.Equal(Layers.Interactable, _m.Obj("vert-l1").Layer); Assert.False(_m.Find<ChestVertGate>("vert").HasRequirement);
                // The pulls are not saved, so the gates are down again and the levers have to be
                // turned from the beginning.
                Assert.Equal(0f, _m.Obj("vert-g0").Transform.Position.Y, 3); break;
            case (ChestVertGate.OpenedState, "rec-vert"):
                // Both gates stand at their full height of 2 and the levers are out of the aim,
                // although no lever was pulled in this run.
                Assert.Equal(2f, _m.Obj("vert-g0").Transform.Position.Y, 3); Assert.Equal(2f, _m.Obj("vert-g1").Transform.Position.Y, 3);
                Assert.Equal(-2.2f, PanelY("vert"), 1); Assert.Equal(Layers.Default, _m.Obj("vert-l1").Layer);
                Assert.True(_m.Find<ChestVertGate>("vert").isInteract); Assert.True(_m.Find<Collider>("vert-content").Enabled); break;
            // Takes the row of the iron door's lever. A new stage needs a case of its own above,
            // or it would be checked as if it were this lever.
            default:
                Assert.True(_m.Obj("lever-h").ActiveSelf); Assert.False(_m.Find<SwitchSlidingIronDoor>("lever").HasRequirement); break;
        }
        // Holds for every row: restoring a stage must not play the sound that reaching it would.
        Assert.Empty(_m.Doors.Played);
    }

    [Fact]
    public void TheIronDoorClosesThreeSecondsAfterItOpenedFully_AndTheLeverWaitsUntilItIsShut()
    {
        WriteAll();
        _m.Start();
        var lever = _m.Find<SwitchSlidingIronDoor>("lever");
        var door = _m.Find<SlidingIronDoor>("iron");
        var leaf = _m.Obj("iron-door").Transform;
        Assert.False(_m.Obj("lever-h").ActiveSelf);
        // Using the key fits the handle and saves that at once; the door itself has not been used
        // yet.
        _m.Use(lever, Key2);
        Assert.True(_m.Obj("lever-h").ActiveSelf);
        Assert.Equal("Placed", _m.Saved("rec-lever"));

        // This use carries no item and starts the door, and the lever leaves the aim until the
        // door is shut again.
        _m.Use(lever);
        Assert.Equal(Layers.Default, lever.Object.Layer);
        Assert.True(_world.Host.Until(() => leaf.LocalPosition.Y >= 3f, 600));
        // The time is counted from the moment the leaf is fully up. After 2.5 seconds of the 3 the
        // door is still open; the further 0.7 below makes 3.2, which is past the limit.
        _world.Host.Seconds(2.5f);
        Assert.True(door.isOpen);
        Assert.Equal(3f, leaf.LocalPosition.Y, 3);
        Assert.Equal(Layers.Default, lever.Object.Layer);
        _world.Host.Seconds(0.7f);
        // The flag drops when the closing begins, while the leaf still has its way down to go, so
        // the next line waits for the leaf itself.
        Assert.False(door.isOpen);
        Assert.True(_world.Host.Until(() => leaf.LocalPosition.Y <= 0f, 600));
        _world.Frames(2);
        // The lever comes back into the aim only after the leaf has reached the bottom, which
        // keeps a pull from landing in the middle of a slide.
        Assert.Equal(Layers.Interactable, lever.Object.Layer);
    }
}
