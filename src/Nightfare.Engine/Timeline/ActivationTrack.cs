using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;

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

/// <summary>
/// Shows the bound object inside its clips and hides it outside them. A light switched this way
/// is a flash on screen, so for an object holding a light the switching goes through a
/// <see cref="FlashGuard"/>: clips that would blink it more than three times a second leave it as it is.
/// </summary>
public sealed class ActivationTrack : TimelineTrack<ActivationClip>
{
    public PostPlaybackState postPlayback = PostPlaybackState.LeaveAsIs;

    public override bool NeedsBinding => true;

    public override ITrackMixer? CreateMixer(TimelineDirector director, SceneObject? binding) =>
        binding == null ? null : new Mixer(this, binding);

    private sealed class Mixer : ITrackMixer
    {
        private readonly ActivationTrack _track;
        private readonly SceneObject _target;
        private readonly bool _activeBefore;
        private readonly FlashGuard? _guard;

        public Mixer(ActivationTrack track, SceneObject target)
        {
            _track = track;
            _target = target;
            _activeBefore = target.ActiveSelf;
            if (target.GetComponentInChildren<Light>(includeInactive: true) != null) _guard = new FlashGuard();
        }

        public void ProcessFrame(in TrackFrame frame)
        {
            if (_target.IsDestroyed) return;
            bool on = frame.Clips.Length > 0;
            if (_guard != null) on = _guard.Filter(on ? 1f : 0f, frame.Time) >= 0.5f;
            if (_target.ActiveSelf != on) _target.SetActive(on);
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
