/*
 * Holds the strings that scene-flow code shares as preference keys and scene names, so that writer
 * and reader agree on the exact text; changing a key leaves values stored under the old one
 * unread.
 */
namespace Nightfare.Game.Save;

/// <summary>Preference keys and scene names of the scene flow.</summary>
public static class SceneKeys
{
    public const string NextScene = "_NextScene";
    public const string IsContinue = "IsContinue";
    public const string IsRestartFromCheckpoint = "IsRestartFromCheckpoint";
    public const string GameOverLoad = "GameOver-Load";
    /// <summary>
    /// DifficultyManager stores 0 to 2 here.
    /// </summary>
    public const string DifficultyIndex = "DifficultyIndex";

    public const string LoadingScene = "Loading";
    public const string ConfirmChapterPlayScene = "ConfirmChapterPlay";
    public const string GameOverScene = "GameOver";
    public const string MainMenuScene = "MainMenu";
    public const string IntroScene = "Intro";
    public const string CreditsScene = "Credits";
}
