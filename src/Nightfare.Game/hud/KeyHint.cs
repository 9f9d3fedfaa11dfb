using Nightfare.Engine.Core;
using Nightfare.Engine.UI;
using Nightfare.Game.Settings;

namespace Nightfare.Game.Hud;

/// <summary>
/// A key cap beside a HUD button, shown only in the keyboard-and-mouse mode. It names the key
/// bound to its action, or the pad button once the pad was used last, and follows a rebinding
/// or a change of device on the next frame it is shown.
/// </summary>
public sealed class KeyHint : Component
{
    /// <summary>One of the <see cref="HudKeys"/> actions.</summary>
    public string action = "";
    /// <summary>The cap's text; the first label on this object or below when not set.</summary>
    public Label label;

    private int _shownBindings = -1;
    private int _shownDevice = -1;

    public void Apply(bool desktop)
    {
        Refresh(force: true);
        if (Object.ActiveSelf != desktop) Object.SetActive(desktop);
    }

    protected override void OnEnable() => Refresh(force: false);
    protected override void OnUpdate() => Refresh(force: false);

    // PERF: two numbers compared a frame; the text changes only when the bindings or the device did.
    private void Refresh(bool force)
    {
        var runtime = Runtime;
        if (runtime == null) return;
        int bindings = HudKeys.Bindings(runtime).Version;
        int device = runtime.Input.DeviceChanges;
        if (!force && bindings == _shownBindings && device == _shownDevice) return;
        _shownBindings = bindings;
        _shownDevice = device;
        label ??= GetComponentInChildren<Label>(includeInactive: true);
        if (label == null) return;
        var text = HudKeys.CapOf(runtime, action);
        if (!string.Equals(label.text, text, StringComparison.Ordinal)) label.text = text;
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
