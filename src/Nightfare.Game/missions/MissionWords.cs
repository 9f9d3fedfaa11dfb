namespace Nightfare.Game.Missions;

/// <summary>Word IDs of the everyday tasks (group "Interactables"): labels next to the aim marker.</summary>
public static class MissionWords
{
    public const string PlacePot = "placepot-value";
    public const string TurnOnTap = "turnontap-value";
    public const string PlacePotFilledWater = "placepotfilledwater-value";
    public const string TurnOnStove = "turnonstove-value";
    public const string PlaceNoodleToPot = "placenoodletopot-value";
    public const string TurnOffStove = "turnoffstove-value";
    public const string SpillWater = "spillwaterfrompot-value";
    public const string Place = "place-value";
    public const string GivePackage = "givepackage-value";
    public const string TakeDrink = "takedrink-value";
    public const string StackBox = "stackbox-value";
    public const string RideMotorbike = "ridemotorbike-value";
}
