using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Engine.UI;
using Nightfare.Game.Settings;

namespace Nightfare.Game.Hud;

/// <summary>
/// A key cap beside a HUD button, shown only in the keyboard-and-mouse mode. It names the key
/// bound to its action, or the pad button once the pad was used last; a rebinding shows in the
/// frame it is applied, a change of device on the next frame the cap is shown.
/// </summary>
public sealed class KeyHint : Component
{
    /// <summary>The action's stored name (see <see cref="PlayerAction"/>).</summary>
    public string action = "";
    /// <summary>The cap's text; the first label on this object or below when not set.</summary>
    public Label? label;

    private int _shownBindings = -1;
    private int _shownDevice = -1;
    // The authored name, read into the action's number once: frames ask by number.
    private string? _parsedName;
    private PlayerAction _action = PlayerAction.Count;
    private InputActions? _watched;
    private Action? _onBindingsChanged;

    public void Apply(bool desktop)
    {
        Refresh(force: true);
        if (Object.ActiveSelf != desktop) Object.SetActive(desktop);
    }

    protected override void OnEnable()
    {
        _watched = Runtime?.Input.Actions;
        if (_watched != null) _watched.Changed += _onBindingsChanged ??= () => Refresh(force: false);
        Refresh(force: false);
    }

    protected override void OnDisable()
    {
        if (_watched != null) _watched.Changed -= _onBindingsChanged;
        _watched = null;
    }

    protected override void OnUpdate() => Refresh(force: false);

    // PERF: two numbers compared a frame; the text changes only when the bindings or the device did.
    private void Refresh(bool force)
    {
        var runtime = Runtime;
        if (runtime == null) return;
        int bindings = runtime.Input.Actions.Version;
        int device = runtime.Input.DeviceChanges;
        if (!ReferenceEquals(action, _parsedName)) { ParseAction(); force = true; }
        if (!force && bindings == _shownBindings && device == _shownDevice) return;
        _shownBindings = bindings;
        _shownDevice = device;
        label ??= GetComponentInChildren<Label>(includeInactive: true);
        if (label == null) return;
        var text = HudKeys.CapOf(runtime, _action);
        if (!string.Equals(label.text, text, StringComparison.Ordinal)) label.text = text;
    }

    private void ParseAction()
    {
        _parsedName = action;
        if (!KeyBindings.TryParse(action, out _action))
            Log.Warning($"Key cap on '{Object.Name}': no action \"{action}\"; it stays blank.");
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
