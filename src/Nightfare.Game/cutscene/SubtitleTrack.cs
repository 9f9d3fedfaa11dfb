using Nightfare.Engine.Core;
using Nightfare.Engine.Timeline;

namespace Nightfare.Game.Cutscene;

/// <summary>
/// The subtitle lines of a cutscene or dialogue: { "type": "SubtitleTrack", "name": "Subtitles", "clips": [ … ] }.
/// It needs no binding; its mixer writes into the scene's label named "Subtitle".
/// </summary>
public sealed class SubtitleTrack : TimelineTrack<SubtitleClip>
{
    public override ITrackMixer CreateMixer(TimelineDirector director, SceneObject? binding) =>
        CreateTrackMixer(director, clips.Count);

    /// <summary>One behaviour per clip, in clip order, and the mixer over them.</summary>
    public SubtitleTrackMixer CreateTrackMixer(TimelineDirector? owner, int inputCount)
    {
        var behaviours = new SubtitleBehaviour[Math.Min(inputCount, clips.Count)];
        for (int i = 0; i < behaviours.Length; i++) behaviours[i] = clips[i].CreatePlayable(owner);
        return new SubtitleTrackMixer(owner?.Scene, behaviours);
    }
}
