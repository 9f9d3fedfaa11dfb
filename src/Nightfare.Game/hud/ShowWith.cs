using Nightfare.Engine.Core;
using Nightfare.Engine.UI;

namespace Nightfare.Game.Hud;

/// <summary>
/// Decoration that appears together with a HUD graphic: every graphic on this object and below
/// is enabled exactly while <see cref="source"/> is enabled and shown (and, with
/// <see cref="requireText"/>, while the source label or this object's label has text).
/// Graphics are switched only when the answer changes.
/// </summary>
public sealed class ShowWith : Component
{
    public Graphic? source;
    public bool requireText;

    private int _shown = -1;

    protected override void OnLateUpdate()
    {
        bool on = source != null && source.IsActiveAndEnabled;
        if (on && requireText && source is Label l) on = !string.IsNullOrEmpty(l.text);
        int state = on ? 1 : 0;
        if (state == _shown) return;
        _shown = state;
        Switch(Transform, on);
    }

    private void Switch(Transform t, bool on)
    {
        var comps = t.Object.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && !ReferenceEquals(g, source)) g.Enabled = on;
        for (int i = 0; i < t.ChildCount; i++) Switch(t.GetChild(i), on);
    }
}
