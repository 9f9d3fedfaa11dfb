using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;

namespace Nightfare.Engine.Timeline;

/// <summary>
/// Moves the bound object's local transform along keyed curves: "position", "rotation" (Euler
/// degrees, so a key may turn past 180°) and "scale". A curve without keys leaves that part alone.
/// </summary>
public sealed class TransformTrack : TimelineTrack
{
    public List<Vector3Key> position = new();
    public List<Vector3Key> rotation = new();
    public List<Vector3Key> scale = new();

    public override bool NeedsBinding => true;

    public override float End =>
        MathF.Max(Keyframes.LastTime(position), MathF.Max(Keyframes.LastTime(rotation), Keyframes.LastTime(scale)));

    protected internal override void OnLoaded()
    {
        position ??= new List<Vector3Key>();
        rotation ??= new List<Vector3Key>();
        scale ??= new List<Vector3Key>();
        Keyframes.Sort(position);
        Keyframes.Sort(rotation);
        Keyframes.Sort(scale);
    }

    public override ITrackMixer? CreateMixer(TimelineDirector director, SceneObject? binding) =>
        binding == null ? null : new Mixer(this, binding.Transform);

    private sealed class Mixer : ITrackMixer
    {
        private readonly TransformTrack _track;
        private readonly Transform _target;

        public Mixer(TransformTrack track, Transform target)
        {
            _track = track;
            _target = target;
        }

        public void ProcessFrame(in TrackFrame frame)
        {
            if (_target.Object.IsDestroyed) return;
            float t = frame.Time;
            // Unchanged parts are not written: every write bumps the transform's version, which
            // physics and drawing read as "moved".
            if (_track.position.Count > 0)
            {
                var p = Keyframes.Sample(_track.position, t);
                if (p != _target.LocalPosition) _target.LocalPosition = p;
            }
            if (_track.rotation.Count > 0)
            {
                var q = Quaternion.Normalize(MathUtil.Euler(Keyframes.Sample(_track.rotation, t)));
                if (q != _target.LocalRotation) _target.LocalRotation = q;
            }
            if (_track.scale.Count > 0)
            {
                var s = Keyframes.Sample(_track.scale, t);
                if (s != _target.LocalScale) _target.LocalScale = s;
            }
        }
    }
}
