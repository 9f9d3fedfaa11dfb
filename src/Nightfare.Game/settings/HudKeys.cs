using Nightfare.Engine.Core;
using Nightfare.Engine.Input;

namespace Nightfare.Game.Settings;

/// <summary>
/// Every player action read from the keyboard or the pad, in one place: the key comes from the
/// bindings in force (<see cref="DesktopSettings.Bindings"/>), the pad button from the fixed
/// <see cref="PadLayout"/>. Hints ask here for the cap of whichever device was used last.
/// </summary>
public static class HudKeys
{
    public const string Interact = KeyBindings.Interact;
    public const string Run = KeyBindings.Run;
    public const string Stun = KeyBindings.Stun;
    public const string Drop = KeyBindings.Drop;
    public const string Map = KeyBindings.Map;
    public const string Pause = KeyBindings.Pause;
    public const string EscapeTap = KeyBindings.EscapeTap;
    public const string Skip = KeyBindings.Skip;

    /// <summary>The bindings in force for a runtime.</summary>
    public static KeyBindings Bindings(Runtime runtime) => DesktopSettings.Of(runtime).Bindings;

    /// <summary>The key bound to an action; <see cref="Key.None"/> for an unknown one.</summary>
    public static Key KeyOf(Runtime runtime, string action) => Bindings(runtime).KeyOf(action);

    /// <summary>The action's key or pad button went down this frame.</summary>
    public static bool Pressed(Runtime runtime, string action)
    {
        if (runtime == null) return false;
        var input = runtime.Input;
        var key = KeyOf(runtime, action);
        if (key != Key.None && input.GetKeyDown(key)) return true;
        var pad = PadLayout.ButtonOf(action);
        return pad != PadButton.Count && input.GetPadButtonDown(pad);
    }

    /// <summary>The action's key or pad button is held.</summary>
    public static bool Held(Runtime runtime, string action)
    {
        if (runtime == null) return false;
        var input = runtime.Input;
        var key = KeyOf(runtime, action);
        if (key != Key.None && input.GetKey(key)) return true;
        var pad = PadLayout.ButtonOf(action);
        return pad != PadButton.Count && input.GetPadButton(pad);
    }

    /// <summary>The cap text of an action for the device used last; "" for an unknown one.</summary>
    public static string CapOf(Runtime runtime, string action)
    {
        if (runtime != null && runtime.Input.LastDevice == InputDevice.Gamepad) return PadLayout.CapOf(action);
        return KeyBindings.IndexOf(action) < 0 ? "" : KeyCaps.Of(KeyOf(runtime, action));
    }
}
