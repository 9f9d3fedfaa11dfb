using System.Text.Json;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.EndToEnd.Story;

/// <summary>What the shipped content says about the story: the menu's chapter list, each scene's secret items.</summary>
public static class StoryContent
{
    private const string SecretItemFolder = "Items/SecretItems/";

    /// <summary>One entry of the main menu's chapter list.</summary>
    public sealed record ListedChapter(string Scene, string SecretItemPicture, float RankTime, bool NonRank, string TitleWord, string DescriptionWord, string Picture);

    public static IReadOnlyList<ListedChapter> ChapterList()
    {
        var list = new List<ListedChapter>();
        foreach (var component in Components(Scene("MainMenu"), "SupervisorMainmenu"))
            foreach (var entry in component.GetProperty("chapterData").EnumerateArray())
                list.Add(new ListedChapter(Text(entry, "sceneLoad"), Text(entry, "secretItemSprite"),
                    entry.GetProperty("playTimeRank").GetSingle(), entry.TryGetProperty("isNonRank", out var n) && n.GetBoolean(),
                    Text(entry, "descTitleID"), Text(entry, "descID"), Text(entry, "sprite")));
        return list;
    }

    /// <summary>The list's index of <paramref name="scene"/>; the unlocked count after reaching it is one more.</summary>
    public static int ListIndex(string scene)
    {
        var list = ChapterList();
        for (int i = 0; i < list.Count; i++) if (list[i].Scene == scene) return i;
        return -1;
    }

    /// <summary>The names of the secret items a scene holds (walked-to pickups and the rides' roadside ones).</summary>
    public static IReadOnlyList<string> SecretItemsOf(string scene)
    {
        var names = new List<string>();
        foreach (var type in new[] { "SecretItemTrigger", "RideSecretItemPickup" })
            foreach (var component in Components(Scene(scene), type))
                if (component.TryGetProperty("secretItemData", out var data) && data.GetString() is { } path && path.StartsWith(SecretItemFolder, StringComparison.Ordinal))
                    names.Add(path[SecretItemFolder.Length..]);
        return names;
    }

    /// <summary>Every secret item the game ships (its data files), the collection the secret-items pages list.</summary>
    public static IReadOnlyList<string> SecretItemCollection() =>
        Directory.GetFiles(Path.Combine(RepoPaths.Content, "resources", "Items", "SecretItems"), "*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToList();

    /// <summary>The picture of a secret item, as the chapter list names it.</summary>
    public static string PictureOf(string item)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "resources", "Items", "SecretItems", item + ".json")));
        return Text(doc.RootElement, "sprite");
    }

    /// <summary>
    /// Which scene each chapter picture (its name under UI/Chapters) is rendered from, as the
    /// script that renders them records it: one `render… "Scene" Name …` line each.
    /// </summary>
    public static IReadOnlyDictionary<string, string> ChapterPictureSources()
    {
        var sources = new Dictionary<string, string>();
        foreach (var raw in File.ReadLines(Path.Combine(RepoPaths.Root, "tools", "render-chapter-pictures.sh")))
        {
            string line = raw.Split('#')[0];
            var hit = System.Text.RegularExpressions.Regex.Match(line, "^\\s*render\\w* \"([^\"]+)\" (\\w+)");
            if (hit.Success) sources[hit.Groups[2].Value] = hit.Groups[1].Value;
        }
        return sources;
    }

    /// <summary>Each language of the game's language list, with the word IDs of one of its groups.</summary>
    public static IReadOnlyList<(string Language, HashSet<string> Words)> WordsOfGroup(string group)
    {
        var languages = new List<(string, HashSet<string>)>();
        foreach (var table in Resource("Languages/LanguageList").GetProperty("languageDatas").EnumerateArray())
        {
            var words = new HashSet<string>();
            foreach (var g in Resource(table.GetString() ?? "").GetProperty("groupWords").EnumerateArray())
                if (Text(g, "name") == group)
                    foreach (var w in g.GetProperty("dataWords").EnumerateArray()) words.Add(Text(w, "id"));
            languages.Add((table.GetString() ?? "", words));
        }
        return languages;
    }

    public static JsonElement Scene(string scene) => Parse(Path.Combine(RepoPaths.Content, "scenes", scene + ".json"));

    public static JsonElement Resource(string path) => Parse(Path.Combine(RepoPaths.Content, "resources", path + ".json"));

    private static JsonElement Parse(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return doc.RootElement.Clone();
    }

    /// <summary>Every component of <paramref name="type"/> anywhere in a scene or template file.</summary>
    public static IEnumerable<JsonElement> Components(JsonElement root, string type)
    {
        var found = new List<JsonElement>();
        void Walk(JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Array) { foreach (var item in e.EnumerateArray()) Walk(item); return; }
            if (e.ValueKind != JsonValueKind.Object) return;
            if (Text(e, "type") == type) found.Add(e);
            foreach (var p in e.EnumerateObject()) Walk(p.Value);
        }
        Walk(root);
        return found;
    }

    public static string Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}
