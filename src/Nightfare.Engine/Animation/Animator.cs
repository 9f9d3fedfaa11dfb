using Nightfare.Engine.Core;

namespace Nightfare.Engine.Animation;

/// <summary>
/// Named float and bool parameters and a named state that drive a body's animation. Bodies are
/// procedural: each reads the parameters, the state, the time spent in it and the cross-fade
/// weight every frame and poses its parts. Disabling the animator freezes the body where it is:
/// state time and fades stop advancing, and bodies do not pose a disabled animator.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Played speed of state time and fades (1 is real time).</summary>
    public float speed = 1f;
    /// <summary>State entered when the animator first runs; empty leaves the state unset.</summary>
    public string defaultState = "";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private float _fadeDuration;
    private float _fadeTime;

    /// <summary>The named state the body shows ("Idle", "Open"); null until one is played.</summary>
    public string? StateName { get; private set; }

    /// <summary>The state being faded out during a cross-fade; null otherwise.</summary>
    public string? PreviousStateName { get; private set; }

    /// <summary>Seconds (scaled by <see cref="speed"/>) since the current state was entered.</summary>
    public float StateTime { get; private set; }

    /// <summary>Seconds the faded-out state had run; it keeps running while it fades.</summary>
    public float PreviousStateTime { get; private set; }

    /// <summary>How much of the current state shows: 1 outside a cross-fade, rising from 0 during one.</summary>
    public float StateWeight => PreviousStateName == null || _fadeDuration <= 0f ? 1f : Math.Clamp(_fadeTime / _fadeDuration, 0f, 1f);

    public bool IsInTransition => PreviousStateName != null;

    /// <summary>True when <paramref name="state"/> is the current state.</summary>
    public bool IsInState(string state) => string.Equals(StateName, state, StringComparison.Ordinal);

    /// <summary>Switches to a named state at once, from its start (timelines and scripted scenes).</summary>
    public void Play(string state)
    {
        StateName = state;
        StateTime = 0f;
        PreviousStateName = null;
        PreviousStateTime = 0f;
        _fadeDuration = _fadeTime = 0f;
    }

    /// <summary>
    /// Blends from the current state into <paramref name="state"/> over <paramref name="duration"/>
    /// seconds. Asking for the state already shown (or already being faded into) does nothing, so
    /// a behaviour may ask every frame; with no state yet, or no duration, it is a plain <see cref="Play"/>.
    /// </summary>
    public void CrossFade(string state, float duration)
    {
        if (IsInState(state)) return;
        if (StateName == null || !(duration > 0f))
        {
            Play(state);
            return;
        }
        PreviousStateName = StateName;
        PreviousStateTime = StateTime;
        StateName = state;
        StateTime = 0f;
        _fadeDuration = duration;
        _fadeTime = 0f;
    }

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    protected internal override void OnStart()
    {
        if (StateName == null && !string.IsNullOrEmpty(defaultState)) Play(defaultState);
    }

    protected internal override void OnUpdate()
    {
        float dt = Time.DeltaTime * MathF.Max(speed, 0f);
        StateTime += dt;
        if (PreviousStateName == null) return;
        PreviousStateTime += dt;
        _fadeTime += dt;
        if (_fadeTime >= _fadeDuration)
        {
            PreviousStateName = null;
            PreviousStateTime = 0f;
            _fadeDuration = _fadeTime = 0f;
        }
    }
}
