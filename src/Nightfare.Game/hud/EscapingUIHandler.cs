using Nightfare.Engine.Core;
using Nightfare.Engine.UI;
using Nightfare.Game.Ai;
using Nightfare.Game.Gameplay;

namespace Nightfare.Game.Hud;

/// <summary>The escape button: each press is one tap of the struggle against the scene's spirit.</summary>
public sealed class EscapingUIHandler : Component
{
    private Button _button;
    private AI02 _spirit;
    private Action<Button> _onPress;

    protected override void OnStart()
    {
        _spirit = EnemyLookup.Find<AI02>(Scene);
        _button = GetComponent<Button>();
        if (_button == null) return;
        _onPress ??= _ => OnPointerDown();
        _button.Clicked += _onPress;
    }

    protected override void OnDestroyed()
    {
        if (_button != null && _onPress != null) _button.Clicked -= _onPress;
    }

    public void OnPointerDown() => _spirit?.Escaping();
}
