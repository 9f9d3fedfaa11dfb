using System.Text.Json;
using Nightfare.Tests.Support;
using Nightfare.Game.Settings;

namespace Nightfare.Tests.OptionsPanel;

/// <summary>Every word the desktop list and its tabs show is in the "Options" group of all six tables.</summary>
public class WordTests
{
    private static readonly string[] Tables = { "English", "Indonesia", "China", "Japan", "India", "Vietnam" };

    private static Dictionary<string, string> OptionsGroup(string table)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "resources", "Languages", table + ".json")));
        var words = new Dictionary<string, string>();
        foreach (var group in doc.RootElement.GetProperty("groupWords").EnumerateArray())
        {
            if (group.GetProperty("name").GetString() != OptionsWords.Group) continue;
            foreach (var w in group.GetProperty("dataWords").EnumerateArray())
                words.TryAdd(w.GetProperty("id").GetString(), w.GetProperty("value").GetString());
        }
        return words;
    }

    [Fact]
    public void EveryLineSectionActionAndStateWordIsInEveryTable()
    {
        var needed = OptionsWords.All().ToList();
        // The list names all of these itself; a word added to the rows must show up here too.
        foreach (var row in SettingRows.All) Assert.Contains(row.LabelWord, needed);
        foreach (var action in KeyBindings.Actions) Assert.Contains(SettingRows.ActionWord(action), needed);
        foreach (var section in SettingRows.Sections) Assert.Contains(section, needed);

        foreach (var table in Tables)
        {
            var words = OptionsGroup(table);
            var missing = needed.Where(id => !words.TryGetValue(id, out var v) || string.IsNullOrWhiteSpace(v)).ToList();
            Assert.True(missing.Count == 0, $"{table} lacks {string.Join(", ", missing)}");
            Assert.Contains("{action}", words[OptionsWords.KeyUsed]);
            Assert.Contains("{key}", words[OptionsWords.KeyUsed]);
            if (table == "English") continue;
            // Translated, not copied: at most a few words (numbers-free loanwords) may read as in English.
            var english = OptionsGroup("English");
            int same = needed.Count(id => words[id] == english[id]);
            Assert.True(same <= 2, $"{table}: {same} desktop words are still the English ones");
        }
    }
}
