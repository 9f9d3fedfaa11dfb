namespace Nightfare.Game.Missions;

/// <summary>Word IDs the missions show.</summary>
public static class MissionWords
{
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
