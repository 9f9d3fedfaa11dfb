using Nightfare.Engine.Core;
using Nightfare.Engine.UI;
using Nightfare.Game.Ai;
using Nightfare.Game.Gameplay;

namespace Nightfare.Game.Hud;

/// <summary>
/// The escape button: each press is one tap of the struggle against the scene's spirit. A finger
/// or the mouse counts when it goes down (the button jumps away at once, so the release would
/// rarely land on it); a click from the struggle key or the pad counts as it arrives.
/// </summary>
public sealed class EscapingUIHandler : Component
{
    private Button? _button;
    private AI02? _spirit;
    private Action<Button>? _onClick;
    private bool _wasPressed;
    private bool _pressCounted;

    protected override void OnStart()
    {
        _spirit = EnemyLookup.Find<AI02>(Scene);
        _button = GetComponent<Button>();
        if (_button == null) return;
        _onClick ??= OnClicked;
        _button.Clicked += _onClick;
    }

    protected override void OnDestroyed()
    {
        if (_button != null && _onClick != null) _button.Clicked -= _onClick;
    }

    protected override void OnUpdate()
    {
        if (_button == null) return;
        bool pressed = _button.State == SelectionState.Pressed;
        if (pressed && !_wasPressed)
        {
            _pressCounted = true;
            OnPointerDown();
        }
        else if (!pressed && _wasPressed) _pressCounted = false; // released off the button: no click follows
        _wasPressed = pressed;
    }

    private void OnClicked(Button _)
    {
        // The release of a press already counted is not a second tap.
        if (_pressCounted)
        {
            _pressCounted = false;
            return;
        }
        OnPointerDown();
    }

    public void OnPointerDown() => _spirit?.Escaping();
}
