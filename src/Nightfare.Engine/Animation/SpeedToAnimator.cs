using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Animation;

/// <summary>
/// Feeds how fast an object moves (metres a second over the ground, smoothed) into an animator
/// float, so a body moved by a timeline or a script picks its clip by its own speed: the
/// motorbike's wheels turn while it rolls.
/// </summary>
public sealed class SpeedToAnimator : Component
{
    public Animator? animator;
    /// <summary>Whose movement is measured; empty measures this object.</summary>
    public Transform? target;
    public string parameter = "speed";
    /// <summary>Seconds for the reading to follow a change of speed.</summary>
    public float smoothing = 0.15f;

    private Vector3 _last;
    private bool _hasLast;
    private float _speed;

    public float readSpeed => _speed;

    protected internal override void OnStart()
    {
        animator ??= Object.GetComponentInParent<Animator>() ?? FindChildAnimator();
        target ??= Transform;
    }

    protected internal override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (target == null || !(dt > 0f)) return;
        var p = target.Position;
        if (_hasLast)
        {
            var d = p - _last;
            float now = MathF.Sqrt(d.X * d.X + d.Z * d.Z) / dt;
            float k = smoothing > 0f ? Math.Clamp(dt / smoothing, 0f, 1f) : 1f;
            _speed += (now - _speed) * k;
        }
        _last = p;
        _hasLast = true;
        animator?.SetFloat(parameter, _speed);
    }

    private Animator? FindChildAnimator()
    {
        var list = new List<Animator>(1);
        Object.GetComponentsInChildren(list);
        return list.Count > 0 ? list[0] : null;
    }
}
