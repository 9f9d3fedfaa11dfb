/*
 * Covers how LanguageManager finds a word by ID and group, what it logs, and how the selected
 * language is stored and read back. Most tests add a manager over the same two-language table to a
 * temporary world, then compare SearchWord's answers with the expected texts and log lines. The
 * language index lives in the preferences, which is how a manager created later, such as one in
 * another scene, picks up an earlier selection.
 */
using Nightfare.Engine.Logging;
using Nightfare.Game.Language;

namespace Nightfare.Tests.Language;

[Collection(LanguageSceneCollection.Name)]
public sealed class LanguageLookupTests
{
    /// <summary>
    /// The table is shaped for the edge cases below: Objectives appears twice with a-value in both,
    /// fullamount-value has a different text in each of two groups, and the last two English groups
    /// join to one key. The second language holds a single word, enough to tell which language
    /// answered.
    /// </summary>
    private static LanguageListData TwoLanguages() => Tables.List(
        Tables.Language("English",
            Tables.Group("Interactables", ("open-value", "Open")),
            Tables.Group("Objectives", ("a-value", "First A")),
            Tables.Group("Objectives", ("b-value", "Second B"), ("a-value", "Shadowed A")),
            Tables.Group("Stunt Ability", ("fullamount-value", "No more incense")),
            Tables.Group("Bottle Of Health", ("fullamount-value", "Not hurt")),
            Tables.Group("Prologue 01", ("knock-value", "Knock")),
            Tables.Group("Group", ("x-value", "plain")),
            Tables.Group("roup", ("x-valueG", "joined the other way"))),
        Tables.Language("Bahasa Indonesia",
            Tables.Group("Interactables", ("open-value", "Buka"))));

    /// <summary>
    /// Each row is an ID, a group and the expected text. An empty expected text marks a miss, which
    /// also decides which log line the test looks for.
    /// </summary>
    public static TheoryData<string, string, string> Lookups => new()
    {
        { "b-value", "Objectives", "Second B" },            // only in the second group of that name
        { "a-value", "Objectives", "First A" },             // the first group of the name wins
        { "open-value", "Objectives", "" },                 // held by another group only
        { "Open-value", "Interactables", "" },              // IDs compare exactly
        { "open-value", "interactables", "" },              // so do group names
        { "fullamount-value", "Stunt Ability", "No more incense" },
        { "fullamount-value", "Bottle Of Health", "Not hurt" },
        { "open-value", "No Such Group", "" },
        { "knock-value", "", "" },                          // the lookup itself never reads "" as the scene's group
        { null, "Interactables", "" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void SearchWordReturnsTheTextOrEmptyAndLogsWhatItMissed(string id, string group, string expected)
    {
        using var world = LanguageTestWorld.Temporary();
        world.Errors.Expect("No ID Language: ");
        var manager = world.AddManager(TwoLanguages());

        Assert.Equal(expected, manager.SearchWord(id, group));

        // Joining a null ID adds nothing to the string, so the last row expects a message with two
        // spaces before the bar.
        var missing = "No ID Language: " + id + " | " + group;
        if (expected.Length == 0)
            Assert.Contains(world.Logs.Lines, l => l.Level == LogLevel.Error && l.Message == missing);
        else
            Assert.Equal(new[] { "Success Language: " + id + " | " + group }, world.Lines("Success Language"));
    }

    [Fact]
    public void SuccessIsLoggedOnlyWhenTheWordChanges()
    {
        using var world = LanguageTestWorld.Temporary();
        world.Errors.Expect("No ID Language: ");
        var manager = world.AddManager(TwoLanguages());

        // Same word on consecutive frames, then alternating, a miss in between, and two pairs
        // whose ID and group join to the same key ("x-value" + "Group" == "x-valueG" + "roup").
        (string, string)[] calls =
        {
            ("open-value", "Interactables"), ("open-value", "Interactables"), ("open-value", "Interactables"),
            ("a-value", "Objectives"), ("open-value", "Interactables"),
            ("nothing-value", "Interactables"), ("open-value", "Interactables"),
            ("x-value", "Group"), ("x-valueG", "roup"),
        };
        // Nine calls give four success lines. The repeats of open-value are silent, a-value and
        // the return to open-value each log, and the miss leaves the remembered key alone, so the
        // open-value after it stays silent. x-value logs, but x-valueG with roup joins to the same
        // x-valueGroup and does not.
        foreach (var (id, group) in calls) manager.SearchWord(id, group);

        Assert.Equal(new[]
        {
            "Success Language: open-value | Interactables",
            "Success Language: a-value | Objectives",
            "Success Language: open-value | Interactables",
            "Success Language: x-value | Group",
        }, world.Lines("Success Language"));
        Assert.Single(world.Lines("No ID Language"));
        Assert.Equal("x-valueGroup", manager.currentIDandGroup);
    }

    [Fact]
    public void AnEmptyInteractableGroupMeansTheActiveScenesGroup()
    {
        using var world = LanguageTestWorld.Temporary("Prologue 01");
        var manager = world.AddManager(TwoLanguages());

        // OrSceneName replaces the empty group with the name of the scene, Prologue 01, before the
        // lookup. The next call shows that a group that is given passes through unchanged.
        Assert.Equal("Knock", manager.SearchWord("knock-value", WordGroups.OrSceneName("", world.Scene)));
        Assert.Equal("Open", manager.SearchWord("open-value", WordGroups.OrSceneName("Interactables", world.Scene)));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void CreationReadsTheLanguageAndAFirstRunStoresZero(int? stored, int expected)
    {
        using var world = LanguageTestWorld.Temporary();
        // A null leaves the key unset, which stands for a first run. The 0 case ends with the same
        // values but starts with the key present.
        if (stored.HasValue) world.Runtime.Prefs.SetInt("Language", stored.Value);

        var manager = world.AddManager(TwoLanguages());

        Assert.Same(manager, LanguageManager.instance);
        Assert.Equal(expected, manager.readSelectedLanguage);
        Assert.True(world.Runtime.Prefs.HasKey("Language"));
        // The default of -1 sets a stored 0 apart from a missing key, which a default of 0 would
        // hide.
        Assert.Equal(expected, world.Runtime.Prefs.GetInt("Language", -1));
        Assert.Equal(new[] { "Language initialized" }, world.Lines("Language initialized"));
    }

    [Fact]
    public void AStoredIndexOutsideTheListReadsTheFirstLanguage()
    {
        using var world = LanguageTestWorld.Temporary();
        world.Runtime.Prefs.SetInt("Language", 9);
        var manager = world.AddManager(TwoLanguages());

        Assert.Equal(9, manager.readSelectedLanguage); // kept as stored; only the lookup falls back
        Assert.Equal("Open", manager.SearchWord("open-value", "Interactables"));
        // The lookup is repeated so that the count below can show the warning comes once and not
        // with each lookup.
        Assert.Equal("Open", manager.SearchWord("open-value", "Interactables"));
        Assert.Equal(1, world.Logs.Count("outside the language list"));
        // The fallback must not write to the preferences: the 9 is still there after both lookups.
        Assert.Equal(9, world.Runtime.Prefs.GetInt("Language"));
    }

    [Fact]
    public void SelectLanguageStoresAtOnceAndFreshLookupsFollowButFixedLabelsDoNot()
    {
        using var world = LanguageTestWorld.Temporary();
        var manager = world.AddManager(TwoLanguages());
        var label = world.Scene.CreateObject("Label").AddComponent<FieldLabel>();
        var holder = world.Scene.CreateObject("Holder").AddComponent<LanguageHolder>();
        holder.groupName = "Interactables";
        holder.languageHolderDatas = new[] { new LanguageHolderData { name = "open-value", text = label } };
        // The holder has to fill its label before the language changes, otherwise the label would
        // take its first text from the new language.
        world.Host.Frame();
        Assert.Equal("Open", label.text);

        manager.SelectLanguage(1);

        Assert.Equal(1, world.Runtime.Prefs.GetInt("Language"));
        Assert.Equal(1, manager.readSelectedLanguage);
        Assert.Equal("Buka", manager.SearchWord("open-value", "Interactables"));
        // Further frames give the holder the chance to refill the label. It keeps "Open", while a
        // direct lookup already answers "Buka".
        world.Host.Frames(3);
        Assert.Equal("Open", label.text);
    }

    [Fact]
    public void EachSceneHasItsOwnManager()
    {
        using var world = LanguageTestWorld.Temporary("First", "Second");
        var first = world.AddManager(TwoLanguages());
        first.SelectLanguage(1);

        world.Runtime.Scenes.LoadSceneNow("Second");
        // Loading another scene clears the static instance, so there is no manager until the new
        // scene gets its own.
        Assert.Null(LanguageManager.instance);

        var second = world.AddManager(TwoLanguages());
        Assert.Same(second, LanguageManager.instance);
        // The second manager was never told the language; it reads the 1 that SelectLanguage
        // stored through the first.
        Assert.Equal(1, second.readSelectedLanguage);
    }

    [Fact]
    public void AManagerWithoutAListAnswersEmptyTexts()
    {
        using var world = LanguageTestWorld.Temporary();
        world.Errors.Expect("No ID Language: open-value | Interactables");
        world.Errors.Expect("has no language list");
        // Creating a manager without a list must not throw. Lookups and language names then come
        // back empty, and the log tells why.
        var manager = world.AddManager(null);
        world.Host.Frame();

        Assert.Equal("", manager.SearchWord("open-value", "Interactables"));
        Assert.Equal("", manager.LanguageName(0));
        Assert.True(world.Logs.Contains("has no language list"));
        Assert.True(world.Logs.Contains("No ID Language: open-value | Interactables"));
    }

    [Fact]
    public void LookupsFollowATableSwappedOrEditedAfterTheFirstLookup()
    {
        using var world = LanguageTestWorld.Temporary();
        world.Errors.Expect("No ID Language: a-value | Objectives");
        world.Errors.Expect("No ID Language: open-value | Interactables");
        var list = TwoLanguages();
        var manager = world.AddManager(list);
        // This is the same object the manager reads from, so the edits below reach it without any
        // call to the manager.
        var english = list.languageDatas[0];
        Assert.Equal("Open", manager.SearchWord("open-value", "Interactables"));

        // The table is changed at three depths in turn: a word's text, a language's group array
        // and the whole list. A lookup that kept results from an earlier call would fail at one of
        // them.
        english.groupWords[0].dataWords[0].value = "Open it";
        Assert.Equal("Open it", manager.SearchWord("open-value", "Interactables"));

        // The new array holds no Objectives group, so a-value, present until now, has to become a
        // miss.
        english.groupWords = new[] { Tables.Group("Interactables", ("open-value", "Pull")) };
        Assert.Equal("Pull", manager.SearchWord("open-value", "Interactables"));
        Assert.Equal("", manager.SearchWord("a-value", "Objectives"));

        manager.languageListData = Tables.List(Tables.Language("English", Tables.Group("Objectives", ("a-value", "New A"))));
        Assert.Equal("New A", manager.SearchWord("a-value", "Objectives"));
        // The swapped list has no Interactables group, so the word found before the swap must no
        // longer be returned.
        Assert.Equal("", manager.SearchWord("open-value", "Interactables"));
    }
}
