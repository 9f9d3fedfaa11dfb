using Nightfare.Engine.Timeline;

namespace Nightfare.Tests.Timeline;

[Collection("Scenes")]
public class SignalTests : IDisposable
{
    private readonly TimelineStage _stage = new();
    public void Dispose() => _stage.Dispose();

    /// <summary>Markers at 0, 0.5, 0.52, 1 and 2 (the end), each bound to a probe call with its own name.</summary>
    private List<string> LoadCues(string wrap = "Hold", string markerExtras = "", string extraSignals = "")
    {
        string[] names = { "start", "a", "b", "c", "end" };
        float[] times = { 0f, 0.5f, 0.52f, 1f, 2f };
        var markers = string.Join(", ", names.Select((n, i) => $$"""{ "time": {{times[i]}}, "signal": "{{n}}" }"""));
        var calls = string.Join(", ", names.Select(n => $$"""{ "signal": "{{n}}", "calls": [ { "target": "@probe", "method": "Hear", "arg": "{{n}}" } ] }"""));
        var d = _stage.Load(
            $$"""{ "type": "TimelineAsset", "tracks": [ { "type": "SignalTrack", "name": "Cues", "markers": [ {{markers}} {{markerExtras}} ] } ] }""",
            $$""", "wrapMode": "{{wrap}}", "signals": [ {{calls}} {{extraSignals}} ]""",
            """{ "id": "probe", "name": "Probe", "components": [ { "type": "SignalProbe" } ] }""");
        var heard = _stage.Obj("probe").GetComponent<SignalProbe>().Heard;
        d.signalled += (_, name) => { if (!names.Contains(name)) heard.Add("event " + name); };
        return heard;
    }

    [Fact]
    public void ForwardPlayFiresEveryMarkerOnce_FromTimeZero_AndHoldsWithoutRepeating()
    {
        var heard = LoadCues();
        var d = _stage.Director;
        d.Play();
        _stage.Frames(1);
        Assert.Equal(new[] { "start" }, heard); // the marker at 0 fires on the first frame of play
        _stage.Frames(9); // to 0.625: 0.5 and 0.52 in consecutive frames
        Assert.Equal(new[] { "start", "a", "b" }, heard);
        _stage.Frames(40); // well past the end, holding
        Assert.Equal(new[] { "start", "a", "b", "c", "end" }, heard);

        d.Pause();
        d.Resume();
        _stage.Frames(2);
        Assert.Equal(5, heard.Count);
    }

    [Fact]
    public void OneBigStepFiresEveryPassedMarkerInOrder()
    {
        var heard = LoadCues();
        _stage.Director.Play();
        _stage.Director.Advance(1.5f);
        Assert.Equal(new[] { "start", "a", "b", "c" }, heard);
    }

    [Fact]
    public void SettingTheTimeSkipsMarkers_GoingBackMakesThemFireAgain()
    {
        var heard = LoadCues();
        var d = _stage.Director;
        d.Play();
        _stage.Frames(1);
        d.CurrentTime = 1.25f;
        _stage.Frames(2);
        Assert.Equal(new[] { "start" }, heard);
        _stage.Frames(20);
        Assert.Equal(new[] { "start", "end" }, heard);

        d.CurrentTime = 0.25f; // still playing (hold): forward play from here passes them again
        _stage.Frames(14);
        Assert.Equal(new[] { "start", "end", "a", "b", "c" }, heard);
    }

    [Fact]
    public void LoopingFiresEachMarkerOncePerLap()
    {
        var heard = LoadCues("Loop");
        _stage.Director.Play();
        _stage.Frames(72); // 4.5 s: two full laps and the first half second of the third
        Assert.Equal(new[] { "start", "a", "b", "c", "end", "start", "a", "b", "c", "end", "start", "a" }, heard);
    }

    [Fact]
    public void RetroactiveAndEmitOnceMarkers_AndLandingOnAMarker()
    {
        var heard = LoadCues("Loop",
            markerExtras: """, { "time": 0.75, "signal": "late", "retroactive": true }, { "time": 0.25, "signal": "once", "emitOnce": true }""",
            extraSignals: """, { "signal": "late", "calls": [] }, { "signal": "once", "calls": [] }""");
        var d = _stage.Director;
        d.Play();
        _stage.Frames(1);
        d.CurrentTime = 1f; // lands exactly on "c": it is under the play head, so playing on plays it
        _stage.Frames(1);
        Assert.Equal(new[] { "start", "event late", "c" }, heard); // "late" was jumped over but is retroactive; "once" was skipped
        _stage.Frames(32); // into the next lap: "once" fires there, once, then never again
        _stage.Frames(32);
        Assert.Equal(1, heard.Count(h => h == "event once"));
        Assert.Equal(3, heard.Count(h => h == "event late"));
    }

    [Fact]
    public void ACallThatStopsTheDirectorEndsTheFrameCleanly()
    {
        var heard = LoadCues(extraSignals: """, { "signal": "b", "calls": [ { "target": "@director", "component": "TimelineDirector", "method": "Stop" } ] }""");
        var d = _stage.Director;
        d.Play();
        d.Advance(1.9f);
        Assert.Equal(new[] { "start", "a", "b" }, heard); // both bindings of "b" run in order; the stop ends the sweep
        Assert.Equal((TimelinePlayState.Stopped, 0f), (d.State, d.CurrentTime));
        _stage.Frames(3);
        Assert.Equal(3, heard.Count);
    }
}
