using Nightfare.Engine.Core;

namespace Nightfare.Game.Language;

/// <summary>
/// The scene's word lookup. Every scene that shows text has its own manager, which reads the
/// "Language" preference when it is created, so a language chosen mid-scene shows fully only
/// from the next scene on. Callers look their texts up again each time they draw.
/// </summary>
public sealed class LanguageManager : Component
{
    public const string PreferenceKey = "Language";

    /// <summary>The live manager of the current scene; null in scenes without one.</summary>
    public static LanguageManager? instance;

    public int selectedLanguage;
    public LanguageListData? languageListData;
    /// <summary>Word ID and group of the last successful lookup, joined; keeps the success log quiet.</summary>
    public string currentIDandGroup = "";

    private bool _outOfRangeLogged;
    private readonly WordIndex _index = new();

    public int readSelectedLanguage => selectedLanguage;

    protected override void OnCreate()
    {
        // Created before any object's first-frame set-up, so the supervisors find the key written.
        instance = this;
        Log.Info("Language initialized");
        if (!Prefs.HasKey(PreferenceKey))
        {
            selectedLanguage = 0;
            Prefs.SetInt(PreferenceKey, 0);
        }
        else selectedLanguage = Prefs.GetInt(PreferenceKey);
        ApplyFontLanguage();
    }

    // Index order of the language list: English, Indonesia, China, Japan, India, Vietnam.
    private static readonly string[] LanguageTags = { "en", "id", "zh-Hans", "ja", "hi", "vi" };

    /// <summary>Han characters are drawn the Chinese or the Japanese way depending on the language.</summary>
    private void ApplyFontLanguage()
    {
        var runtime = Runtime;
        if (runtime == null) return;
        runtime.Fonts.LanguageTag = (uint)selectedLanguage < (uint)LanguageTags.Length ? LanguageTags[selectedLanguage] : null;
    }

    protected override void OnStart()
    {
        if (languageListData == null) Log.Warning($"LanguageManager on '{Name}' has no language list; every word will be empty.");
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// The text of word <paramref name="m_id"/> in group <paramref name="groupName"/> of the
    /// selected language, or "" (logged) when there is none. Groups of the same name are
    /// searched in order, so a later one may still hold a word the first lacks.
    /// </summary>
    public string SearchWord(string? m_id, string groupName)
    {
        var word = _index.Find(SelectedLanguageData(), m_id, groupName);
        if (word != null)
        {
            if (!IsCurrentKey(m_id, groupName))
            {
                Log.Info("Success Language: " + m_id + " | " + groupName);
                currentIDandGroup = m_id + groupName;
            }
            return word.value ?? "";
        }
        Log.Error("No ID Language: " + m_id + " | " + groupName);
        return "";
    }

    /// <summary>Selects a language and stores it at once. Texts on screen are not redrawn.</summary>
    public void SelectLanguage(int m_value)
    {
        selectedLanguage = m_value;
        Prefs.SetInt(PreferenceKey, m_value);
        ApplyFontLanguage();
    }

    /// <summary>The display name of language <paramref name="index"/>, or "" outside the list.</summary>
    public string LanguageName(int index)
    {
        var list = languageListData?.languageDatas;
        return list != null && (uint)index < (uint)list.Length ? list[index]?.name ?? "" : "";
    }

    /// <summary>How many languages the list holds.</summary>
    public int LanguageCount => languageListData?.languageDatas?.Length ?? 0;

    /// <summary>
    /// The game only ever stores indices inside the list; a hand-edited preference outside it
    /// reads the first language rather than failing every lookup.
    /// </summary>
    private LanguageData? SelectedLanguageData()
    {
        var list = languageListData?.languageDatas;
        if (list == null || list.Length == 0) return null;
        if ((uint)selectedLanguage < (uint)list.Length) return list[selectedLanguage];
        if (!_outOfRangeLogged)
        {
            _outOfRangeLogged = true;
            Log.Warning($"Language index {selectedLanguage} is outside the language list; the first language is used.");
        }
        return list[0];
    }

    // PERF: compares against "id + group" piecewise, so a lookup repeated every frame allocates nothing.
    private bool IsCurrentKey(string? id, string group)
    {
        var current = currentIDandGroup ?? "";
        id ??= "";
        group ??= "";
        return current.Length == id.Length + group.Length &&
               string.CompareOrdinal(current, 0, id, 0, id.Length) == 0 &&
               string.CompareOrdinal(current, id.Length, group, 0, group.Length) == 0;
    }
}
