/*
 * Checks when a timeline director calls a custom track's mixer and when it builds or releases the
 * track's graph. A probe track records each evaluation as text, the object it was bound to, and
 * its build, pause and stop events. The tests drive the director with play, pause, seek, rebind
 * and asset changes, step frames through the stage, and compare those records.
 */
using Nightfare.Engine.Timeline;

namespace Nightfare.Tests.Timeline;

[Collection("Scenes")]
public class CustomTrackTests : IDisposable
{
    private readonly TimelineStage _stage = new();
    public void Dispose() => _stage.Dispose();

    [Fact]
    public void TheMixerRunsOnEveryEvaluatedFrame_WithTheClipsUnderThePlayHead()
    {
        // Clip p runs from 0.25 to 1.25 and q from 0.75 to 1.25, so both are active from 0.75 on.
        var d = _stage.Load("""
            { "type": "TimelineAsset", "duration": 2, "tracks": [ { "type": "ProbeTrack", "name": "Lines", "clips": [
              { "label": "p", "start": 0.25, "duration": 1, "easeIn": 0.25, "easeOut": 0.5 },
              { "label": "q", "start": 0.75, "duration": 0.5 } ] } ] }
            """, """, "bindings": [ { "track": "Lines", "target": "@label" } ]""", """{ "id": "label", "name": "Subtitle" }""");
        // Each frame advances 0.0625 s, so entry n is at (n + 1) * 0.0625. Entry 5 is at 0.375: p
        // is 0.125 into a 0.25 ease-in, weight 0.5. Entry 15 is at 1: p has 0.25 left of a 0.5
        // ease-out, again 0.5.
        var probe = _stage.Track<ProbeTrack>();
        d.Play();
        _stage.Frames(16);
        Assert.Equal(16, probe.Frames.Count); // one call per frame of play
        Assert.Equal("0.125: ", probe.Frames[1]);
        Assert.Equal("0.375: p#0@0.125w0.5", probe.Frames[5]); // easing in
        Assert.Equal("1: p#0@0.75w0.5 q#1@0.25w1", probe.Frames[15]); // overlapping, in track order; p easing out
        Assert.Same(_stage.Obj("label"), probe.LastBinding);

        // Neither the paused frames nor the seek reach the mixer; only the explicit Evaluate adds
        // the 17th entry.
        d.Pause();
        _stage.Frames(3);
        d.CurrentTime = 0.5f;
        d.Evaluate();
        Assert.Equal(17, probe.Frames.Count);
        Assert.Equal("0.5 eval: p#0@0.25w1", probe.Frames[^1]);

        d.Stop();
        d.Play(); // a stopped director builds its graph afresh
        Assert.Equal(new[] { "build", "pause", "stop True", "build" }, probe.Events);
    }

    [Fact]
    public void ChangingTheTimelineOrRebindingRebuildsOnlyWhatChanged()
    {
        var d = _stage.Load("""{ "type": "TimelineAsset", "duration": 1, "tracks": [ { "type": "ProbeTrack", "name": "Lines" } ] }""",
            "", """{ "id": "a", "name": "A" }, { "id": "b", "name": "B" }""");
        var probe = _stage.Track<ProbeTrack>();
        d.SetBinding("Lines", _stage.Obj("a"));
        d.Play();
        _stage.Frames(1);
        Assert.Same(_stage.Obj("a"), probe.LastBinding);

        // Rebinding during play takes effect by the next frame, with no new Play call.
        d.SetBinding("Lines", _stage.Obj("b"));
        _stage.Frames(1);
        Assert.Same(_stage.Obj("b"), probe.LastBinding);
        Assert.Equal(new[] { "build", "stop False", "build" }, probe.Events); // released without post-playback

        // The replacement has its own probe, so the old one shows the release and the new one its
        // single evaluation, while the director keeps playing.
        var other = new TimelineAsset { tracks = { new ProbeTrack { name = "Lines" } } };
        other.duration = 1;
        other.Refresh();
        d.timeline = other;
        _stage.Frames(1);
        Assert.Equal("stop True", probe.Events[^1]);
        Assert.Single(((ProbeTrack)other.tracks[0]).Frames);
        Assert.Equal(TimelinePlayState.Playing, d.State);
    }
}
