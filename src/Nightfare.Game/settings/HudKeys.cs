using Nightfare.Engine.Core;
using Nightfare.Engine.Input;

namespace Nightfare.Game.Settings;

/// <summary>
/// Every player action read from the keyboard or the pad, in one place: the input's action table,
/// which the bindings in force fill when they change (<see cref="DesktopSettings.ApplyBindings"/>),
/// each key from the bindings and each pad button from the fixed <see cref="PadLayout"/>.
/// PERF: a question is two array reads by the action's number, never a search by name.
/// Hints ask here for the cap of whichever device was used last.
/// </summary>
public static class HudKeys
{
    public const PlayerAction Interact = PlayerAction.Interact;
    public const PlayerAction Run = PlayerAction.Run;
    public const PlayerAction Stun = PlayerAction.Stun;
    public const PlayerAction Drop = PlayerAction.Drop;
    public const PlayerAction Map = PlayerAction.Map;
    public const PlayerAction Pause = PlayerAction.Pause;
    public const PlayerAction EscapeTap = PlayerAction.EscapeTap;
    public const PlayerAction Skip = PlayerAction.Skip;

    /// <summary>The key the input reads for an action; <see cref="Key.None"/> for an unknown one.</summary>
    public static Key KeyOf(Runtime? runtime, PlayerAction action) => runtime?.Input.Actions.KeyOf((int)action) ?? Key.None;

    /// <summary>The action's key or pad button went down this frame.</summary>
    public static bool Pressed(Runtime runtime, PlayerAction action) => runtime != null && runtime.Input.Actions.Pressed((int)action);

    /// <summary>The action's key or pad button is held.</summary>
    public static bool Held(Runtime runtime, PlayerAction action) => runtime != null && runtime.Input.Actions.Held((int)action);

    /// <summary>The cap text of an action for the device used last; "" for an unknown one.</summary>
    public static string CapOf(Runtime runtime, PlayerAction action)
    {
        if ((uint)action >= (uint)PlayerAction.Count) return "";
        if (runtime != null && runtime.Input.LastDevice == InputDevice.Gamepad) return PadLayout.CapOf(action);
        return KeyCaps.Of(KeyOf(runtime, action));
    }
}
