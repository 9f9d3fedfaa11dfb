using Nightfare.Game.Settings;

namespace Nightfare.Game.Flow;

/// <summary>The chapter's copy of the four "General" settings: the pause menu's draft until "Apply".</summary>
public sealed partial class SupervisorGameplay
{
    public const string MainVolumeKey = GeneralOptions.MainVolumeKey;
    public const string QualityKey = GeneralOptions.QualityKey;
    public const string LookSensitivityKey = GeneralOptions.LookSensitivityKey;
    public const string LanguageKey = GeneralOptions.LanguageKey;

    private readonly GeneralOptions _options = new();

    /// <summary>The draft the pause menu's "General" page edits.</summary>
    public GeneralOptions Options => _options;

    public int readIndexQuality => _options.Quality;
    public float readMainVolume => _options.MainVolume;
    public float readlookSensitivity => _options.LookSensitivity;
    public int readIndexLanguage => _options.Language;

    // The options screen calls these while a control moves; nothing is stored until SetOptions.
    public void SetQuality(int value) => _options.Quality = value;
    public void SetVolume(float value) => _options.MainVolume = value;
    public void SetLookSensitivity(float value) => _options.LookSensitivity = value;
    public void SetLanguage(int value) => _options.Language = value;

    /// <summary>Stores the four settings and applies them ("Apply").</summary>
    public void SetOptions()
    {
        _options.Store(Prefs);
        UpdateOptions();
    }

    /// <summary>Reads the four settings, writing the chapter's first-run defaults, and applies them ("Cancel", start).</summary>
    public void LoadOptions()
    {
        _options.Load(Prefs, GeneralOptions.ChapterFirstRunQuality);
        UpdateOptions();
    }

    /// <summary>Applies the settings held in memory. A language change waits for the next scene.</summary>
    public void UpdateOptions()
    {
        _options.ApplyTo(Runtime);
        movement?.ChangeCamSens(_options.LookSensitivity);
    }
}
