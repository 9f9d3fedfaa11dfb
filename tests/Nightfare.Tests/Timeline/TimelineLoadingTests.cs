/*
 * Checks how timeline JSON becomes typed tracks, what is reported when entries are bad, and that a
 * sample timeline plays in a scene. The loading tests write a resource into a TestWorld, load it
 * through the resource system with a ContentReport, and inspect both the asset and the report. The
 * last test goes the longer way: it loads a scene whose director is bound to the sample, runs
 * frames, and looks at the bound objects. LabelledEntry and LabelledSet exist to show that the key
 * "type" picks a class only where the loader expects one.
 */
using Nightfare.Engine.Content;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Timeline;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Timeline;

/// <summary>A record with a field of its own called "type": the loader must leave it a field.</summary>
public sealed class LabelledEntry
{
    /// <summary>
    /// Holds plain text. The test stores "FogTrack" here, a name that is reported as unknown when
    /// it stands in a track list, so treating this key as a class name would show up as an issue.
    /// </summary>
    public string type;
    public int count;
}

/// <summary>
/// The outer "type" in the JSON names this class, while the "type" inside an entry is data.
/// </summary>
public sealed class LabelledSet : Asset
{
    public List<LabelledEntry> entries;
}

[Collection("Scenes")]
public class TimelineLoadingTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Writes the JSON, then loads it under the same path with a fresh report, so the issues belong
    /// to this load alone. The path has neither the "resources" folder nor the ".json" ending; both
    /// appear in the file names that issues carry.
    /// </summary>
    private (T Asset, ContentReport Report) Load<T>(string path, string json) where T : Asset
    {
        _world.WriteResource(path, json);
        var report = new ContentReport();
        var asset = (T)_world.Runtime.Resources.Load(path, typeof(T), report);
        return (asset, report);
    }

    [Fact]
    public void TracksAreReadAsTheClassTheirTypeNames_FromEngineAndGameAssemblies()
    {
        var (asset, report) = Load<TimelineAsset>("Timelines/Every", """
            { "type": "TimelineAsset", "tracks": [
              { "type": "ActivationTrack", "name": "Lamp", "postPlayback": "Revert", "clips": [ { "start": 1, "duration": 2, "easeIn": 0.5 } ] },
              { "type": "TransformTrack", "name": "Door", "position": [ { "time": 4, "value": [1, 2, 3], "interpolation": "Smooth" } ] },
              { "type": "AnimationTrack", "name": "Body", "clips": [ { "start": 0, "duration": 1, "state": "Walk" } ] },
              { "type": "AudioTrack", "name": "Voice", "clips": [ { "start": 2, "duration": 3.5, "sound": "Audios/Voice/Line01", "loop": true } ] },
              { "type": "SignalTrack", "name": "Cues", "markers": [ { "time": 6, "signal": "End" }, { "time": 0.5, "signal": "Go" } ] },
              { "type": "ProbeTrack", "name": "Lines", "clips": [ { "label": "hello", "start": 0, "duration": 1 } ] } ] }
            """);
        Assert.Empty(report.Issues);
        // The list keeps the order of the file, which the indexed casts below rely on. ProbeTrack
        // lives in the test assembly, so finding it shows that the lookup is not limited to the
        // engine.
        Assert.Equal(new[] { typeof(ActivationTrack), typeof(TransformTrack), typeof(AnimationTrack), typeof(AudioTrack), typeof(SignalTrack), typeof(ProbeTrack) },
            asset.tracks.Select(t => t.GetType()));
        var lamp = (ActivationTrack)asset.tracks[0];
        // End is derived: start 1 + duration 2 = 3.
        Assert.Equal(("Lamp", PostPlaybackState.Revert, 1f, 3f, 0.5f), (lamp.name, lamp.postPlayback, lamp.clips[0].start, lamp.clips[0].End, lamp.clips[0].easeIn));
        Assert.Equal(KeyInterpolation.Smooth, ((TransformTrack)asset.tracks[1]).position[0].interpolation);
        Assert.Equal("Walk", ((AnimationTrack)asset.tracks[2]).clips[0].state);
        Assert.True(((AudioTrack)asset.tracks[3]).clips[0].loop);
        Assert.Equal(new[] { "Go", "End" }, ((SignalTrack)asset.tracks[4]).markers.Select(m => m.signal)); // in time order
        Assert.Equal("hello", ((ProbeTrack)asset.tracks[5]).clips[0].label);
        // The latest end wins: the lamp clip ends at 3, the door key is at 4, the voice clip ends
        // at 2 + 3.5 = 5.5, and the last marker is at 6.
        Assert.Equal(6f, asset.Duration); // no authored duration: the last marker

        // With no tracks there is nothing to derive a length from, so 10 can only come from the
        // authored field.
        var (authored, _) = Load<TimelineAsset>("Timelines/Long", """{ "type": "TimelineAsset", "duration": 10, "tracks": [] }""");
        Assert.Equal(10f, authored.Duration);
    }

    [Fact]
    public void BadTrackEntriesAreReportedWithFileAndPlace_AndTheRestStillLoads()
    {
        // Declared before loading because the second load, which has no report, writes these
        // problems to the log.
        _world.ExpectError("resources/Timelines/Broken.json: ");
        // One kind of mistake per entry: an unknown class, no class, a class that is not a track,
        // an unknown field inside a marker, and text where a number belongs.
        const string json = """
            { "type": "TimelineAsset", "tracks": [
              { "type": "FogTrack", "name": "Mist" },
              { "name": "Untyped" },
              { "type": "ActivationClip", "start": 1 },
              { "type": "SignalTrack", "name": "Cues", "markers": [ { "time": 1, "signal": "Go", "colour": "red" } ] },
              { "type": "ActivationTrack", "name": "Lamp", "clips": [ { "start": "soon" } ] } ] }
            """;
        var (asset, report) = Load<TimelineAsset>("Timelines/Broken", json);
        string all = report.ToString();
        foreach (var expected in new[]
                 {
                     "unknown TimelineTrack type 'FogTrack'", "a TimelineTrack needs a \"type\"", "'ActivationClip' is not a TimelineTrack",
                     "SignalMarker has no field 'colour'", "expected Single",
                 })
            Assert.Contains(expected, all);
        Assert.All(report.Issues, i => Assert.Equal("resources/Timelines/Broken.json", i.File));
        // The place includes the index in the file, so an author can find the entry even though it
        // is missing from the loaded list.
        Assert.Contains(report.Issues, i => i.Object.Contains("TimelineAsset.tracks[0]") && i.Message.Contains("FogTrack"));
        // An entry whose class can't be settled is dropped whole. A bad field inside a valid track
        // is only reported, so Cues and Lamp stay.
        Assert.Equal(new[] { "Cues", "Lamp" }, asset.tracks.Select(t => t.name));

        // Loaded in play (no report), the same problems go to the log and nothing throws.
        _world.Runtime.Resources.ClearCache();
        // The cache is cleared first so that the file is read again and its problems come up a
        // second time.
        Assert.NotNull(_world.Runtime.Resources.Load<TimelineAsset>("Timelines/Broken"));
        Assert.True(_world.LogLines.Contains("unknown TimelineTrack type 'FogTrack'"));
    }

    [Fact]
    public void ARecordWithItsOwnTypeFieldKeepsIt()
    {
        var (set, report) = Load<LabelledSet>("Sets/Labels", """{ "type": "LabelledSet", "entries": [ { "type": "FogTrack", "count": 2 } ] }""");
        Assert.Empty(report.Issues);
        Assert.Equal(("FogTrack", 2), (set.entries[0].type, set.entries[0].count));
    }

    [Fact]
    public void TheDoorSwingSamplePlaysInAScene()
    {
        // Copies the sample from the repository's content folder, so an edit to that file can
        // change the angles and times expected below.
        _world.WriteResource("Timelines/Samples/DoorSwing",
            File.ReadAllText(Path.Combine(RepoPaths.Content, "resources", "Timelines", "Samples", "DoorSwing.json")));
        _world.WriteScene("Door", """
            { "objects": [
              { "id": "doorway", "name": "Doorway", "children": [ { "name": "Hinge" } ] },
              { "id": "lamp", "name": "Lamp", "active": false },
              { "id": "probe", "name": "Probe", "components": [ { "type": "SignalProbe" } ] },
              { "id": "director", "name": "Door Director", "components": [ { "type": "TimelineDirector", "timeline": "Timelines/Samples/DoorSwing",
                  "playOnAwake": true, "wrapMode": "None",
                  "bindings": [ { "track": "Door", "target": "@doorway/Hinge" }, { "track": "Lamp", "target": "@lamp" } ],
                  "signals": [ { "signal": "DoorOpened", "calls": [ { "target": "@probe", "method": "Hear", "arg": "opened" } ] },
                               { "signal": "End", "calls": [ { "target": "@probe", "method": "Hear", "arg": "end" } ] } ] } ] }
            ] }
            """);
        _world.Runtime.Scenes.LoadSceneNow("Door");
        Assert.Empty(_world.Runtime.Scenes.LastReport.Issues);
        var scene = _world.Scene;
        var director = scene.FindById("director").GetComponent<TimelineDirector>();
        var lamp = scene.FindById("lamp");
        var hinge = scene.FindById("doorway").Transform.GetChild(0);

        // This test uses TestWorld directly, so it sets the 1/16 s step that TimelineStage would
        // otherwise set.
        _world.Host.Step = 1f / 16f;
        _world.Frames(12); // 0.75 s: the lamp is lit, the door on its way
        Assert.True(lamp.ActiveSelf);
        // At rest the hinge is 95° away from this rotation. Under 94 means it has begun to turn,
        // and over 1 means it has not reached -95°.
        Assert.InRange(MathUtil.Angle(hinge.LocalRotation, MathUtil.Euler(0, -95, 0)), 1f, 94f);

        // 52 frames in all, or 3.25 s, which is past the sample's end; with wrap mode None the
        // director has stopped by itself.
        _world.Frames(40);
        Assert.Equal(TimelinePlayState.Stopped, director.State);
        // The door keeps its final pose after the stop, while the lamp below does not keep its
        // state.
        Assert.True(MathUtil.RotationsEqual(MathUtil.Euler(0, -88, 0), hinge.LocalRotation));
        Assert.False(lamp.ActiveSelf); // reverted to how the scene had it
        Assert.Equal(new[] { "opened", "end" }, scene.FindById("probe").GetComponent<SignalProbe>().Heard);
    }
}
