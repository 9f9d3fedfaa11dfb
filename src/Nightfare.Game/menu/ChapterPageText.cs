using Nightfare.Engine.Storage;
using Nightfare.Game.Save;

namespace Nightfare.Game.Menu;

/// <summary>The chapter page's lines that depend on what is stored: title, play time and date.</summary>
public static class ChapterPageText
{
    /// <summary>Shown where a chapter has no value yet (never played, no deaths counted).</summary>
    public const string Blank = "—";

    /// <summary>"Chapter 0: The Last Fare", or "Chapter 1: ???" while locked; one form in every language.</summary>
    public static string Title(string chapterWord, string chapterName, string? title) =>
        chapterWord + " " + chapterName + ": " + (string.IsNullOrEmpty(title) ? "???" : title);

    /// <summary>
    /// Seconds of play to show: a finished chapter shows the time of its finished run; one in
    /// progress counts on in the running "play-time-" key, which its record only gets at the end.
    /// </summary>
    public static float PlayTime(SaveDataChapter record, string scene, PreferenceStore prefs)
    {
        float stored = record?.playTime ?? 0f;
        if (record == null || record.act == ChapterRecords.Finish || string.IsNullOrEmpty(scene)) return stored;
        string key = ChapterRecords.PlayTimeKey(scene);
        return prefs.HasKey(key) ? Math.Max(stored, prefs.GetFloat(key)) : stored;
    }

    /// <summary>The record's date, or <see cref="Blank"/> when there is none to show.</summary>
    public static string Date(SaveDataChapter record)
    {
        string? date = record?.DateTime;
        return string.IsNullOrWhiteSpace(date) || date.StartsWith("00/00/0000", StringComparison.Ordinal) ? Blank : date;
    }
}
