using Nightfare.Engine.Input;

namespace Nightfare.Game.Settings;

/// <summary>
/// The pad's fixed layout, the one players know from most pads: A uses, B backs out (and struggles
/// free in play), X stuns, Y opens the map, LB drops the item, LT (or a click of the left stick)
/// runs, Start pauses. The left stick walks, the right stick looks, the d-pad steers menus.
/// </summary>
public static class PadLayout
{
    /// <summary>The pad button of an action; <see cref="PadButton.Count"/> for the walking directions (the stick) and unknown actions.</summary>
    public static PadButton ButtonOf(PlayerAction action) => action switch
    {
        PlayerAction.Run => PadButton.LeftTrigger,
        PlayerAction.Interact => PadButton.South,
        PlayerAction.Stun => PadButton.West,
        PlayerAction.Drop => PadButton.LeftBumper,
        PlayerAction.Map => PadButton.North,
        PlayerAction.Pause => PadButton.Start,
        PlayerAction.EscapeTap => PadButton.East,
        PlayerAction.Skip => PadButton.South,
        _ => PadButton.Count,
    };

    /// <summary>Clicking the left stick latches running until forward input stops.</summary>
    public const PadButton RunLatch = PadButton.LeftStick;

    /// <summary>The cap a hint shows for an action on the pad.</summary>
    public static string CapOf(PlayerAction action)
    {
        var b = ButtonOf(action);
        if (b != PadButton.Count) return KeyCaps.Of(b);
        return action is PlayerAction.MoveForward or PlayerAction.MoveBack or PlayerAction.MoveLeft or PlayerAction.MoveRight
            ? KeyCaps.LeftStick : "";
    }

    /// <summary>The pad cap of an action named as stored; "" for an unknown one.</summary>
    public static string CapOf(string action) => KeyBindings.TryParse(action, out var a) ? CapOf(a) : "";
}
