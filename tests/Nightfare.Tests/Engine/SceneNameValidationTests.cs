using Nightfare.Engine.Content;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Engine;

/// <summary>
/// validate over a copy of the shipped content with one scene name broken: the one problem is
/// reported with its file, and nothing else is.
/// </summary>
[Collection("Scenes")]
public class SceneNameValidationTests
{
    public static TheoryData<string, string, string, string, string> BrokenNames() => new()
    {
        // A copy of a chapter, listed, whose end goes to a chapter that does not ship.
        { "Gameplay 01.json>Gameplay 01 Copy.json", "\"arg\": \"Gameplay 02\"", "\"arg\": \"Gameplay 11\"",
          "scenes/Gameplay 01 Copy.json", "ChangeSceneEndGameplay names scene 'Gameplay 11', which is not a shipped scene" },
        // The scene-change event of an interlude.
        { "Gameplay 02.json", "\"arg\": \"Gameplay 03\"", "\"arg\": \"Gameplay 3\"",
          "scenes/Gameplay 02.json", "LoadScene names scene 'Gameplay 3'" },
        // The chapter list (its first chapter: no chapter's number unlocks that one).
        { "MainMenu.json", "\"sceneLoad\": \"Prologue 01\"", "\"sceneLoad\": \"Prologue 1\"",
          "scenes/MainMenu.json", "sceneLoad names scene 'Prologue 1'" },
        // A next-chapter number past the chapter list.
        { "Gameplay 10.json", "\"nextCurrentChapterPlayed\": 11", "\"nextCurrentChapterPlayed\": 99",
          "scenes/Gameplay 10.json", "nextCurrentChapterPlayed 99 unlocks more chapters than the chapter list holds" },
        // A flow screen's fallback.
        { "Intro.json", "\"fallbackScene\": \"Prologue 01\"", "\"fallbackScene\": \"Prologue\"",
          "scenes/Intro.json", "fallbackScene names scene 'Prologue'" },
    };

    [Theory]
    [MemberData(nameof(BrokenNames))]
    public void ValidateReportsTheMissingSceneByFile(string scene, string find, string replace, string file, string message)
    {
        using var world = new TestWorld();
        CopyFolder(RepoPaths.Content, world.ContentRoot);
        var parts = scene.Split('>');
        var from = Path.Combine(world.ContentRoot, "scenes", parts[0]);
        var to = Path.Combine(world.ContentRoot, "scenes", parts[^1]);
        string text = File.ReadAllText(from);
        Assert.Contains(find, text);
        File.WriteAllText(to, text.Replace(find, replace));
        if (parts.Length > 1)
        {
            var list = Path.Combine(world.ContentRoot, "scenes.json");
            File.WriteAllText(list, File.ReadAllText(list).Replace("\"Gameplay 01\",", $"\"Gameplay 01\", \"{Path.GetFileNameWithoutExtension(to)}\","));
        }

        var report = ContentValidator.Run(world.Runtime);

        var issue = Assert.Single(report.Issues);
        Assert.Equal(file, issue.File);
        Assert.Contains(message, issue.Message);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)), overwrite: true);
    }
}
