using Nightfare.Engine.Core;

namespace Nightfare.Engine.Animation;

/// <summary>
/// Named float and bool parameters that drive a body's animation. Procedural bodies read them
/// each frame; disabling the animator freezes the body where it is.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    /// <summary>The named state the body shows ("Idle", "Open"); null until one is played.</summary>
    public string StateName { get; private set; }

    /// <summary>Switches the body to a named state (timelines and scripted scenes).</summary>
    public void Play(string state) => StateName = state;

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
}
