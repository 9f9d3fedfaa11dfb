using Nightfare.Game.Settings;
namespace Nightfare.Game.Language;

/// <summary>
/// Every word the code names literally, by group. Content validation checks that the word
/// tables hold all of them; IDs that come from authored data (item names, objectives set by
/// scene events, tips) are checked where that data is validated.
/// </summary>
public static class WordCatalogue
{
    /// <summary>The stored text of this word holds "--", which the chapter selection replaces.</summary>
    public const string ChapterPlaceholderWord = "newgameconfirmationonchapter-value";
    public const string ChapterPlaceholder = "--";

    /// <summary>Words whose text must carry the stun-time unit (one of these) for the ghost's message.</summary>
    public const string StunTimeWord = "aigetstunt-value";
    public static readonly string[] StunTimeUnits = { "seconds", "detik", "秒", "giây" };

    /// <summary>The furnace hands these English texts over in place of word IDs.</summary>
    public const int FurnaceDolls = 10;

    private static readonly (string Group, string[] Ids)[] Literal =
    {
        (WordGroups.Objectives, new[]
        {
            "objectiveupdated-value", "objectivecompleted-value",
            "find2keypadlock-value", "find1keypadlock-value", "getout-value",
            "burnonepocongdoll-value", "burntwopocongdoll-value", "burnthreepocongdoll-value",
            "burnfourpocongdoll-value", "burnfivepocongdoll-value",
        }),
        (WordGroups.Inventory, new[] { "additem-value", "needitem-value", "useitem-value", "fullinventory-value" }),
        (WordGroups.Interactables, new[]
        {
            "bottlehealth-value", "stuntobj-value", "jammedinfo-value", "lockotherside-value",
            "open-value", "close-value", "locked-value", "jammed-value", "activate-value", "put-value",
            "rotate-value", "place-value", "insertkey-value", "hide-value", "lockwheel-value",
            "unlocklockwheel-value", "placepot-value", "placepotfilledwater-value", "placenoodletopot-value",
            "turnonstove-value", "turnoffstove-value", "turnontap-value", "spillwaterfrompot-value",
            "givepackage-value", "placewood-value", "burnwood-value", "burnpocongdoll-value",
            "firewood-value", "pourkerosene-value", "lightafire-value",
        }),
        (WordGroups.StuntAbility, new[] { "aigetstunt-value", "aiwakeup-value", "zeroamountstunt-value", "fullamount-value", "cannotpick-value" }),
        (WordGroups.BottleOfHealth, new[] { "fullamount-value" }),
        (WordGroups.MainMenu, new[] { "continue-value", "normaldif-value", "harddif-value", "veryharddif-value", "difinfo-value" }),
        (WordGroups.Options, new[] { "lowgraphic-value", "mediumgraphic-value", "highgraphic-value", "warning-language-value" }),
        (WordGroups.Others, new[] { "playtimeInfo-value", "dateInfo-value", "deathInfo-value", "rank-value", "zerodeath-value", "done-value", "notdone-value", "continuequestion-value",
            Save.StorageWarning.WordId, "linkfailed-value", "sceneloadfailed-value" }),
        (WordGroups.Chapter, new[] { "chapter-value" }),
        (WordGroups.Confirmation, new[] { ChapterPlaceholderWord }),
    };

    /// <summary>Every (group, word ID) pair the code looks up by a literal.</summary>
    public static IEnumerable<(string Group, string Id)> Words()
    {
        foreach (var (group, ids) in Literal)
            foreach (var id in ids) yield return (group, id);
        foreach (var id in FurnaceInformationIds()) yield return (WordGroups.Interactables, id);
        foreach (var id in FurnaceObjectiveIds()) yield return (WordGroups.Objectives, id);
        foreach (var id in Settings.OptionsWords.All()) yield return (WordGroups.Options, id);
    }

    /// <summary>"Burn Pocong Doll 1/10" … "Burn Pocong Doll 10/10": the furnace's aim label per doll burnt.</summary>
    public static IEnumerable<string> FurnaceInformationIds()
    {
        for (int burnt = 1; burnt <= FurnaceDolls; burnt++) yield return $"Burn Pocong Doll {burnt}/{FurnaceDolls}";
    }

    /// <summary>"Burn 10 Pocong Dolls" down to "Burn 1 Pocong Dolls", then the closing objective.</summary>
    public static IEnumerable<string> FurnaceObjectiveIds()
    {
        for (int left = FurnaceDolls; left >= 1; left--) yield return $"Burn {left} Pocong Dolls";
        yield return "You burn all pocong dolls. Get out from this hospital now";
    }
}
