/*
 * Builds a temporary content folder holding one scene and one timeline, loads it in a headless
 * runtime and measures single frames of it. Start does the building and the warm-up, and hands
 * back both the host and the folder; whoever calls it has to dispose the one and delete the other,
 * as Cleanup does here. The same host serves all measured frames, so the timeline keeps looping
 * and the result averages over its clips, markers and wrap-around.
 */
using BenchmarkDotNet.Attributes;
using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Engine.Hosting;

namespace Nightfare.Bench.Timeline;

/// <summary>
/// Per-frame cost of a looping timeline with every built-in kind of track, in a scene of its
/// own. The memory column must read zero: playing a timeline allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class TimelineCost
{
    /// <summary>
    /// Track names are the link to the scene's bindings, so a rename must be made in both texts.
    /// The clips start and stop inside the 2-second loop and the signal fires twice in it, so the
    /// average includes those changes as well as plain playback.
    /// </summary>
    private const string Timeline = """
        { "type": "TimelineAsset", "duration": 2, "tracks": [
          { "type": "ActivationTrack", "name": "Lamp", "clips": [ { "start": 0.5, "duration": 0.5 } ] },
          { "type": "TransformTrack", "name": "Box",
            "position": [ { "time": 0, "value": [0, 0, 0] }, { "time": 2, "value": [1, 2, 3], "interpolation": "Smooth" } ],
            "rotation": [ { "time": 0, "value": [0, 0, 0] }, { "time": 2, "value": [0, 270, 0] } ] },
          { "type": "AnimationTrack", "name": "Body", "clips": [ { "start": 0, "duration": 2, "state": "Walk",
            "floats": [ { "parameter": "Move", "keys": [ { "time": 0, "value": 0 }, { "time": 2, "value": 1 } ] } ] } ] },
          { "type": "AudioTrack", "name": "Voice", "clips": [ { "start": 0.2, "duration": 1, "sound": "Audios/SoundEffects/door_creak" } ] },
          { "type": "SignalTrack", "name": "Cues", "markers": [ { "time": 0, "signal": "Go" }, { "time": 1, "signal": "Go" } ] } ] }
        """;

    private const string Scene = """
        { "objects": [
          { "id": "lamp", "name": "Lamp" },
          { "id": "box", "name": "Box", "components": [ { "type": "Animator" } ] },
          { "name": "Director", "components": [ { "type": "TimelineDirector", "timeline": "Timelines/Bench", "playOnAwake": true, "wrapMode": "Loop",
              "bindings": [ { "track": "Lamp", "target": "@lamp" }, { "track": "Box", "target": "@box" }, { "track": "Body", "target": "@box" } ],
              "signals": [ { "signal": "Go", "calls": [ { "target": "@lamp", "method": "SetActive", "arg": true } ] } ] } ] }
        ] }
        """;

    private HeadlessHost _host;
    private string _root;

    [GlobalSetup]
    public void Setup() => _host = Start(out _root);

    [GlobalCleanup]
    public void Cleanup()
    {
        // The runtime goes first, so that nothing it holds open stands in the way of the delete; a
        // folder that still cannot be removed is left behind without failing the benchmark.
        _host.Dispose();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Benchmark]
    public void OneFrame() => _host.Frame();

    /// <summary>Writes a throwaway content folder with the scene and timeline above and plays it into steady state.</summary>
    public static HeadlessHost Start(out string root)
    {
        // The unique suffix keeps parallel or aborted runs from sharing a folder.
        root = Path.Combine(Path.GetTempPath(), "nightfare-bench-timeline-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        Directory.CreateDirectory(Path.Combine(content, "resources", "Timelines"));
        // The name listed here, the scene's file name and the name passed to LoadSceneNow must
        // agree.
        File.WriteAllText(Path.Combine(content, "scenes.json"), """{ "scenes": ["Timeline Bench"] }""");
        File.WriteAllText(Path.Combine(content, "scenes", "Timeline Bench.json"), Scene);
        File.WriteAllText(Path.Combine(content, "resources", "Timelines", "Bench.json"), Timeline);
        // The audio track plays a real sound, so starting and stopping a voice is measured too.
        var sounds = Path.Combine(content, "resources", "Audios", "SoundEffects");
        Directory.CreateDirectory(sounds);
        // Needs the game's own content to be found; without the sound file this throws and the
        // benchmark does not start.
        File.Copy(Path.Combine(ContentIndex.Locate(), "resources", "Audios", "SoundEffects", "door_creak.wav"), Path.Combine(sounds, "door_creak.wav"));
        var runtime = new Runtime(new RuntimeOptions
        {
            ContentRoot = content,
            DataFolder = Path.Combine(root, "data"),
            LogToConsole = false,
            LogToFile = false,
        });
        runtime.Scenes.LoadSceneNow("Timeline Bench");
        var host = new HeadlessHost(runtime);
        // At 60 frames a second this is 4 s, two full loops, so one-time work such as JIT
        // compilation and first use of each clip is over before measuring.
        host.Frames(240);
        return host;
    }
}
