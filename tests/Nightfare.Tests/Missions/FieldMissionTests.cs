/*
 * Tests a pearl-grass counter and a well with a removable crank, each in a generated scene. A test
 * writes the scene, starts it, calls the mission or uses the object, and compares what is visible
 * with the word saved in the checkpoint file. The restore tests work the other way round: they
 * write a saved word first and check what Start makes of it. Events are observed through marker
 * objects that they switch on.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;
using Nightfare.Engine.UI;
using Nightfare.Game.Missions;
using Nightfare.Tests.Interactables;
using Nightfare.Tests.Support;
using static Nightfare.Tests.Interactables.MechanismChapter;

namespace Nightfare.Tests.Missions;

/// <summary>The well and its crank, the pearl-grass counter and the item check volumes, saved and restored.</summary>
[Collection("Scenes")]
public sealed class FieldMissionTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly MechanismChapter _m;

    public FieldMissionTests() => _m = new MechanismChapter(_world);
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each of the four events has a marker of its own, so a test can tell an event fired in play
    /// from its counterpart fired on loading.
    /// </summary>
    private const string Counter = """
        , { "id": "count", "name": "count", "components": [ { "type": "Label" } ] }
        , { "id": "marker-half", "name": "marker-half", "active": false }
        , { "id": "marker-done", "name": "marker-done", "active": false }
        , { "id": "marker-half-load", "name": "marker-half-load", "active": false }
        , { "id": "marker-done-load", "name": "marker-done-load", "active": false }
        , { "id": "pearls", "name": "pearls", "components": [ { "type": "FindPearlGrass", "maxPearlGrassFinded": 10, "halfFindedMax": 5,
            "pearlGrassFindedCountUI": "@count",
            "halfPearlFindedEvent": [ { "target": "@marker-half", "component": "SceneObject", "method": "SetActive", "arg": true } ],
            "afterAllPearlFindedEvent": [ { "target": "@marker-done", "component": "SceneObject", "method": "SetActive", "arg": true } ],
            "halfPearlFindedEventLoad": [ { "target": "@marker-half-load", "component": "SceneObject", "method": "SetActive", "arg": true } ],
            "afterAllPearlFindedEventLoad": [ { "target": "@marker-done-load", "component": "SceneObject", "method": "SetActive", "arg": true } ],
            "checkpointData": { "IdCheckpointDataFunction": "rec-pearls", "functionName": "" } } ] }
        """;

    private FindPearlGrass Pearls => _m.Find<FindPearlGrass>("pearls");
    private string Shown => _m.Find<Label>("count").text;
    private bool On(string id) => _m.Obj(id).ActiveSelf;

    [Fact]
    public void The_counter_marks_half_way_once_completes_once_and_saves_each_step()
    {
        _m.Write(Counter);
        _m.Start();
        Assert.Equal("0 / 10", Shown);
        // Four pickups stop one short of the half-way mark at 5, so the plain count is saved and
        // no event runs.
        for (int i = 0; i < 4; i++) Pearls.IncreasePearlGrass();
        _world.Frames(2);
        Assert.Equal("Take-4", _m.Saved("rec-pearls"));
        Assert.False(On("marker-half"));

        Pearls.IncreasePearlGrass();
        // Read before a frame passes, the record still holds "Take-5". Two frames later the
        // half-way state has replaced it, so the order of these checks matters.
        Assert.Equal(FindPearlGrass.TakePrefix + 5, Pearls.checkpointData.functionName);
        _world.Frames(2);
        Assert.Equal("5 / 10", Shown);
        Assert.True(On("marker-half"));
        Assert.Equal(FindPearlGrass.HalfState, _m.Saved("rec-pearls"));

        // The marker is switched off so that a second firing, anywhere between 6 and 10, would
        // show by turning it on again.
        _m.Obj("marker-half").SetActive(false);
        for (int i = 0; i < 5; i++) Pearls.IncreasePearlGrass();
        _world.Frames(2);
        Assert.Equal("10 / 10", Shown);
        Assert.True(On("marker-done"));
        Assert.False(On("marker-half"), "the half-way event ran twice");
        Assert.Equal(FindPearlGrass.CompleteState, _m.Saved("rec-pearls"));

        _m.Obj("marker-done").SetActive(false);
        // An eleventh pickup must leave both the count and the completion event alone.
        Pearls.IncreasePearlGrass();
        _world.Frames(2);
        Assert.Equal("10 / 10", Shown);
        Assert.False(On("marker-done"));
    }

    /// <summary>
    /// Reaching half-way is worked out from the count as well as from the word: "Take-7" fires the
    /// half-way load event because 7 is past 5. "Complete" fires both load events, and a word
    /// without a readable number starts from 0.
    /// </summary>
    [Theory]
    // saved word, count restored, half-way load event, completion load event, a pickup still counts
    [InlineData("Take-3", 3, false, false, true)]
    [InlineData("Take-7", 7, true, false, true)]
    [InlineData("Half-Complete", 5, true, false, true)]
    [InlineData("Complete", 10, true, true, false)]
    [InlineData("Take-x", 0, false, false, true)]
    public void A_restored_count_comes_back_with_its_load_events(string word, int count, bool halfLoad, bool doneLoad, bool pickupCounts)
    {
        // Written before Start, because the counter takes its state from the file as the chapter
        // loads.
        DoorChapter.WriteFile(_world, ("rec-pearls", word));
        _m.Write(Counter);
        _m.Start();
        Assert.Equal(count, Pearls.pearlGrassFinded);
        Assert.Equal(count + " / 10", Shown);
        Assert.Equal(halfLoad, On("marker-half-load"));
        Assert.Equal(doneLoad, On("marker-done-load"));
        // A count restored past half-way does not fire the play-time half event again.
        Assert.False(On("marker-half") && halfLoad);
        // The unreadable count is reported in the log with the 0 that is used in its place.
        if (word == "Take-x") Assert.True(_world.LogLines.Contains("Konversi Tidak berhasil: 0"));

        Pearls.IncreasePearlGrass();
        _world.Frames(1);
        // "Take-3" goes on to 4 while "Complete" stays at 10, so a finished counter remains closed
        // after a reload.
        Assert.Equal(pickupCounts ? count + 1 : count, Pearls.pearlGrassFinded);
        // None of the unfinished rows reaches 10 with one more pickup, and the finished one has
        // fired its load event instead, so the play-time event stays silent in all five.
        Assert.False(On("marker-done"));
    }

    /// <summary>
    /// The well carries its own timeline and names itself as the director to play. The point it
    /// reports to the ghost lies apart from it, at (5, 0, 9), so the two positions cannot be
    /// confused.
    /// </summary>
    private const string Well = """
        , { "id": "well", "name": "well", "layer": "Interactable", "position": [0, 0, 6],
            "components": [ { "type": "BoxCollider", "size": [1, 1, 1] }, { "type": "AudioSource" },
              { "type": "DrawWell", "requireItem": [ "Items/RustyKey" ], "playableDirectorMain": "@well", "crankObject": "@well-crank",
                "POINT_AI": "@well-ai", "speedCrankRotate": 6,
                "checkpointData": { "IdCheckpointDataFunction": "rec-well", "functionName": "" } },
              { "type": "TimelineDirector", "timeline": "Timelines/Mechanisms/PuzzleSolved", "bindings": [ { "track": "Panel", "target": "@well-panel" } ] } ],
            "children": [ { "id": "well-panel", "name": "well-panel" }, { "id": "well-crank", "name": "well-crank" } ] }
        , { "id": "well-ai", "name": "well-ai", "position": [5, 0, 9] }
        , { "id": "listener", "name": "listener", "components": [ { "type": "ListeningGhost" } ] }
        """;

    [Fact]
    public void The_well_needs_its_crank_fitted_before_it_turns_and_calls_the_ghost()
    {
        _m.Write(Well);
        _m.Start();
        var well = _m.Find<DrawWell>("well");
        Assert.False(_m.Obj("well-crank").ActiveSelf);
        Assert.Equal("put-value", well.informationID);

        _m.Use(well);                      // nothing carried: refused, nothing turns
        Assert.False(well.isRotate);
        // Null and empty both mean that the refused press recorded nothing.
        Assert.True(string.IsNullOrEmpty(_m.Saved("rec-well")));

        _m.Use(well, Key2);                // the crank handle fitted
        Assert.True(_m.Obj("well-crank").ActiveSelf);
        Assert.Equal("rotate-value", well.informationID);
        Assert.Equal(DrawWell.FittedState, _m.Saved("rec-well"));
        // Fitting and turning take two presses; the first one must not set the crank in motion.
        Assert.False(well.isRotate);

        // Taken before the turn, to be compared with the crank's rotation ten frames later.
        var before = _m.Obj("well-crank").Transform.LocalRotation;
        _m.Use(well);                      // turned
        Assert.True(well.isRotate);
        Assert.Equal(DrawWell.TurnedState, _m.Saved("rec-well"));
        // Off the Interactable layer the well can no longer be aimed at, so the turn happens once.
        Assert.Equal(Layers.Default, _m.Obj("well").Layer);
        _world.Frames(10);
        Assert.False(Nightfare.Engine.Mathx.MathUtil.RotationsEqual(before, _m.Obj("well-crank").Transform.LocalRotation));
        Assert.True(_m.Find<Nightfare.Engine.Timeline.TimelineDirector>("well").IsPlaying);
        // The list must hold exactly one entry, so the ghost was called a single time and to the
        // well's AI point.
        Assert.Equal(new[] { _m.Obj("well-ai").Transform }, _m.Find<ListeningGhost>("listener").Heard);
    }

    /// <summary>
    /// The empty word stands for a first visit and writes no file. The fitted well returns with its
    /// crank and can still be turned; the turned one is also out of the aim.
    /// </summary>
    [Theory]
    [InlineData("", false, false)]
    [InlineData(DrawWell.FittedState, true, false)]
    [InlineData(DrawWell.TurnedState, true, true)]
    public void The_well_comes_back_as_it_was_left(string word, bool crankShown, bool turned)
    {
        if (word.Length > 0) DoorChapter.WriteFile(_world, ("rec-well", word));
        _m.Write(Well);
        _m.Start();
        var well = _m.Find<DrawWell>("well");
        Assert.Equal(crankShown, _m.Obj("well-crank").ActiveSelf);
        Assert.Equal(crankShown ? "rotate-value" : "put-value", well.informationID);
        Assert.Equal(turned ? Layers.Default : Layers.Interactable, _m.Obj("well").Layer);
        var timeline = _m.Find<Nightfare.Engine.Timeline.TimelineDirector>("well");
        // A turned well is restored close to the end of its timeline instead of playing it again.
        // The position may lie RestoreLead before the end, plus 0.3 s of tolerance.
        if (turned) Assert.True(timeline.CurrentTime >= timeline.Duration - DrawWell.RestoreLead - 0.3f, $"timeline at {timeline.CurrentTime}");
        // Coming back to a saved state makes no sound in any of the three cases, unlike fitting or
        // turning in play.
        Assert.Empty(_m.Doors.Played);
    }
}
