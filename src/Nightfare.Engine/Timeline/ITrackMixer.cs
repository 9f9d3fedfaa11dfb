using Nightfare.Engine.Core;

namespace Nightfare.Engine.Timeline;

/// <summary>
/// The running part of one track in one director. <see cref="ProcessFrame"/> runs on every
/// evaluated frame: each frame of play, and each <see cref="TimelineDirector.Evaluate"/> (also
/// while paused or stopped). The other calls have empty defaults.
/// </summary>
public interface ITrackMixer
{
    void ProcessFrame(in TrackFrame frame);

    /// <summary>Forward play swept [<paramref name="from"/>, <paramref name="to"/>] this frame (both ends included), after ProcessFrame.</summary>
    void OnSweep(float from, float to) { }

    /// <summary>The play head jumped (time set, loop wrap): the stretch between was not played.</summary>
    void OnJump(float from, float to) { }

    void OnPause() { }
    void OnResume() { }

    /// <summary>
    /// The graph is torn down: the director stopped, reached the end without wrapping, changed its
    /// timeline or is destroyed. <paramref name="applyPostPlayback"/> is false when the director is
    /// destroyed or rebinds the track: then only release what is held.
    /// </summary>
    void OnStop(bool applyPostPlayback) { }
}

/// <summary>A clip under the play head: its place in the track, its local time and its blend weight.</summary>
public readonly struct ActiveClip
{
    public ActiveClip(int index, TimelineClip clip, float localTime, float weight)
    {
        Index = index;
        Clip = clip;
        LocalTime = localTime;
        Weight = weight;
    }

    /// <summary>Position of the clip in its track's list.</summary>
    public int Index { get; }
    public TimelineClip Clip { get; }
    /// <summary>Seconds since the clip's start.</summary>
    public float LocalTime { get; }
    public float Weight { get; }
}

/// <summary>What a mixer gets each evaluated frame. Lives on the stack; the clip span is reused next frame.</summary>
public readonly ref struct TrackFrame
{
    public TrackFrame(TimelineDirector director, TimelineTrack track, SceneObject? binding, float time, float duration,
        bool isPlaying, ReadOnlySpan<ActiveClip> clips)
    {
        Director = director;
        Track = track;
        Binding = binding;
        Time = time;
        Duration = duration;
        IsPlaying = isPlaying;
        Clips = clips;
    }

    public TimelineDirector Director { get; }
    public TimelineTrack Track { get; }
    /// <summary>The object bound to the track, or null.</summary>
    public SceneObject? Binding { get; }
    public float Time { get; }
    public float Duration { get; }
    /// <summary>True for a frame of play, false for an explicit evaluate (scrubbing, a paused jump).</summary>
    public bool IsPlaying { get; }
    /// <summary>The clips covering <see cref="Time"/>, in track order.</summary>
    public ReadOnlySpan<ActiveClip> Clips { get; }
}
