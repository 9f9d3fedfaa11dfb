using Nightfare.Engine.Core;
using Nightfare.Engine.Input;

namespace Nightfare.Game.Player;

/// <summary>Scene-wide helper that tells which touches belong to the look area.</summary>
public sealed class InputManager : Component
{
    public static InputManager? instance;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>True when the touch lies right of <paramref name="whereScreen"/> pixels.</summary>
    public bool verifiedTouch(Touch touch, float whereScreen) => touch.Position.X > whereScreen;
}
