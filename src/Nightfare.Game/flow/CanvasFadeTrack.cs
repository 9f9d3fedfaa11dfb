using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;
using Nightfare.Engine.Timeline;
using Nightfare.Engine.UI;

namespace Nightfare.Game.Flow;

/// <summary>
/// Fades a piece of interface with the timeline: the bound object's <see cref="CanvasGroup"/>
/// opacity follows the keyed "alpha" curve, in timeline seconds. The faded pieces are often
/// full-screen (black, blood), so the opacity goes through a <see cref="FlashGuard"/>, and through
/// the object's <see cref="ScareFlash"/> first when it has one.
/// <code>{ "type": "CanvasFadeTrack", "name": "Title", "alpha": [ { "time": 1, "value": 0 }, { "time": 2, "value": 1 } ] }</code>
/// </summary>
public sealed class CanvasFadeTrack : TimelineTrack
{
    public List<FloatKey> alpha = new();

    public override bool NeedsBinding => true;

    public override float End => Keyframes.LastTime(alpha);

    protected override void OnLoaded()
    {
        alpha ??= new List<FloatKey>();
        Keyframes.Sort(alpha);
    }

    public override ITrackMixer? CreateMixer(TimelineDirector director, SceneObject? binding)
    {
        var group = binding?.GetComponent<CanvasGroup>();
        if (binding != null && group == null)
            director.Runtime?.Log.Warning($"Timeline '{director.timeline?.ResourcePath}': track '{name}' is bound to '{binding.Name}', which has no CanvasGroup.");
        return group == null ? null : new Mixer(this, group);
    }

    private sealed class Mixer : ITrackMixer
    {
        private readonly CanvasFadeTrack _track;
        private readonly CanvasGroup _group;
        private readonly ScareFlash? _scare;
        private readonly FlashGuard _guard = new();

        public Mixer(CanvasFadeTrack track, CanvasGroup group)
        {
            _track = track;
            _group = group;
            _scare = group.GetComponent<ScareFlash>();
        }

        public void ProcessFrame(in TrackFrame frame)
        {
            if (_track.alpha.Count == 0 || _group.Object == null || _group.Object.IsDestroyed) return;
            float alpha = Math.Clamp(Keyframes.Sample(_track.alpha, frame.Time), 0f, 1f);
            if (_scare != null) alpha = _scare.Shape(alpha, frame.Time);
            _group.alpha = _guard.Filter(alpha, frame.Time);
        }
    }
}
