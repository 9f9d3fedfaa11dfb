namespace Nightfare.Game.Settings;

/// <summary>
/// The player's rebindable actions, numbered for the input's action table. The names are the ones
/// stored under "KeyBindings" and authored on key caps, and the order is the options list's:
/// rename or reorder nothing here without moving stored files along.
/// </summary>
public enum PlayerAction
{
    MoveForward, MoveBack, MoveLeft, MoveRight, Run, Interact, Stun, Drop, Map, Pause, EscapeTap, Skip,
    /// <summary>How many there are; not an action.</summary>
    Count,
}
