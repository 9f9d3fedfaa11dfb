using Nightfare.Engine.Core;

namespace Nightfare.Game.Language;

/// <summary>The word group names the code looks words up in.</summary>
public static class WordGroups
{
    public const string Objectives = "Objectives";
    public const string Inventory = "Inventory";
    public const string Interactables = "Interactables";
    public const string StuntAbility = "Stunt Ability";
    public const string BottleOfHealth = "Bottle Of Health";
    public const string MainMenu = "Main Menu";
    public const string Options = "Options";
    public const string Others = "Others";
    public const string Chapter = "Chapter";
    public const string Confirmation = "Confirmation";
    public const string SecretItems = "Secret Items";
    public const string GameOver = "Game Over";

    /// <summary>
    /// An interactable with an empty group looks its words up in the group named like the
    /// active scene, so a chapter can keep its one-off labels in a group of its own.
    /// </summary>
    public static string OrSceneName(string group, Scene scene) =>
        string.IsNullOrEmpty(group) ? scene?.Name ?? "" : group;
}
