using Nightfare.Game.Language;
using Nightfare.Game.Settings;

namespace Nightfare.Game.Riding;

/// <summary>The ride's copy of the four "General" settings: the pause menu's draft until "Apply".</summary>
public sealed partial class SupervisorGameplayEndlessRiding
{
    private readonly GeneralOptions _options = new();

    public GeneralOptions Options => _options;
    public int readIndexQuality => _options.Quality;
    public float readMainVolume => _options.MainVolume;
    public float readlookSensitivity => _options.LookSensitivity;
    public int readIndexLanguage => _options.Language;

    public void SetQuality(int value) { _options.Quality = value; Log.Info("Set quality: " + value); }
    public void SetVolume(float value) { _options.MainVolume = value; Log.Info("Set volume: " + value); }
    public void SetLookSensitivity(float value) { _options.LookSensitivity = value; Log.Info("Set look sensitivity: " + value); }
    public void SetLanguage(int value) { _options.Language = value; Log.Info("Set language: " + value); }

    public void SetOptions()
    {
        _options.Store(Prefs);
        UpdateOptions();
    }

    public void LoadOptions()
    {
        _options.Load(Prefs, GeneralOptions.ChapterFirstRunQuality);
        UpdateOptions();
    }

    /// <summary>Applies quality, volume and language at once (the ride has no look to steer).</summary>
    public void UpdateOptions()
    {
        _options.ApplyTo(Runtime);
        LanguageManager.instance?.SelectLanguage(_options.Language);
    }
}
