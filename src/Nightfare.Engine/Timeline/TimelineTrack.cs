using Nightfare.Engine.Content;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Timeline;

/// <summary>
/// One track of a timeline asset, authored as { "type": "ActivationTrack", "name": "Door", … }.
/// The asset is shared data; everything that changes while playing lives in the mixer the
/// track creates for each director that plays it. New kinds of track (subtitles, …) subclass
/// this or <see cref="TimelineTrack{TClip}"/> in any registered assembly.
/// </summary>
[AuthoredType]
public abstract class TimelineTrack
{
    /// <summary>The name directors bind scene objects to.</summary>
    public string? name;
    /// <summary>A muted track is not built, so it never plays.</summary>
    public bool muted;

    public virtual int ClipCount => 0;
    public virtual TimelineClip GetClip(int index) => throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Whether the track does nothing without a bound object (the director warns when it has none).</summary>
    public virtual bool NeedsBinding => false;

    /// <summary>The last time the track has content at (the asset's duration when none is authored).</summary>
    public virtual float End
    {
        get
        {
            float end = 0f;
            for (int i = 0; i < ClipCount; i++) end = MathF.Max(end, GetClip(i).End);
            return end;
        }
    }

    /// <summary>
    /// Makes the per-director state of this track, when a director builds its graph (first play or
    /// evaluate after a stop). <paramref name="binding"/> is the object bound to this track, or null.
    /// </summary>
    public abstract ITrackMixer? CreateMixer(TimelineDirector director, SceneObject? binding);

    /// <summary>Called once after the asset is read; drops empty entries and orders keys.</summary>
    protected internal virtual void OnLoaded() { }

    public override string ToString() => $"{GetType().Name} '{name}'";
}

/// <summary>A track whose clips are all of one kind, authored as its "clips" list (no "type" needed per clip).</summary>
public abstract class TimelineTrack<TClip> : TimelineTrack where TClip : TimelineClip
{
    public List<TClip> clips = new();

    public override int ClipCount => clips.Count;
    public override TimelineClip GetClip(int index) => clips[index];

    protected internal override void OnLoaded()
    {
        clips ??= new List<TClip>();
        clips.RemoveAll(static c => c == null);
        for (int i = 0; i < clips.Count; i++) clips[i].OnLoaded();
    }
}
