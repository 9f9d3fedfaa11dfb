using Nightfare.Engine.Core;
using Nightfare.Engine.Storage;

namespace Nightfare.Game.Settings;

/// <summary>
/// The four settings of the options' "General" page (volume, quality, look sensitivity,
/// language), shared by every scene through the preference store. A copy is a draft: the page
/// edits it and nothing is stored until <see cref="Store"/>. Every value read back is clamped here,
/// so a hand-edited preference file cannot push one out of range.
/// </summary>
public sealed class GeneralOptions
{
    public const string MainVolumeKey = "MainVolume";
    public const string QualityKey = "Quality";
    public const string LookSensitivityKey = "LookSensitivity";
    public const string LanguageKey = "Language";

    public const int LowQuality = 0, HighQuality = 2;
    /// <summary>A chapter opened before any menu starts at medium quality; the main menu starts at high.</summary>
    public const int ChapterFirstRunQuality = 1, MenuFirstRunQuality = 2;
    public const float DefaultVolume = 1f;
    public const float DefaultLookSensitivity = 6f, MinLookSensitivity = 1f, MaxLookSensitivity = 12f;
    /// <summary>Written when no language was chosen yet (the language tables normally write it first).</summary>
    public const int DefaultLanguage = 1;

    public float MainVolume = DefaultVolume;
    public int Quality = MenuFirstRunQuality;
    public float LookSensitivity = DefaultLookSensitivity;
    public int Language;

    /// <summary>Reads the four settings, writing the first-run defaults for those not stored yet.</summary>
    public void Load(PreferenceStore prefs, int firstRunQuality)
    {
        if (prefs == null) return;
        // Read through the store's range so a value out of range is logged as well as clamped.
        MainVolume = ReadFloat(prefs, MainVolumeKey, DefaultVolume, 0f, 1f);
        Quality = ReadInt(prefs, QualityKey, ClampQuality(firstRunQuality), LowQuality, HighQuality);
        LookSensitivity = ReadFloat(prefs, LookSensitivityKey, DefaultLookSensitivity, MinLookSensitivity, MaxLookSensitivity);
        Language = ReadInt(prefs, LanguageKey, DefaultLanguage, 0, int.MaxValue);
        Clamp();
    }

    /// <summary>Stores the draft ("Apply").</summary>
    public void Store(PreferenceStore prefs)
    {
        if (prefs == null) return;
        Clamp();
        prefs.SetFloat(MainVolumeKey, MainVolume);
        prefs.SetInt(QualityKey, Quality);
        prefs.SetFloat(LookSensitivityKey, LookSensitivity);
        prefs.SetInt(LanguageKey, Language);
    }

    /// <summary>Quality and volume take effect at once; the look and the language belong to their owners.</summary>
    public void ApplyTo(Runtime runtime)
    {
        if (runtime == null) return;
        runtime.Graphics.SetQualityLevel(Quality, applyExpensiveChanges: true);
        runtime.Audio.MasterVolume = MainVolume;
    }

    /// <summary>One step "next" or "previous" through the three quality levels.</summary>
    public void StepQuality(string act) => Quality = Step(Quality, act, HighQuality + 1);

    /// <summary>One step "next" or "previous" through <paramref name="count"/> languages.</summary>
    public void StepLanguage(string act, int count) => Language = Step(Language, act, count);

    public void CopyFrom(GeneralOptions other)
    {
        if (other == null) return;
        (MainVolume, Quality, LookSensitivity, Language) = (other.MainVolume, other.Quality, other.LookSensitivity, other.Language);
        Clamp();
    }

    private void Clamp()
    {
        MainVolume = float.IsFinite(MainVolume) ? Math.Clamp(MainVolume, 0f, 1f) : DefaultVolume;
        Quality = ClampQuality(Quality);
        LookSensitivity = float.IsFinite(LookSensitivity)
            ? Math.Clamp(LookSensitivity, MinLookSensitivity, MaxLookSensitivity) : DefaultLookSensitivity;
        Language = Math.Max(0, Language);
    }

    private static int ClampQuality(int quality) => Math.Clamp(quality, LowQuality, HighQuality);

    private static int Step(int value, string act, int count)
    {
        if (act == "next" && value < count - 1) return value + 1;
        if (act == "previous" && value > 0) return value - 1;
        return value;
    }

    private static float ReadFloat(PreferenceStore prefs, string key, float firstRun, float min, float max)
    {
        if (prefs.HasKey(key)) return prefs.GetFloat(key, firstRun, min, max);
        prefs.SetFloat(key, firstRun);
        return firstRun;
    }

    private static int ReadInt(PreferenceStore prefs, string key, int firstRun, int min, int max)
    {
        if (prefs.HasKey(key)) return prefs.GetInt(key, firstRun, min, max);
        prefs.SetInt(key, firstRun);
        return firstRun;
    }
}
