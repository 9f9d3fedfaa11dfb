/*
 * Loads the game's real word tables and compares the languages with one another. Languages fetches
 * the list in index order, and Words flattens a table into (group, id, value) rows in file order.
 * The tests treat the entry at index 0 as the English reference for word order and copied text,
 * and build the stun message for each language.
 */
using Nightfare.Game.Language;

namespace Nightfare.Tests.Language;

/// <summary>Checks of the game's own word tables beyond what validation enforces.</summary>
[Collection(LanguageSceneCollection.Name)]
public sealed class WordTableContentTests
{
    private static LanguageData[] Languages(LanguageTestWorld world) =>
        world.Runtime.Resources.Load<LanguageListData>(LanguageValidation.ListPath).languageDatas;

    private static IEnumerable<(string Group, string Id, string Value)> Words(LanguageData language) =>
        language.groupWords.SelectMany(g => g.dataWords.Select(w => (g.name, w.id, w.value)));

    [Fact]
    public void TheSixLanguagesComeInTheirIndexOrderAndHoldTheSameWords()
    {
        using var world = LanguageTestWorld.Real();
        var languages = Languages(world);

        // Single throws unless exactly one subtitle word occurs in a language's name, so an
        // unknown or ambiguous name fails here as well as a wrong order.
        Assert.Equal(new[] { "English", "Indonesia", "China", "Japan", "India", "Vietnam" },
            languages.Select(l => LanguageValidation.SubtitleWords.Single(w => l.name.Contains(w))));
        var english = Words(languages[0]).Select(w => (w.Group, w.Id)).ToList();
        Assert.NotEmpty(english);
        // Lists are compared, not sets, so groups and words must also come in the same order as in
        // English.
        foreach (var language in languages.Skip(1))
            Assert.Equal(english, Words(language).Select(w => (w.Group, w.Id)).ToList());
    }

    [Fact]
    public void NoOtherLanguageCopiesTheEnglishText()
    {
        using var world = LanguageTestWorld.Real();
        var languages = Languages(world);
        // A (group, id) pair that occurs twice in English makes ToDictionary throw, and a pair
        // that English lacks makes the lookup below throw.
        var english = Words(languages[0]).ToDictionary(w => (w.Group, w.Id), w => w.Value);

        var copies = languages.Skip(1)
            .SelectMany(l => Words(l).Where(w => w.Value == english[(w.Group, w.Id)]).Select(w => $"{l.AssetName}: {w.Group} / {w.Id}"))
            .ToList();

        Assert.True(copies.Count == 0, string.Join("\n", copies));
    }

    [Fact]
    public void TheStunMessageReadsCleanlyInEveryLanguage()
    {
        using var world = LanguageTestWorld.Real();
        foreach (var language in Languages(world))
        {
            // The ghost's rule: take the first unit the text holds, cut every unit out, append number and unit.
            var text = LanguageValidation.Find(language, WordGroups.StuntAbility, WordCatalogue.StunTimeWord);
            var unit = WordCatalogue.StunTimeUnits.FirstOrDefault(u => text.Contains(u)) ?? "";
            foreach (var u in WordCatalogue.StunTimeUnits) text = text.Replace(u, "");
            var message = (text + " " + 10 + " " + unit).Trim();

            // If cutting out the unit leaves a space at the end of the text, the joining space
            // makes two in a row before the 10, which fails here.
            Assert.DoesNotContain("  ", message);
            // A text that held nothing but the unit trims down to "10" and the unit, with no space
            // before the number, so it fails here.
            Assert.Contains(" 10", message);
            Assert.False(message.StartsWith("10"), language.name + ": " + message);
        }
    }
}
