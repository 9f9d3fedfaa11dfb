/*
 * Reads the scene JSON straight from the content folder, without running the game, and checks that
 * the chapters form an unbroken chain. The menu scene supplies the ordered list; each listed scene
 * is then searched at any depth for its unlock number and its scene-changing calls.
 */
using System.Text.Json.Nodes;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Menu;

/// <summary>
/// The shipped chapter list against the scenes it names: each entry hands over to the next one and,
/// finished, unlocks at least that next entry, so a player can reach every listed scene in turn.
/// </summary>
public sealed class ChapterChainTests
{
    private static readonly string[] HandOverMethods = { "ChangeSceneEndGameplay", "LoadScene", "ChangeSceneWithFadeIn" };

    private static JsonNode Scene(string name) => JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "scenes", name + ".json")));

    /// <summary>
    /// Walks the tree depth first, yielding an object before the ones nested in it; null and plain
    /// values yield nothing.
    /// </summary>
    private static IEnumerable<JsonObject> Objects(JsonNode node)
    {
        if (node is JsonObject o) { yield return o; foreach (var kv in o) foreach (var x in Objects(kv.Value)) yield return x; }
        else if (node is JsonArray a) foreach (var item in a) foreach (var x in Objects(item)) yield return x;
    }

    private static string[] ListedScenes()
    {
        var menu = Objects(Scene("MainMenu")).First(o => o["chapterData"] is JsonArray);
        return menu["chapterData"]!.AsArray().Select(c => (string)c!["sceneLoad"]!).ToArray();
    }

    [Fact]
    public void Every_listed_scene_hands_over_to_the_next_entry_and_unlocks_it()
    {
        var listed = ListedScenes();
        Assert.Equal(new[] { "Prologue 01", "Gameplay 01", "Gameplay 02", "Gameplay 03", "Gameplay 04", "Gameplay 05", "Gameplay 06", "Gameplay 07", "Gameplay 08", "Gameplay 09", "Gameplay 10" }, listed);
        for (int i = 0; i < listed.Length; i++)
        {
            var objects = Objects(Scene(listed[i])).ToList();
            var unlock = objects.Where(o => o["nextCurrentChapterPlayed"] != null).Select(o => (int)o["nextCurrentChapterPlayed"]!).ToList();
            Assert.True(unlock.Count == 1, $"'{listed[i]}' has {unlock.Count} next-chapter numbers");
            // The number counts unlocked entries, so finishing index 0 must give at least 2. The
            // last of the 11 is capped at 11, having no successor.
            Assert.True(unlock[0] >= Math.Min(i + 2, listed.Length), $"finishing '{listed[i]}' unlocks {unlock[0]} entries, not the next one ({i + 2})");
            if (i == listed.Length - 1) continue;
            // Calls whose argument is missing or not a plain value are passed over; one matching
            // call among several is enough.
            var handOvers = objects.Where(o => HandOverMethods.Contains((string)o["method"]) && o["arg"] is JsonValue).Select(o => (string)o["arg"]!).ToList();
            Assert.True(handOvers.Contains(listed[i + 1]), $"'{listed[i]}' hands over to {string.Join(", ", handOvers)}, not to the next entry '{listed[i + 1]}'");
        }
    }
}
