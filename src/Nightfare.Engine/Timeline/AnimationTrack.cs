using Nightfare.Engine.Animation;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Timeline;

/// <summary>A float parameter keyed over a clip's local time: { "parameter": "Move", "keys": [ … ] }.</summary>
public sealed class FloatCurve
{
    public string parameter = "";
    public List<FloatKey> keys = new();
}

/// <summary>A bool parameter set when a clip starts: { "parameter": "Crouch", "value": true }.</summary>
public sealed class BoolParameter
{
    public string parameter = "";
    public bool value;
}

/// <summary>
/// A span of animator control: on entering it, the animator plays <see cref="state"/> (when set)
/// and takes the bools; while inside, the float curves are sampled at the clip's local time.
/// </summary>
public sealed class AnimatorClip : TimelineClip
{
    public string? state;
    public List<FloatCurve> floats = new();
    public List<BoolParameter> bools = new();

    protected internal override void OnLoaded()
    {
        base.OnLoaded();
        floats ??= new List<FloatCurve>();
        bools ??= new List<BoolParameter>();
        floats.RemoveAll(static f => f == null || string.IsNullOrEmpty(f.parameter));
        bools.RemoveAll(static b => b == null || string.IsNullOrEmpty(b.parameter));
        for (int i = 0; i < floats.Count; i++)
        {
            floats[i].keys ??= new List<FloatKey>();
            Keyframes.Sort(floats[i].keys);
        }
    }
}

/// <summary>Drives the <see cref="Animator"/> of the bound object.</summary>
public sealed class AnimationTrack : TimelineTrack<AnimatorClip>
{
    public override bool NeedsBinding => true;

    public override ITrackMixer? CreateMixer(TimelineDirector director, SceneObject? binding)
    {
        var animator = binding?.GetComponent<Animator>();
        if (binding != null && animator == null)
            director.Runtime?.Log.Warning($"Timeline '{director.timeline?.ResourcePath}': track '{name}' is bound to '{binding.Name}', which has no Animator.");
        return animator == null ? null : new Mixer(this, animator);
    }

    private sealed class Mixer : ITrackMixer
    {
        private readonly Animator _animator;
        private bool[] _wasInside;
        private bool[] _inside;

        public Mixer(AnimationTrack track, Animator animator)
        {
            _animator = animator;
            _wasInside = new bool[track.clips.Count];
            _inside = new bool[track.clips.Count];
        }

        public void ProcessFrame(in TrackFrame frame)
        {
            if (_animator.Destroyed) return;
            Array.Clear(_inside);
            var clips = frame.Clips;
            for (int i = 0; i < clips.Length; i++)
            {
                var active = clips[i];
                var clip = (AnimatorClip)active.Clip;
                _inside[active.Index] = true;
                if (!_wasInside[active.Index])
                {
                    if (!string.IsNullOrEmpty(clip.state)) _animator.Play(clip.state);
                    for (int b = 0; b < clip.bools.Count; b++) _animator.SetBool(clip.bools[b].parameter, clip.bools[b].value);
                }
                for (int f = 0; f < clip.floats.Count; f++)
                    _animator.SetFloat(clip.floats[f].parameter, Keyframes.Sample(clip.floats[f].keys, active.LocalTime));
            }
            (_wasInside, _inside) = (_inside, _wasInside);
        }

        // After a jump the clip under the new play head starts afresh.
        public void OnJump(float from, float to) => Array.Clear(_wasInside);
    }
}
