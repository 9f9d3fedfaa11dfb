using Nightfare.Engine.Core;
using Nightfare.Game.Language;

namespace Nightfare.Game.Menu;

/// <summary>What the main menu tells the player on screen when something it tried did not work.</summary>
public static class MenuNotices
{
    public const string SceneFailedWord = "sceneloadfailed-value";
    public const string LinkFailedWord = "linkfailed-value";

    /// <summary>A chapter that would not open sent the player back here: say so once.</summary>
    public static void ShowSceneFailure(Runtime runtime)
    {
        var failure = runtime.Scenes.LastFailure;
        if (failure == null) return;
        runtime.Scenes.ClearLastFailure();
        runtime.Notices.Post(Word(SceneFailedWord, "That chapter could not be opened: its file is damaged.") + " (" + failure.SceneName + ")", 8f);
    }

    /// <summary>No browser came up: the player can still type the address.</summary>
    public static void ShowLinkFailure(Runtime runtime, string url) =>
        runtime.Notices.Post(Word(LinkFailedWord, "No web browser could be opened. Visit:") + " " + url, 10f);

    private static string Word(string id, string fallback) => Language.WordLookup.SearchOr(id, WordGroups.Others, fallback);
}
