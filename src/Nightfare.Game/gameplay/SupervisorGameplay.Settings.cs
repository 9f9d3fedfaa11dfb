using Nightfare.Game.Player;

namespace Nightfare.Game.Gameplay;

/// <summary>The four player settings, shared by every scene through the preference store.</summary>
public sealed partial class SupervisorGameplay
{
    public const string MainVolumeKey = "MainVolume";
    public const string QualityKey = "Quality";
    public const string LookSensitivityKey = "LookSensitivity";
    public const string LanguageKey = "Language";
    // What the options sliders and the quality list offer; a stored value outside is held to it.
    public const float MinLookSensitivity = 1f, MaxLookSensitivity = 12f;
    public const int MaxQuality = 2;

    public int readIndexQuality => indexQuality;
    public float readMainVolume => mainVolume;
    public float readlookSensitivity => lookSensitivity;
    public int readIndexLanguage => indexLanguage;

    // The options screen calls these while a control moves; nothing is stored until SetOptions.
    public void SetQuality(int value) => indexQuality = value;
    public void SetVolume(float value) => mainVolume = value;
    public void SetLookSensitivity(float value) => lookSensitivity = value;
    public void SetLanguage(int value) => indexLanguage = value;

    /// <summary>Stores the four settings and applies them ("Apply").</summary>
    public void SetOptions()
    {
        Prefs.SetFloat(MainVolumeKey, mainVolume);
        Prefs.SetInt(QualityKey, indexQuality);
        Prefs.SetInt(LanguageKey, indexLanguage);
        Prefs.SetFloat(LookSensitivityKey, lookSensitivity);
        UpdateOptions();
    }

    /// <summary>Reads the four settings, writing the first-run defaults, and applies them ("Cancel", start).</summary>
    public void LoadOptions()
    {
        if (Prefs.HasKey(MainVolumeKey)) mainVolume = Prefs.GetFloat(MainVolumeKey, 1f, 0f, 1f);
        else { mainVolume = 1f; Prefs.SetFloat(MainVolumeKey, 1f); }

        if (Prefs.HasKey(QualityKey)) indexQuality = Prefs.GetInt(QualityKey, 1, 0, MaxQuality);
        else { indexQuality = 1; Prefs.SetInt(QualityKey, 1); }

        if (Prefs.HasKey(LookSensitivityKey)) lookSensitivity = Prefs.GetFloat(LookSensitivityKey, 6f, MinLookSensitivity, MaxLookSensitivity);
        else { lookSensitivity = 6f; Prefs.SetFloat(LookSensitivityKey, 6f); }

        // The language tables normally wrote this key first; only the key is written here.
        if (Prefs.HasKey(LanguageKey)) indexLanguage = Prefs.GetInt(LanguageKey);
        else Prefs.SetInt(LanguageKey, 1);

        UpdateOptions();
    }

    /// <summary>Applies the settings held in memory. A language change waits for the next scene.</summary>
    public void UpdateOptions()
    {
        Runtime.Graphics.SetQualityLevel(indexQuality, applyExpensiveChanges: true);
        Runtime.Audio.MasterVolume = mainVolume;
        movement?.ChangeCamSens(lookSensitivity);
    }
}
