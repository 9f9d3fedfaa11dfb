namespace Nightfare.Game.Interactables;

/// <summary>
/// Word IDs the openables show: labels next to the aim marker (group "Interactables" unless the
/// object has its own) and the texts of refusals.
/// </summary>
public static class InteractableWords
{
    public const string Open = "open-value";
    public const string Close = "close-value";
    public const string Locked = "locked-value";
    public const string Jammed = "jammed-value";
    public const string JammedInfo = "jammedinfo-value";
    public const string LockedOtherSide = "lockotherside-value";
    /// <summary>Group "Inventory"; followed by a blank and the required item's name.</summary>
    public const string NeedItem = "needitem-value";
}
