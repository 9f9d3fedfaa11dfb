using Nightfare.Engine.Timeline;
using Nightfare.Game.Language;

namespace Nightfare.Game.Cutscene;

/// <summary>
/// One subtitle line on a <see cref="SubtitleTrack"/>, written in all six languages:
/// <code>{ "start": 1, "duration": 3, "easeIn": 0.2, "easeOut": 0.3,
///   "subtitleEnglishText": "…", "subtitleIndonesiaText": "…", "subtitleChinaText": "…",
///   "subtitleJapanText": "…", "subtitleIndiaText": "…", "subtitleVietnamText": "…" }</code>
/// The language is picked when a director builds the timeline, so a language chosen later
/// shows in timelines built after that.
/// </summary>
public sealed class SubtitleClip : TimelineClip
{
    /// <summary>The line handed to the clip's behaviour; replaced by the selected language's line when it is built.</summary>
    public string subtitleText = "";
    public string subtitleIndonesiaText = "";
    public string subtitleEnglishText = "";
    public string subtitleChinaText = "";
    public string subtitleJapanText = "";
    public string subtitleIndiaText = "";
    public string subtitleVietnamText = "";

    /// <summary>
    /// The clip's behaviour for one running timeline. Every missing line is reported (an empty
    /// subtitle is almost always a forgotten translation), then the selected language's line is
    /// taken by the language's display name.
    /// </summary>
    public SubtitleBehaviour CreatePlayable(TimelineDirector? owner)
    {
        var behaviour = new SubtitleBehaviour();
        var log = owner?.Runtime?.Log;
        string who = owner?.Name ?? "";
        if (log != null)
        {
            if (string.IsNullOrEmpty(subtitleEnglishText)) log.Error("There's no subtitle in [english]: " + who);
            if (string.IsNullOrEmpty(subtitleIndonesiaText)) log.Error("There's no subtitle in [indonesia]: " + who);
            if (string.IsNullOrEmpty(subtitleChinaText)) log.Error("There's no subtitle in [china]: " + who);
            if (string.IsNullOrEmpty(subtitleJapanText)) log.Error("There's no subtitle in [japan]: " + who);
            if (string.IsNullOrEmpty(subtitleIndiaText)) log.Error("There's no subtitle in [india]: " + who);
            if (string.IsNullOrEmpty(subtitleVietnamText)) log.Error("There's no subtitle in [vietnam]: " + who);
        }

        var language = LanguageManager.instance;
        if (language != null)
        {
            var line = LineFor(language.LanguageName(language.readSelectedLanguage));
            if (line != null) subtitleText = line;
        }
        behaviour.subtitleText = subtitleText ?? "";
        return behaviour;
    }

    /// <summary>
    /// The line of the language whose display name holds one of the six words, or null when none
    /// does. "Indonesia" is tested before "India", which it does not contain anyway.
    /// </summary>
    public string? LineFor(string languageName)
    {
        if (string.IsNullOrEmpty(languageName)) return null;
        if (languageName.Contains("Indonesia", StringComparison.Ordinal)) return subtitleIndonesiaText ?? "";
        if (languageName.Contains("English", StringComparison.Ordinal)) return subtitleEnglishText ?? "";
        if (languageName.Contains("China", StringComparison.Ordinal)) return subtitleChinaText ?? "";
        if (languageName.Contains("Japan", StringComparison.Ordinal)) return subtitleJapanText ?? "";
        if (languageName.Contains("India", StringComparison.Ordinal)) return subtitleIndiaText ?? "";
        if (languageName.Contains("Vietnam", StringComparison.Ordinal)) return subtitleVietnamText ?? "";
        return null;
    }
}

/// <summary>What one subtitle clip says in a running timeline.</summary>
public sealed class SubtitleBehaviour
{
    public string subtitleText = "";
}
