namespace Nightfare.Game.Interactables;

/// <summary>Word IDs of the gates and puzzles: labels next to the aim marker and objective lines.</summary>
public static class MechanismWords
{
    public const string Place = "place-value";
    public const string Rotate = "rotate-value";
    public const string Put = "put-value";
    public const string Activate = "activate-value";
    public const string FindTwoKeys = "find2keypadlock-value";
    public const string FindOneKey = "find1keypadlock-value";
    public const string GetOut = "getout-value";
    public const string InsertKey = "insertkey-value";
    public const string LockWheel = "lockwheel-value";
    public const string UnlockLockWheel = "unlocklockwheel-value";
}
