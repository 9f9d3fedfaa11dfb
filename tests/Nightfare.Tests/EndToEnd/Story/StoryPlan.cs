using System.Text.Json;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.EndToEnd.Story;

public enum StoryKind { Chapter, Cutscene, Ride }

/// <summary>One scene of the story in its place: its number in the chapter plan and what kind of scene it is.</summary>
public sealed record PlannedScene(int Number, string Scene, StoryKind Kind);

/// <summary>
/// The story from the first fare to the credits, in the chapter plan's order. A scene the plan
/// names but the game does not ship yet (not in content/scenes.json) is left out of the story:
/// each chapter hands over to the next one that ships, the last to the credits.
/// </summary>
public static class StoryPlan
{
    public static readonly PlannedScene[] All =
    {
        new(0, "Prologue 01", StoryKind.Chapter),
        new(1, "Gameplay 01", StoryKind.Chapter),
        new(2, "Gameplay 02", StoryKind.Cutscene),
        new(3, "Gameplay 03", StoryKind.Chapter),
        new(4, "Gameplay 04", StoryKind.Ride),
        new(5, "Gameplay 05", StoryKind.Chapter),
        new(6, "Gameplay 06", StoryKind.Chapter),
        new(7, "Gameplay 07", StoryKind.Ride),
        new(8, "Gameplay 08", StoryKind.Chapter),
        new(9, "Gameplay 09", StoryKind.Chapter),
        new(10, "Gameplay 10", StoryKind.Cutscene),
    };

    private static readonly Lazy<HashSet<string>> ShippedNames = new(() =>
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "scenes.json")));
        return doc.RootElement.GetProperty("scenes").EnumerateArray()
            .Select(s => s.GetString() ?? "")
            .Where(s => File.Exists(Path.Combine(RepoPaths.Content, "scenes", s + ".json")))
            .ToHashSet();
    });

    public static bool Ships(string scene) => ShippedNames.Value.Contains(scene);

    /// <summary>The plan's scenes that ship, in story order.</summary>
    public static IReadOnlyList<PlannedScene> Shipped => All.Where(s => Ships(s.Scene)).ToList();

    public static PlannedScene Of(string scene) =>
        All.FirstOrDefault(s => s.Scene == scene) ?? throw new ArgumentException($"'{scene}' is not in the chapter plan");

    /// <summary>What <paramref name="scene"/> hands over to: the next scene of the plan that ships, else the credits.</summary>
    public static string NextAfter(string scene)
    {
        int at = Array.FindIndex(All, s => s.Scene == scene);
        if (at < 0) throw new ArgumentException($"'{scene}' is not in the chapter plan");
        return All.Skip(at + 1).FirstOrDefault(s => Ships(s.Scene))?.Scene ?? SceneKeys.CreditsScene;
    }
}
