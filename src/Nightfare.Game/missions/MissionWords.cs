namespace Nightfare.Game.Missions;

/// <summary>Word IDs the missions show (group "Interactables" for the labels next to the aim marker).</summary>
public static class MissionWords
{
    // The food stall's everyday tasks.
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

    // The forest's fire and dolls.
    public const string Firewood = "firewood-value";
    public const string PourKerosene = "pourkerosene-value";
    public const string LightAFire = "lightafire-value";
    public const string BurnDoll = "burnpocongdoll-value";
    public const string ChaserAwake = "aiwakeup-value";

    /// <summary>The bonfire's objective by the dolls still to burn (index 5 … 1; 0 is unused).</summary>
    public static readonly string[] DollsLeft =
    {
        "", "burnonepocongdoll-value", "burntwopocongdoll-value", "burnthreepocongdoll-value",
        "burnfourpocongdoll-value", "burnfivepocongdoll-value",
    };
}
