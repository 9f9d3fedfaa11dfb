/*
 * Checks that LanguageValidation.Check finds faults in word tables and stays quiet on the game's
 * own. Validate runs the check over a world's content and returns the report. One test uses the
 * real content folder, while the others use temporary content, either filled with deliberately
 * broken tables or left without a language list. Issues are matched by file, object and part of
 * the message.
 */
using Nightfare.Engine.Content;
using Nightfare.Engine.Resources;
using Nightfare.Game.Language;

namespace Nightfare.Tests.Language;

[Collection(LanguageSceneCollection.Name)]
public sealed class LanguageValidationTests
{
    private static ContentReport Validate(LanguageTestWorld world)
    {
        // A store of its own, so the loader's own findings are part of the report.
        var store = new ResourceStore(world.Runtime.Content, world.Runtime.Types, null);
        var report = new ContentReport();
        LanguageValidation.Check(store, report);
        return report;
    }

    [Fact]
    public void TheGamesWordTablesAreClean()
    {
        using var world = LanguageTestWorld.Real();
        var report = Validate(world);
        Assert.True(!report.HasIssues, report.ToString());
    }

    [Fact]
    public void BrokenTablesAreReportedWithTheirFileAndWord()
    {
        // Each fault below is planted once in the JSON and has its own row in the expected list.
        using var world = LanguageTestWorld.Temporary();
        // "Languages/Gone" is never written. That one gap must show up twice: as a missing asset
        // under its own file, and as entry 2 of the list that names it.
        world.WriteResource("Languages/LanguageList", """
            { "type": "LanguageListData", "languageDatas": ["Languages/First", "Languages/Second", "Languages/Gone"] }
            """);
        // The sound table of the pair, except that it has no "locked-value", which the second
        // table does hold.
        world.WriteResource("Languages/First", """
            { "type": "LanguageData", "name": "English", "groupWords": [
              { "name": "Interactables", "dataWords": [ { "id": "open-value", "value": "Open" }, { "id": "close-value", "value": "Close" } ] },
              { "name": "Confirmation", "dataWords": [ { "id": "newgameconfirmationonchapter-value", "value": "-- again?" } ] }
            ] }
            """);
        // Holds most of the faults: a name that fits no known language, "open-value" given twice
        // in one group, a "locked-value" of only a space, a second group also called
        // "Interactables", no "close-value", and a confirmation text without the "--" that the
        // first table has.
        world.WriteResource("Languages/Second", """
            { "type": "LanguageData", "name": "Klingon", "groupWords": [
              { "name": "Interactables", "dataWords": [
                { "id": "open-value", "value": "Buka" }, { "id": "open-value", "value": "Buka lagi" }, { "id": "locked-value", "value": " " } ] },
              { "name": "Interactables", "dataWords": [ { "id": "locked-value", "value": "Terkunci" } ] },
              { "name": "Confirmation", "dataWords": [ { "id": "newgameconfirmationonchapter-value", "value": "Lagi?" } ] }
            ] }
            """);

        // Neither table has an "Inventory" group, so "useitem-value" is expected once against the
        // list file, as a word that no language holds.
        var issues = Validate(world).Issues;

        (string File, string Object, string Message)[] expected =
        {
            ("resources/Languages/Gone.json", null, "missing asset"),
            ("resources/Languages/LanguageList.json", "languageDatas[2]", "missing language"),
            ("resources/Languages/Second.json", "name", "exactly one of"),
            ("resources/Languages/Second.json", "group 'Interactables' / id 'open-value'", "twice in this group"),
            ("resources/Languages/Second.json", "group 'Interactables' / id 'locked-value'", "empty text"),
            ("resources/Languages/Second.json", "group 'Interactables' / id 'locked-value'", "same name already holds"),
            ("resources/Languages/Second.json", "group 'Interactables' / id 'close-value'", "lacks the word"),
            ("resources/Languages/First.json", "group 'Interactables' / id 'locked-value'", "lacks the word"),
            ("resources/Languages/Second.json", "group 'Confirmation' / id 'newgameconfirmationonchapter-value'", "\"--\""),
            ("resources/Languages/LanguageList.json", "group 'Inventory' / id 'useitem-value'", "no language holds"),
        };
        // A null object accepts an issue on any object, and the message need only contain the
        // given words. Issues beyond the expected ones do not fail this loop; the two checks after
        // it rule out particular false reports.
        foreach (var (file, obj, message) in expected)
            Assert.True(issues.Any(i => i.File == file && (obj == null || i.Object == obj) && i.Message.Contains(message)),
                $"expected {file} {obj}: {message}\nin:\n{string.Join("\n", issues)}");
        // The duplicate must be blamed only on the table that has it.
        Assert.DoesNotContain(issues, i => i.File == "resources/Languages/First.json" && i.Message.Contains("twice"));
        // Both tables hold "open-value", so having it twice must not make it count as lacking.
        Assert.DoesNotContain(issues, i => i.Object == "group 'Interactables' / id 'open-value'" && i.Message.Contains("lacks"));
    }

    [Fact]
    public void AMissingLanguageListIsReported()
    {
        // Temporary content starts with an empty resources folder, so the list itself cannot be
        // found.
        using var world = LanguageTestWorld.Temporary();
        var report = Validate(world);
        Assert.Contains(report.Issues, i => i.File == "resources/Languages/LanguageList.json" && i.Message.Contains("missing asset"));
    }
}
