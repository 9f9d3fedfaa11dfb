using Nightfare.Engine.Core;

namespace Nightfare.Engine.Animation;

/// <summary>One choice of a <see cref="ClipSelector"/>: its clip, when a bool is set or a float exceeds a value.</summary>
public sealed class ClipRule
{
    public string clip = "";
    /// <summary>A bool parameter that picks the clip while it is set.</summary>
    public string whenBool = "";
    /// <summary>A float parameter that picks the clip while it is above <see cref="above"/>.</summary>
    public string whenFloat = "";
    public float above;
    /// <summary>Seconds of cross-fade into this clip; negative uses the selector's own.</summary>
    public float fade = -1f;
}

/// <summary>
/// Picks the animator's state from its parameters, as an animation controller would: the first
/// rule that holds names the clip ("Ride" while "ride" is set, "Run" above a speed, "Walk"
/// above a smaller one), else <see cref="defaultClip"/>; the animator cross-fades into it.
/// Runs late, after timelines and behaviours have set the parameters for the frame.
/// </summary>
public sealed class ClipSelector : Component, IUsesClips
{
    public Animator? animator;
    public List<ClipRule> rules = new();
    public string defaultClip = "Idle";
    public float fade = 0.25f;

    protected internal override void OnStart()
    {
        animator ??= GetComponent<Animator>();
        rules ??= new List<ClipRule>();
        Select(instant: true);
    }

    protected internal override void OnLateUpdate() => Select(instant: false);

    /// <summary>The clip the parameters ask for now.</summary>
    public string Pick()
    {
        var a = animator;
        for (int i = 0; i < rules.Count; i++)
        {
            var r = rules[i];
            if (r == null || string.IsNullOrEmpty(r.clip)) continue;
            if (!string.IsNullOrEmpty(r.whenBool) && a != null && a.GetBool(r.whenBool)) return r.clip;
            if (!string.IsNullOrEmpty(r.whenFloat) && a != null && a.GetFloat(r.whenFloat) > r.above) return r.clip;
        }
        return defaultClip;
    }

    private void Select(bool instant)
    {
        var a = animator;
        if (a == null || !a.Enabled) return;
        var clip = Pick();
        if (string.IsNullOrEmpty(clip)) return;
        float seconds = fade;
        for (int i = 0; i < rules.Count; i++)
            if (rules[i] != null && rules[i].clip == clip && rules[i].fade >= 0f) { seconds = rules[i].fade; break; }
        a.CrossFade(clip, instant ? 0f : seconds);
    }

    public void CollectClips(List<string> clips)
    {
        if (!string.IsNullOrEmpty(defaultClip)) clips.Add(defaultClip);
        if (rules == null) return;
        foreach (var r in rules)
            if (r != null && !string.IsNullOrEmpty(r.clip)) clips.Add(r.clip);
    }
}
