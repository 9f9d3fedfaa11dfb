using Nightfare.Engine.Core;
using Nightfare.Engine.Storage;
using Nightfare.Game.Language;
using Nightfare.Game.Settings;

namespace Nightfare.Game.Language;

/// <summary>
/// Which scene the program opens first: the language choice on a first run, then the brightness
/// screen until it has been confirmed once, else the intro.
/// </summary>
public static class FirstRun
{
    public const string LanguageSelectScene = "LanguageSelect";
    public const string BrightnessScene = "Brightness";
    public const string IntroScene = "Intro";

    /// <summary>
    /// A first run is one without the "Language" key. The selection screen holds no language
    /// manager, so leaving it before choosing shows it again on the next start; the same holds
    /// for the brightness screen and "BrightnessCalibrated".
    /// </summary>
    public static string StartScene(PreferenceStore prefs) =>
        prefs != null && prefs.HasKey(LanguageManager.PreferenceKey) ? AfterLanguage(prefs) : LanguageSelectScene;

    /// <summary>As <see cref="StartScene(PreferenceStore)"/>, skipping a brightness screen the content does not have.</summary>
    public static string StartScene(Runtime runtime) =>
        runtime?.Prefs != null && runtime.Prefs.HasKey(LanguageManager.PreferenceKey) ? AfterLanguage(runtime) : LanguageSelectScene;

    /// <summary>The scene after the language choice: brightness until calibrated, then the intro.</summary>
    public static string AfterLanguage(PreferenceStore? prefs) =>
        prefs != null && prefs.GetInt(DesktopSettings.BrightnessCalibratedKey, 0) != 0 ? IntroScene : BrightnessScene;

    /// <summary>As <see cref="AfterLanguage(PreferenceStore)"/>, skipping a brightness screen the content does not have.</summary>
    public static string AfterLanguage(Runtime runtime)
    {
        var next = AfterLanguage(runtime?.Prefs);
        return next == BrightnessScene && runtime?.Content.HasScene(BrightnessScene) != true ? IntroScene : next;
    }
}
