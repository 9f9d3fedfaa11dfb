using Nightfare.Engine.Core;
using Nightfare.Engine.UI;

namespace Nightfare.Game.Hud;

/// <summary>
/// A key cap beside a HUD button, shown only in the keyboard-and-mouse mode. Its text comes
/// from <see cref="HudKeys"/>; the HUD sets both when play starts.
/// </summary>
public sealed class KeyHint : Component
{
    /// <summary>One of the <see cref="HudKeys"/> actions.</summary>
    public string action = "";
    /// <summary>The cap's text; the first label on this object or below when not set.</summary>
    public Label label;

    public void Apply(bool desktop)
    {
        label ??= GetComponentInChildren<Label>(includeInactive: true);
        if (label != null) label.text = HudKeys.CapOf(action);
        if (Object.ActiveSelf != desktop) Object.SetActive(desktop);
    }
}

/// <summary>Marks a widget that exists only for fingers (it is hidden in the keyboard-and-mouse mode).</summary>
public sealed class TouchOnly : Component
{
    public void Apply(bool desktop)
    {
        if (Object.ActiveSelf == desktop) Object.SetActive(!desktop);
    }
}
