using Nightfare.Engine.Core;

namespace Nightfare.Engine.Animation;

/// <summary>
/// Draws a skinned model (content/models/&lt;model&gt;.glb) posed by an <see cref="Animator"/>:
/// the animator's state names the clip, its state time is the clip's time, and a cross-fade
/// blends the faded-out clip into the new one. The model's origin is this object's origin, its
/// front the object's +Z. Clip events (footsteps, landings) fire once each time the current
/// clip's time passes them, loop after loop, however long the frame.
/// A missing model draws a plain stand-in and a state with no clip plays the fallback clip:
/// each logged once, neither thrown.
/// </summary>
public sealed class SkinnedModel : Component, IPreloadsAssets
{
    /// <summary>Model path under content/models, without ".glb" ("rider", "props/helmet").</summary>
    public string model = "";
    /// <summary>Whose state plays; empty takes the animator on this object or the nearest parent.</summary>
    public Animator? animator;
    /// <summary>Played when the animator has no state or the state has no clip; empty takes "Idle", else the model's first clip.</summary>
    public string fallbackClip = "";
    /// <summary>Multiplies the model's own colours.</summary>
    public Color color = Color.White;
    /// <summary>0..1: glows without light.</summary>
    public float emissive;

    public const string DefaultFallback = "Idle";

    private readonly ModelPose _pose = new();
    private readonly List<JointOverride> _overrides = new(2);
    private readonly HashSet<string> _missingClipsLogged = new(StringComparer.Ordinal);
    private ModelAsset? _model;
    private bool _loaded;
    private string? _eventState;
    private float _eventTime;
    private long _posedFrame = -1;

    /// <summary>Raised with the event's name when the current clip passes one of its events.</summary>
    public event Action<SkinnedModel, string>? ClipEventRaised;

    /// <summary>The model, or null when it is missing or unreadable.</summary>
    public ModelAsset? Model { get { EnsureLoaded(); return _model; } }

    /// <summary>The pose as last sampled (see <see cref="UpdatePose"/>).</summary>
    public ModelPose Pose => _pose;

    /// <summary>Set by the renderer each frame it draws: whether the model was in view.</summary>
    public bool IsVisible { get; internal set; } = true;

    /// <summary>The clip shown now (after the fallback), or null.</summary>
    public ModelClip? CurrentClip { get; private set; }

    /// <summary>Reshapes the sampled pose; empty takes one on this object.</summary>
    public IPoseModifier? poseModifier;

    /// <summary>The model and the pose's buffers, read while the scene loads (hidden bodies too).</summary>
    public void PreloadAssets() => EnsureLoaded();

    protected internal override void OnStart()
    {
        animator ??= FindAnimator();
        poseModifier ??= GetComponent<IPoseModifier>();
    }

    protected internal override void OnLateUpdate()
    {
        EnsureLoaded();
        if (_model == null || animator == null || !animator.Enabled) return;
        RaiseEvents();
    }

    /// <summary>
    /// Samples the pose for the animator's current state, once per frame (the renderer calls it
    /// for models in view; bone followers call it too).
    /// </summary>
    public void UpdatePose()
    {
        EnsureLoaded();
        if (_model == null) return;
        long frame = Runtime?.Time.FrameCount ?? -2;
        if (frame == _posedFrame && frame != -2) return;
        _posedFrame = frame;
        var a = animator;
        if (a == null) { CurrentClip = Clip(null); _pose.Sample(CurrentClip, 0f); }
        else
        {
            CurrentClip = Clip(a.StateName);
            if (a.IsInTransition)
                _pose.Sample(CurrentClip, a.StateTime, Clip(a.PreviousStateName), a.PreviousStateTime, a.StateWeight);
            else _pose.Sample(CurrentClip, a.StateTime);
        }
        poseModifier?.ModifyPose(this, _pose);
        if (_overrides.Count == 0) return;
        for (int i = 0; i < _overrides.Count; i++) _overrides[i].Apply(this, _pose);
        _pose.UpdateSkin();
    }

    internal void AddJointOverride(JointOverride o)
    {
        if (!_overrides.Contains(o)) _overrides.Add(o);
    }

    internal void RemoveJointOverride(JointOverride o) => _overrides.Remove(o);

    /// <summary>The clip for a state: its own by name, else the fallback (a missing name is logged once).</summary>
    public ModelClip? Clip(string? state)
    {
        if (_model == null) return null;
        var clip = _model.FindClip(state);
        if (clip != null) return clip;
        if (state != null && _missingClipsLogged.Add(state))
            Runtime?.Log.Warning($"Model '{model}' on '{Object?.Name}' has no clip '{state}'; playing '{FallbackName()}' instead.");
        return Fallback();
    }

    private ModelClip? Fallback() => _model == null ? null :
        _model.FindClip(fallbackClip) ?? _model.FindClip(DefaultFallback) ?? (_model.Clips.Length > 0 ? _model.Clips[0] : null);

    private string FallbackName() => Fallback()?.Name ?? "the rest pose";

    private void EnsureLoaded()
    {
        if (_loaded) return;
        var resources = Runtime?.Resources;
        if (resources == null) return;
        _loaded = true;
        _model = resources.Models.Load(model, out var problem, log: false);
        if (_model == null) Runtime?.Log.Warning($"Model '{model}' on '{Object?.Name}': {problem}; drawing a stand-in.");
        _pose.Bind(_model);
    }

    private Animator? FindAnimator()
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var a = t.Object.GetComponent<Animator>();
            if (a != null) return a;
        }
        return null;
    }

    /// <summary>Fires the current clip's events whose times were passed since the last frame.</summary>
    private void RaiseEvents()
    {
        if (animator is not { } a) return;
        string? state = a.StateName;
        float now = a.StateTime;
        bool sameState = string.Equals(state, _eventState, StringComparison.Ordinal) && now >= _eventTime;
        // A state just entered counts from before its start, so an event at 0 fires on entry.
        float before = sameState ? _eventTime : -1e-6f;
        _eventState = state;
        _eventTime = now;
        if (ClipEventRaised == null || state == null) return;
        var clip = Clip(state);
        if (clip == null || clip.Events.Length == 0) return;
        FireBetween(clip, before, now);
    }

    /// <summary>Events at clip times in (from, to], the clip's time unwrapped across its loops.</summary>
    internal void FireBetween(ModelClip clip, float from, float to)
    {
        float d = clip.Duration;
        if (!clip.Loop || !(d > 0f))
        {
            for (int e = 0; e < clip.Events.Length; e++)
            {
                float t = clip.Events[e].Time;
                if (t > from && t <= to) ClipEventRaised?.Invoke(this, clip.Events[e].Name);
            }
            return;
        }
        // At most a few loops' worth: a stall must not become a burst of footsteps.
        const int MaxLoops = 4;
        float firstLoop = MathF.Floor(MathF.Max(from, 0f) / d);
        if (from < 0f) firstLoop = 0f;
        float lastLoop = MathF.Floor(to / d);
        if (lastLoop - firstLoop >= MaxLoops) firstLoop = lastLoop - (MaxLoops - 1);
        for (float loop = firstLoop; loop <= lastLoop; loop++)
        {
            float start = loop * d;
            for (int e = 0; e < clip.Events.Length; e++)
            {
                float ev = clip.Events[e].Time;
                if (ev >= d) continue; // an event at the very end is the next loop's start
                float t = start + ev;
                if (t > from && t <= to) ClipEventRaised?.Invoke(this, clip.Events[e].Name);
            }
        }
    }
}
