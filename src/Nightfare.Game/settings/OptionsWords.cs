
namespace Nightfare.Game.Settings;

/// <summary>The words of the desktop options list, all in the "Options" group.</summary>
public static class OptionsWords
{
    public const string Group = "Options";
    public const string On = "on-value";
    public const string Off = "off-value";
    public const string PressKey = "presskey-value";
    /// <summary>Holds "{key}" and "{action}": the key refused and the action that already has it.</summary>
    public const string KeyUsed = "keyused-value";
    public const string GeneralTab = "generaltab-value";
    public const string DesktopTab = "desktoptab-value";

    /// <summary>Every word the list and its tabs look up, each once.</summary>
    public static IEnumerable<string> All()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var w in Fixed()) if (seen.Add(w)) yield return w;
        foreach (var section in SettingRows.Sections) if (seen.Add(section)) yield return section;
        foreach (var action in KeyBindings.Actions) if (seen.Add(SettingRows.ActionWord(action))) yield return SettingRows.ActionWord(action);
        if (seen.Add(SettingRows.ActionWord(KeyBindings.FullScreen))) yield return SettingRows.ActionWord(KeyBindings.FullScreen);
        foreach (var row in SettingRows.All)
        {
            if (!string.IsNullOrEmpty(row.LabelWord) && seen.Add(row.LabelWord)) yield return row.LabelWord;
            if (row.ChoiceWords == null) continue;
            foreach (var w in row.ChoiceWords) if (!string.IsNullOrEmpty(w) && seen.Add(w)) yield return w;
        }
    }

    private static IEnumerable<string> Fixed()
    {
        yield return On;
        yield return Off;
        yield return PressKey;
        yield return KeyUsed;
        yield return GeneralTab;
        yield return DesktopTab;
    }
}
