namespace Nightfare.Game.Player;

/// <summary>How the player steers: keyboard and mouse, or the on-screen stick and touch look.</summary>
public enum ControllerMode
{
    PC = 0,
    Mobile = 1,
}
