using Nightfare.Engine.Core;
using Nightfare.Engine.Timeline;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Timeline;

/// <summary>Hears signal calls from a scene event.</summary>
public sealed class SignalProbe : Component
{
    public readonly List<string> Heard = new();
    public void Hear(string what) => Heard.Add(what);
}

/// <summary>A clip of <see cref="ProbeTrack"/>.</summary>
public sealed class ProbeClip : TimelineClip
{
    public string label;
}

/// <summary>A custom track as a later feature would write one: its mixer writes down every call it gets.</summary>
public sealed class ProbeTrack : TimelineTrack<ProbeClip>
{
    public readonly List<string> Frames = new();
    public readonly List<string> Events = new();
    public SceneObject LastBinding;

    public override ITrackMixer CreateMixer(TimelineDirector director, SceneObject binding)
    {
        Events.Add("build");
        return new Mixer(this, binding);
    }

    private sealed class Mixer : ITrackMixer
    {
        private readonly ProbeTrack _track;
        private readonly SceneObject _binding;
        public Mixer(ProbeTrack track, SceneObject binding) { _track = track; _binding = binding; }

        public void ProcessFrame(in TrackFrame frame)
        {
            _track.LastBinding = frame.Binding;
            var parts = new List<string>();
            foreach (var c in frame.Clips) parts.Add($"{((ProbeClip)c.Clip).label}#{c.Index}@{c.LocalTime:0.###}w{c.Weight:0.###}");
            _track.Frames.Add($"{frame.Time:0.####}{(frame.IsPlaying ? "" : " eval")}: {string.Join(" ", parts)}");
        }

        public void OnPause() => _track.Events.Add("pause");
        public void OnResume() => _track.Events.Add("resume");
        public void OnStop(bool applyPostPlayback) => _track.Events.Add($"stop {applyPostPlayback}");
    }
}

/// <summary>A track whose mixer always throws.</summary>
public sealed class FaultyTrack : TimelineTrack
{
    public override ITrackMixer CreateMixer(TimelineDirector director, SceneObject binding) => new Mixer();
    private sealed class Mixer : ITrackMixer
    {
        public void ProcessFrame(in TrackFrame frame) => throw new InvalidOperationException("broken mixer");
    }
}

/// <summary>
/// A test world with one timeline asset ("Timelines/Test") and a director object ("@director") that
/// plays it. Frames are 1/16 s, so play-head times stay exact in binary.
/// </summary>
public sealed class TimelineStage : IDisposable
{
    public const float Step = 1f / 16f;
    public readonly TestWorld World = new();

    public Scene Scene => World.Scene;
    public TimelineDirector Director { get; private set; }

    /// <summary>Writes the timeline and a scene holding <paramref name="objects"/> plus the director, and loads it.</summary>
    public TimelineDirector Load(string timelineJson, string directorFields = "", string objects = "")
    {
        World.WriteResource("Timelines/Test", timelineJson);
        string comma = objects.Trim().Length > 0 ? "," : "";
        World.WriteScene("Stage", $$"""
        { "objects": [ {{objects}} {{comma}}
          { "id": "director", "name": "Director", "components": [ { "type": "TimelineDirector", "timeline": "Timelines/Test" {{directorFields}} } ] }
        ] }
        """);
        World.Host.Step = Step;
        World.Runtime.Scenes.LoadSceneNow("Stage");
        Assert.Empty(World.Runtime.Scenes.LastReport.Issues);
        Director = Scene.FindById("director").GetComponent<TimelineDirector>();
        return Director;
    }

    public T Track<T>(int index = 0) where T : TimelineTrack => (T)Director.timeline.tracks[index];

    public SceneObject Obj(string id) => Scene.FindById(id);

    public void Frames(int n) => World.Frames(n);

    public void Dispose() => World.Dispose();
}
