using Nightfare.Engine.Content;

namespace Nightfare.Engine.Timeline;

/// <summary>
/// A timeline authored under content/resources/Timelines: { "type": "TimelineAsset",
/// "duration": 4, "tracks": [ { "type": "ActivationTrack", "name": "Lamp", "clips": […] }, … ] }.
/// Shared by every director that plays it; it holds no play state.
/// </summary>
public sealed class TimelineAsset : Asset
{
    /// <summary>Authored length in seconds; 0 or absent means "up to the last clip, key or marker".</summary>
    public float duration;
    public List<TimelineTrack> tracks = new();

    /// <summary>The length directors play to.</summary>
    public float Duration { get; private set; }

    protected internal override void OnLoaded()
    {
        tracks ??= new List<TimelineTrack>();
        tracks.RemoveAll(static t => t == null); // unknown track types were reported and left empty
        Refresh();
    }

    /// <summary>Re-reads the tracks after code changed them (tests, tools); also computes the duration.</summary>
    public void Refresh()
    {
        float end = 0f;
        for (int i = 0; i < tracks.Count; i++)
        {
            tracks[i].OnLoaded();
            end = MathF.Max(end, tracks[i].End);
        }
        Duration = duration > 0f ? duration : end;
    }
}
