/*
 * Writes small chapters of statues or clock hands as JSON and plays them through MechanismChapter
 * to check how a rotation puzzle is solved. A switch turns its model through a list of angles, and
 * the puzzle compares the angles reached with its own list of answers. Statues must first have
 * their figures placed, and turning is held back until the last one is in. Most tests write the
 * chapter, start it, place the figures and then call Turn, which waits for a turn to end before
 * the next begins. The restore test writes a save record before the start instead.
 */
using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Interactables;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Interactables;

/// <summary>Statues and clock hands: placing, layer gating, the turn cycle, the combination, the ghost and restore.</summary>
[Collection("Scenes")]
public class RotationPuzzleTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly MechanismChapter _m;

    public RotationPuzzleTests() => _m = new MechanismChapter(_world);
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The collider and the switch sit on the parent, while the figure that turns is a child, so
    /// authoredYaw goes on the child. The owner is the id of the puzzle that the switch reports to,
    /// and the save record is named after the statue, as in rec-a for a.
    /// </summary>
    private static string Statue(string id, string owner, string cycle, float authoredYaw = 0f, string item = MechanismChapter.Key1) => $$"""
        , { "id": "{{id}}", "name": "{{id}}", "layer": "Interactable", "position": [0, 0, 6],
            "components": [ { "type": "BoxCollider", "size": [0.5, 1, 0.5] },
              { "type": "SwitchStatueRotation", {{MechanismChapter.Items(item)}}, "modelRotated": "@{{id}}-figure", "speedRotation": 30,
                "rotationTarget": {{cycle}}, "statuePuzzleRotation": "@{{owner}}" {{DoorChapter.Data("rec-" + id)}} } ],
            "children": [ { "id": "{{id}}-figure", "name": "{{id}}-figure", "rotation": [0, {{DoorChapter.F(authoredYaw)}}, 0] } ] }
        """;

    private static string Puzzle(string id, string switches, string answer) => $$"""
        , { "id": "{{id}}", "name": "{{id}}",
            "components": [ { "type": "StatuePuzzleRotation", "switchStatueRotation": {{switches}}, "requireRotStatue": {{answer}},
                "playableOnCompleteRequire": "@{{id}}" {{DoorChapter.Data("rec-" + id)}} },
              { "type": "TimelineDirector", "timeline": "Timelines/Mechanisms/PuzzleSolved", "bindings": [ { "track": "Panel", "target": "@{{id}}-panel" } ] } ],
            "children": [ { "id": "{{id}}-panel", "name": "{{id}}-panel" } ] }
        """;

    private const string Cycle = "[0, 90, 180, 270]";

    /// <summary>
    /// Both figures normally begin at 0, so the answer takes one turn of a and two of b. Each asks
    /// for a different key, so a wrong figure can be tried.
    /// </summary>
    private void WriteTwoStatues(float authoredYawB = 0f) => _m.Write(
        Puzzle("puzzle", """[ "@a", "@b" ]""", "[90, 180]")
        + Statue("a", "puzzle", Cycle) + Statue("b", "puzzle", Cycle, authoredYawB, MechanismChapter.Key2));

    private void Turn(RotationSwitch s)
    {
        _m.Use(s);
        // The wait also ends at once when no turn was started, so callers check the angle or the
        // puzzle afterwards.
        Assert.True(_world.Host.Until(() => !s.isRotating, 600), s.Name + " never finished its turn");
    }

    /// <summary>
    /// Reads the angle the model really has, as a check on currentRotationValue, which is the
    /// switch's own record of it.
    /// </summary>
    private static float Yaw(RotationSwitch s) => DoorChapter.LeafYaw(s.modelRotated);

    [Fact]
    public void FiguresTurnOnlyOnceAllArePlaced_OneAtATime_AndTheRightCombinationUnlocksOnceForGood()
    {
        WriteTwoStatues();
        _m.Start();
        var puzzle = _m.Find<StatuePuzzleRotation>("puzzle");
        var a = _m.Find<SwitchStatueRotation>("a");
        var b = _m.Find<SwitchStatueRotation>("b");
        // The figure is hidden until its item is used on the statue.
        Assert.False(_m.Obj("a-figure").ActiveSelf);

        _m.Use(a, MechanismChapter.Key2); // wrong figure
        Assert.False(a.isActive);
        _m.Use(a, MechanismChapter.Key1);
        Assert.True(a.isActive);
        Assert.Equal("rotate-value", a.informationID);
        Assert.Equal(Layers.Default, a.Object.Layer); // placed, but waits for the other figure
        Assert.Equal(RotationSwitch.PlacedState, _m.Saved("rec-a"));

        _m.Use(b, MechanismChapter.Key2);
        // Placing the last figure puts both statues on the Interactable layer, including a, which
        // was placed earlier.
        Assert.Equal(Layers.Interactable, a.Object.Layer);
        Assert.Equal(Layers.Interactable, b.Object.Layer);

        _m.Use(a); // during a turn nothing of the puzzle can be aimed at, and a second press is ignored
        Assert.True(a.isRotating);
        Assert.Equal(Layers.Default, b.Object.Layer);
        _m.Use(a);
        Assert.True(_world.Host.Until(() => !a.isRotating, 600));
        // One step of the cycle and not two, which shows that the second press was dropped and not
        // queued.
        Assert.Equal(90f, a.currentRotationValue);
        Assert.Equal(90f, Yaw(a), 1);
        Assert.False(puzzle.isUnlock); // the wrong combination: b still at 0

        Turn(b);
        Assert.False(puzzle.isUnlock); // b at 90, wants 180
        Turn(b);
        // The angles are now 90 and 180, equal to the answer position by position.
        Assert.True(puzzle.isUnlock);
        Assert.Equal(RotationPuzzle.UnlockState, _m.Saved("rec-puzzle"));
        Assert.True(puzzle.playableOnCompleteRequire.IsPlaying);
        // Once solved, the switches are off and out of the aim, so the combination cannot be
        // turned away again.
        Assert.False(a.Enabled);
        Assert.Equal(Layers.Default, a.Object.Layer);
        Assert.Equal(Layers.Default, b.Object.Layer);
    }

    [Fact]
    public void TheCycleStartsAtItsSecondEntryAndWraps_AOneEntryCycleStaysPut()
    {
        // The answer -1 is in neither cycle, so the puzzle stays unsolved and does not shut off
        // the switches during the seven turns below.
        _m.Write(Puzzle("puzzle", """[ "@a", "@one" ]""", "[-1, -1]")
            + Statue("a", "puzzle", Cycle) + Statue("one", "puzzle", "[45]", item: MechanismChapter.Key2));
        _m.Start();
        var a = _m.Find<SwitchStatueRotation>("a");
        var one = _m.Find<SwitchStatueRotation>("one");
        _m.Use(a, MechanismChapter.Key1);
        _m.Use(one, MechanismChapter.Key2);

        var reached = new List<float>();
        // Five turns over four entries pass the positions 1, 2, 3, 0, 1, which gives 90, 180, 270,
        // 0, 90.
        for (int i = 0; i < 5; i++) { Turn(a); reached.Add(a.currentRotationValue); }
        Assert.Equal(new[] { 90f, 180f, 270f, 0f, 90f }, reached);

        // The first turn takes the figure from its authored 0 to 45; the second has to find the
        // same entry again and leave it there.
        Turn(one);
        Turn(one);
        Assert.Equal(45f, one.currentRotationValue);
        Assert.Equal(45f, Yaw(one), 1);
    }

    [Fact]
    public void AFigureAuthoredTurnedCountsAsThatAngle()
    {
        WriteTwoStatues(authoredYawB: 180f);
        _m.Start();
        var puzzle = _m.Find<StatuePuzzleRotation>("puzzle");
        var a = _m.Find<SwitchStatueRotation>("a");
        var b = _m.Find<SwitchStatueRotation>("b");
        // Read before anything is placed or turned, so the value can only come from the figure's
        // authored rotation.
        Assert.Equal(180f, b.currentRotationValue);
        _m.Use(a, MechanismChapter.Key1);
        _m.Use(b, MechanismChapter.Key2);
        Turn(a); // a to 90 with b already at 180: solved
        Assert.True(puzzle.isUnlock);
    }

    /// <summary>
    /// One row restores a single placed statue, the other the whole solved puzzle. No frames are
    /// run after Start, so the restored state must be there at once.
    /// </summary>
    [Theory]
    [InlineData("rec-a", RotationSwitch.PlacedState, false)]
    [InlineData("rec-puzzle", RotationPuzzle.UnlockState, true)]
    public void APuzzleComesBackPlacedOrSolved(string record, string word, bool solved)
    {
        DoorChapter.WriteFile(_world, (record, word));
        WriteTwoStatues();
        _m.Start();
        var puzzle = _m.Find<StatuePuzzleRotation>("puzzle");
        var a = _m.Find<SwitchStatueRotation>("a");
        var b = _m.Find<SwitchStatueRotation>("b");
        Assert.Equal(solved, puzzle.isUnlock);
        if (solved)
        {
            // SameAngle is used because a yaw read back from a rotation may come as -180 where 180
            // is meant.
            Assert.True(RotationSwitch.SameAngle(90f, Yaw(a)));
            Assert.True(RotationSwitch.SameAngle(180f, Yaw(b)), "b at " + Yaw(b));
            Assert.False(a.Enabled);
            Assert.False(a.GetComponent<Collider>().Enabled);
            // The panel stands where the timeline leaves it, although no time has passed for the
            // timeline to play.
            Assert.Equal(-2.2f, _m.Obj("puzzle-panel").Transform.LocalPosition.Y, 1);
        }
        else
        {
            Assert.True(a.isActive);
            Assert.False(a.HasRequirement);
            Assert.True(_m.Obj("a-figure").ActiveSelf);
            Assert.False(b.isActive);
            Assert.Equal(Layers.Default, a.Object.Layer); // still waiting for b's figure
        }
    }

    [Fact]
    public void ListsOfDifferentLengthsAreReported_AndTheSwitchWithoutAnAnswerDoesNotBlockTheOthers()
    {
        // The single answer belongs to a. The figure of b must still be placed, because turning
        // waits for both.
        _m.Write(Puzzle("puzzle", """[ "@a", "@b" ]""", "[90]") + Statue("a", "puzzle", Cycle) + Statue("b", "puzzle", Cycle, item: MechanismChapter.Key2));
        _m.Start();
        var a = _m.Find<SwitchStatueRotation>("a");
        _m.Use(a, MechanismChapter.Key1);
        _m.Use(_m.Find<SwitchStatueRotation>("b"), MechanismChapter.Key2);
        // The mismatch is reported twice by different routes: in the log of the running chapter,
        // and by PuzzleValidation, which puts the chapter's name in front. Assert.Single also
        // requires that the scene has no other issue.
        Assert.Contains(_world.LogLines.Lines, l => l.Message == "puzzle: 2 switches but 1 required angles");
        var report = new ContentReport();
        PuzzleValidation.Check(_world.Runtime, _world.Scene, "chapter", report);
        Assert.Equal("chapter: puzzle: 2 switches but 1 required angles", Assert.Single(report.Issues).ToString());
        Turn(a);
        Assert.True(_m.Find<StatuePuzzleRotation>("puzzle").isUnlock);
    }

    [Fact]
    public void EveryTurnOfAClockHandSendsAGhostThatIsNotChasingToItsNoisePoint()
    {
        // The hand asks for no item, so it can be turned straight away. Its cycle reaches the
        // clock's answer of 180 on the second turn.
        _m.Write($$"""
            , { "id": "ghost", "name": "ghost", "components": [ { "type": "ListeningGhost" } ] }
            , { "id": "clock", "name": "clock", "components": [ { "type": "ClockPuzzle", "switchArrowClockRotation": [ "@hand" ], "requireRotStatue": [180] {{DoorChapter.Data("rec-clock")}} } ] }
            , { "id": "hand", "name": "hand", "layer": "Interactable", "position": [0, 2, 6],
                "components": [ { "type": "BoxCollider", "size": [0.5, 0.5, 0.1] },
                  { "type": "SwitchArrowClockRotation", "modelRotated": "@hand-arrow", "speedRotation": 30, "rotationTarget": [0, 90, 180, 270],
                    "clockPuzzle": "@clock", "pointAICustomPatrol": "@noise" {{DoorChapter.Data("rec-hand")}} } ],
                "children": [ { "id": "hand-arrow", "name": "hand-arrow" } ] }
            , { "id": "noise", "name": "noise", "position": [3, 0, 3] }
            """);
        _m.Start();
        var hand = _m.Find<SwitchArrowClockRotation>("hand");
        var ghost = _m.Find<ListeningGhost>("ghost");
        Turn(hand);
        // A clock hand turns about Z, so the Yaw helper used for statues would not show its angle.
        Assert.Equal(90f, MathUtil.ToEuler(hand.modelRotated.LocalRotation).Z, 1);
        Assert.Single(ghost.Heard);
        Assert.Same(_m.Obj("noise").Transform, ghost.Heard[0]);
        // The second turn is made while the ghost is chasing, so the list of heard points must
        // stay at one entry. The turn itself still counts and brings the hand to 180.
        ghost.chasing = true;
        Turn(hand);
        Assert.Single(ghost.Heard);
        Assert.True(_m.Find<ClockPuzzle>("clock").isUnlock);
    }
}
