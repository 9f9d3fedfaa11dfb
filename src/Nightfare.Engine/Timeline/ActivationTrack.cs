using Nightfare.Engine.Core;

namespace Nightfare.Engine.Timeline;

/// <summary>What an activation track leaves its object as once the director stops.</summary>
public enum PostPlaybackState
{
    LeaveAsIs,
    Active,
    Inactive,
    /// <summary>Back to how it was before the timeline first touched it.</summary>
    Revert,
}

/// <summary>A span during which the bound object is shown.</summary>
public sealed class ActivationClip : TimelineClip { }

/// <summary>Shows the bound object inside its clips and hides it outside them.</summary>
public sealed class ActivationTrack : TimelineTrack<ActivationClip>
{
    public PostPlaybackState postPlayback = PostPlaybackState.LeaveAsIs;

    public override bool NeedsBinding => true;

    public override ITrackMixer CreateMixer(TimelineDirector director, SceneObject binding) =>
        binding == null ? null : new Mixer(this, binding);

    private sealed class Mixer : ITrackMixer
    {
        private readonly ActivationTrack _track;
        private readonly SceneObject _target;
        private readonly bool _activeBefore;

        public Mixer(ActivationTrack track, SceneObject target)
        {
            _track = track;
            _target = target;
            _activeBefore = target.ActiveSelf;
        }

        public void ProcessFrame(in TrackFrame frame)
        {
            if (_target.IsDestroyed) return;
            _target.SetActive(frame.Clips.Length > 0);
        }

        public void OnStop(bool applyPostPlayback)
        {
            if (!applyPostPlayback || _target.IsDestroyed) return;
            switch (_track.postPlayback)
            {
                case PostPlaybackState.Active: _target.SetActive(true); break;
                case PostPlaybackState.Inactive: _target.SetActive(false); break;
                case PostPlaybackState.Revert: _target.SetActive(_activeBefore); break;
            }
        }
    }
}
