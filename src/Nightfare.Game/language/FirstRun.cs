using Nightfare.Engine.Storage;

namespace Nightfare.Game.Language;

/// <summary>Which scene the program opens first: the language choice on a first run, else the intro.</summary>
public static class FirstRun
{
    public const string LanguageSelectScene = "LanguageSelect";
    public const string IntroScene = "Intro";

    /// <summary>
    /// A first run is one without the "Language" key. The selection screen holds no language
    /// manager, so leaving it before choosing shows it again on the next start.
    /// </summary>
    public static string StartScene(PreferenceStore prefs) =>
        prefs != null && prefs.HasKey(LanguageManager.PreferenceKey) ? IntroScene : LanguageSelectScene;
}
