using Nightfare.Engine.Content;
using Nightfare.Engine.Resources;

namespace Nightfare.Game.Language;

/// <summary>
/// Content checks of the word tables: every language holds every word any language holds and
/// every word the code names, no word twice in a group, no empty text, and names that pick a
/// subtitle line. Problems in the files themselves (bad JSON, unknown fields) are reported by
/// the loader on a store's first load, so run it on a fresh <see cref="ResourceStore"/>.
/// </summary>
public static class LanguageValidation
{
    public const string ListPath = "Languages/LanguageList";

    /// <summary>The words a language's name is tested for when it picks a subtitle line.</summary>
    public static readonly string[] SubtitleWords = { "English", "Indonesia", "China", "Japan", "India", "Vietnam" };

    public static void Check(ResourceStore resources, ContentReport report) => Check(resources, report, ListPath);

    public static void Check(ResourceStore resources, ContentReport report, string listPath)
    {
        string listFile = FileOf(listPath);
        if (resources.Load(listPath, typeof(LanguageListData), report) is not LanguageListData list) return;
        var languages = list.languageDatas ?? Array.Empty<LanguageData>();
        if (languages.Length == 0)
        {
            report.Add(listFile, null, "the language list holds no language");
            return;
        }

        // Every (group, id) pair of every language, in first-seen order, for the cross-check.
        var all = new List<(string Group, string Id)>();
        var seen = new HashSet<(string, string)>();
        var perLanguage = new HashSet<(string, string)>[languages.Length];

        for (int i = 0; i < languages.Length; i++)
        {
            var language = languages[i];
            if (language == null)
            {
                report.Add(listFile, $"languageDatas[{i}]", "missing language (broken or empty reference)");
                continue;
            }
            string file = FileOf(language.ResourcePath);
            CheckName(language, file, report);
            perLanguage[i] = CheckGroups(language, file, report);
            foreach (var pair in perLanguage[i])
                if (seen.Add(pair)) all.Add(pair);
        }

        for (int i = 0; i < languages.Length; i++)
        {
            if (perLanguage[i] == null) continue;
            string file = FileOf(languages[i].ResourcePath);
            foreach (var (group, id) in all)
                if (!perLanguage[i].Contains((group, id)))
                    report.Add(file, Where(group, id), "this language lacks the word");
        }

        foreach (var (group, id) in WordCatalogue.Words())
            if (!seen.Contains((group, id)))
                report.Add(listFile, Where(group, id), "no language holds this word, which the game looks up");

        CheckPlaceholders(languages, report);
    }

    private static void CheckName(LanguageData language, string file, ContentReport report)
    {
        var name = language.name ?? "";
        int matches = 0;
        foreach (var word in SubtitleWords)
            if (name.Contains(word, StringComparison.Ordinal)) matches++;
        if (matches != 1)
            report.Add(file, "name", $"the name '{name}' must contain exactly one of {string.Join(", ", SubtitleWords)} (it picks the subtitle line)");
    }

    /// <summary>Checks one language's groups and returns the (group, id) pairs it holds.</summary>
    private static HashSet<(string, string)> CheckGroups(LanguageData language, string file, ContentReport report)
    {
        var held = new HashSet<(string, string)>();
        var groups = language.groupWords ?? Array.Empty<GroupWord>();
        for (int g = 0; g < groups.Length; g++)
        {
            var group = groups[g];
            if (group == null) { report.Add(file, $"groupWords[{g}]", "empty group entry"); continue; }
            string groupName = group.name ?? "";
            if (groupName.Length == 0) report.Add(file, $"groupWords[{g}]", "a group needs a name");
            var inGroup = new HashSet<string>(StringComparer.Ordinal);
            var words = group.dataWords ?? Array.Empty<DataWord>();
            for (int w = 0; w < words.Length; w++)
            {
                var word = words[w];
                if (word == null || string.IsNullOrEmpty(word.id))
                {
                    report.Add(file, $"group '{groupName}' dataWords[{w}]", "a word needs an id");
                    continue;
                }
                if (!inGroup.Add(word.id))
                    report.Add(file, Where(groupName, word.id), "the word appears twice in this group; the first one is used");
                else if (!held.Add((groupName, word.id)))
                    report.Add(file, Where(groupName, word.id), "an earlier group of the same name already holds this word, so this one is never used");
                if (string.IsNullOrWhiteSpace(word.value))
                    report.Add(file, Where(groupName, word.id), "empty text");
            }
        }
        return held;
    }

    /// <summary>Texts a caller edits need what it looks for.</summary>
    private static void CheckPlaceholders(LanguageData[] languages, ContentReport report)
    {
        foreach (var language in languages)
        {
            if (language == null) continue;
            string file = FileOf(language.ResourcePath);
            var chapter = Find(language, WordGroups.Confirmation, WordCatalogue.ChapterPlaceholderWord);
            if (chapter != null && !chapter.Contains(WordCatalogue.ChapterPlaceholder, StringComparison.Ordinal))
                report.Add(file, Where(WordGroups.Confirmation, WordCatalogue.ChapterPlaceholderWord),
                    $"the text must hold \"{WordCatalogue.ChapterPlaceholder}\", where the chapter's name goes");
        }
    }

    /// <summary>The text of a word as the lookup would find it, or null.</summary>
    internal static string? Find(LanguageData language, string group, string id)
    {
        var groups = language?.groupWords;
        if (groups == null) return null;
        foreach (var g in groups)
        {
            if (g?.dataWords == null || g.name != group) continue;
            foreach (var w in g.dataWords)
                if (w != null && w.id == id) return w.value;
        }
        return null;
    }

    private static string Where(string group, string id) => $"group '{group}' / id '{id}'";

    private static string FileOf(string? resourcePath) => "resources/" + resourcePath + ".json";
}
