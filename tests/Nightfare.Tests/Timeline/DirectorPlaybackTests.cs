/*
 * Checks how a TimelineDirector moves its play head: the state changes, the wrap modes at the end,
 * the choice of clock, and Evaluate outside play. A test loads a small JSON timeline through its
 * own TimelineStage, drives the director by calls and by counted frames, then compares state, time
 * and what a probe or a bound object shows. Frames last 1/16 s, so an expected time is a frame
 * count divided by 16, and changing a count or the step changes it.
 */
using System.Numerics;
using Nightfare.Engine.Timeline;

namespace Nightfare.Tests.Timeline;

/// <summary>
/// Sharing the collection name keeps xUnit from running this class in parallel with the others
/// marked "Scenes".
/// </summary>
[Collection("Scenes")]
public class DirectorPlaybackTests : IDisposable
{
    /// <summary>
    /// The probe track has no clips, yet its mixer still gets the evaluated frames, so a recorded
    /// line holds only the time, such as "0.0625: ".
    /// </summary>
    private const string OneSecondProbe = """{ "type": "TimelineAsset", "duration": 1, "tracks": [ { "type": "ProbeTrack", "name": "Probe" } ] }""";
    private readonly TimelineStage _stage = new();
    public void Dispose() => _stage.Dispose();

    [Fact]
    public void PlayPauseResumeStop_MoveThePlayHeadAndReportState()
    {
        var d = _stage.Load(OneSecondProbe);
        var probe = _stage.Track<ProbeTrack>();
        int played = 0, stopped = 0;
        d.played += _ => played++;
        d.stopped += _ => stopped++;
        Assert.Equal((TimelinePlayState.Stopped, 0f, 1f), (d.State, d.CurrentTime, d.Duration));
        _stage.Frames(2);
        Assert.Empty(probe.Frames); // nothing is evaluated before play

        d.Play();
        _stage.Frames(4);
        // The first frame after Play already moves the head, so four frames give 4/16 = 0.25.
        Assert.Equal((TimelinePlayState.Playing, 0.25f), (d.State, d.CurrentTime));
        d.Play(); // already playing: no restart, no event
        Assert.Equal(1, played);

        d.Pause();
        // Paused must mean no evaluation as well as no movement, so the probe's count is taken
        // before the idle frames and compared after them.
        int framesBefore = probe.Frames.Count;
        _stage.Frames(4);
        Assert.Equal((TimelinePlayState.Paused, 0.25f, framesBefore), (d.State, d.CurrentTime, probe.Frames.Count));

        d.Resume();
        _stage.Frames(2);
        // 0.25 + 2/16 = 0.375. Resume raises played too, so the count is 2 after a single
        // effective Play.
        Assert.Equal((TimelinePlayState.Playing, 0.375f, 2), (d.State, d.CurrentTime, played));

        // A hidden director does not advance; shown again, it plays on.
        d.Object.SetActive(false);
        _stage.Frames(3);
        Assert.Equal(0.375f, d.CurrentTime);
        d.Object.SetActive(true);
        _stage.Frames(1);
        // Only the one visible frame is added; the three hidden ones are not caught up later.
        Assert.Equal(0.4375f, d.CurrentTime);

        d.Stop();
        Assert.Equal((TimelinePlayState.Stopped, 0f, 1), (d.State, d.CurrentTime, stopped));
        d.Stop();
        d.Pause();
        d.Resume();
        Assert.Equal((TimelinePlayState.Stopped, 1, 2), (d.State, stopped, played));
        // One "build" covers the whole run, because pausing keeps the mixer. Hiding the object and
        // the calls made after the stop add no entries.
        Assert.Equal(new[] { "build", "pause", "resume", "stop True" }, probe.Events);
    }

    [Theory]
    [InlineData(TimelineWrapMode.Hold, TimelinePlayState.Playing, 1f, 0, 1f)]
    [InlineData(TimelineWrapMode.Loop, TimelinePlayState.Playing, 0.25f, 0, 0.3125f)]
    [InlineData(TimelineWrapMode.None, TimelinePlayState.Stopped, 1f, 1, 0.0625f)]
    public void AtTheEnd_WrapModeDecides(TimelineWrapMode wrap, TimelinePlayState stateAfter, float timeAfter, int stoppedEvents, float timeAfterPlayingAgain)
    {
        // These fields are pasted right after the director's timeline field, so the text must
        // begin with a comma.
        var d = _stage.Load(OneSecondProbe, $$""", "playOnAwake": true, "wrapMode": "{{wrap}}" """);
        var probe = _stage.Track<ProbeTrack>();
        int stopped = 0;
        d.stopped += _ => stopped++;
        _stage.Frames(1);
        Assert.Equal(TimelinePlayState.Playing, d.State); // started with the scene

        _stage.Frames(19); // 1.25 s of play
        // 20 frames are 1.25 s on a 1 s timeline: Hold clamps to 1, Loop wraps to 0.25, None stops
        // at 1. Unlike a call to Stop, reaching the end does not rewind to 0.
        Assert.Equal((stateAfter, timeAfter, stoppedEvents), (d.State, d.CurrentTime, stopped));
        // Hold keeps evaluating the last frame; None shows the end frame once before it stops.
        if (wrap != TimelineWrapMode.Loop) Assert.Equal("1: ", probe.Frames[^1]);

        d.Play(); // only a stopped timeline starts again, and a finished one from the start
        _stage.Frames(1);
        // Hold stays at 1, Loop goes on to 0.25 + 0.0625 = 0.3125, and None starts over and
        // reaches 0.0625.
        Assert.Equal(timeAfterPlayingAgain, d.CurrentTime);
    }

    [Fact]
    public void UnscaledClockIgnoresTheTimeScale()
    {
        _stage.Load(OneSecondProbe, """, "playOnAwake": true """);
        var scaled = _stage.Director;
        var unscaledObj = _stage.Scene.CreateObject("Unscaled");
        var unscaled = unscaledObj.AddComponent<TimelineDirector>();
        // Both directors play the same asset object but keep their own play heads, so the clock
        // accounts for the different times.
        unscaled.timeline = scaled.timeline;
        unscaled.updateMode = TimelineUpdateMode.UnscaledGameTime;
        unscaled.Play();
        _stage.World.Runtime.Time.TimeScale = 0.5f;
        _stage.Frames(4);
        // Scaled: 4 × 1/16 × 0.5 = 0.125. Unscaled: 4 × 1/16 = 0.25.
        Assert.Equal((0.125f, 0.25f), (scaled.CurrentTime, unscaled.CurrentTime));
        _stage.World.Runtime.Time.TimeScale = 0f;
        _stage.Frames(4);
        Assert.Equal((0.125f, 0.5f), (scaled.CurrentTime, unscaled.CurrentTime));
    }

    [Fact]
    public void EvaluateAppliesTheFrameAtOnce_InAnyState_WithoutFiringSignals()
    {
        // The box moves from x 0 to 4 in 2 s, so an expected x is twice the time. It starts at 9,
        // 9, 9, which the keys never produce, so an unapplied frame is easy to tell.
        var d = _stage.Load("""
            { "type": "TimelineAsset", "tracks": [
              { "type": "TransformTrack", "name": "Box", "position": [ { "time": 0, "value": [0, 0, 0] }, { "time": 2, "value": [4, 0, 0] } ] },
              { "type": "SignalTrack", "name": "Cues", "markers": [ { "time": 0, "signal": "Go" }, { "time": 1, "signal": "Go" } ] } ] }
            """,
            """, "bindings": [ { "track": "Box", "target": "@box" } ], "signals": [ { "signal": "Go", "calls": [ { "target": "@box", "method": "Hear", "arg": "go" } ] } ]""",
            """{ "id": "box", "name": "Box", "position": [9, 9, 9], "components": [ { "type": "SignalProbe" } ] }""");
        var box = _stage.Obj("box");
        var heard = box.GetComponent<SignalProbe>().Heard;
        Assert.Equal(2f, d.Duration); // from the last key

        d.CurrentTime = 0.5f; // a jump alone shows nothing
        Assert.Equal(new Vector3(9, 9, 9), box.Transform.LocalPosition);
        d.Evaluate();
        Assert.Equal((new Vector3(1, 0, 0), TimelinePlayState.Stopped), (box.Transform.LocalPosition, d.State));
        Assert.Empty(heard);

        // Stop rewinds even when already stopped. Play would otherwise go on from 0.5, and four
        // frames would end at x = 1.5 instead of 0.5.
        d.Stop();
        d.Play();
        _stage.Frames(4);
        d.Pause();
        Assert.Equal(new Vector3(0.5f, 0, 0), box.Transform.LocalPosition);
        d.CurrentTime = 1.5f;
        _stage.Frames(2);
        Assert.Equal(new Vector3(0.5f, 0, 0), box.Transform.LocalPosition); // paused: frames do not evaluate
        d.Evaluate();
        Assert.Equal((new Vector3(3, 0, 0), TimelinePlayState.Paused, 1.5f), (box.Transform.LocalPosition, d.State, d.CurrentTime));
        Assert.Equal(new[] { "go" }, heard); // only the marker at 0 was played through; jumps and evaluating never fire
    }
}
