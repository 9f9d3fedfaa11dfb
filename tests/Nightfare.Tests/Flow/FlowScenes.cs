using Nightfare.Game.Save;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Flow;

/// <summary>The flow scenes a small test chapter leaves for, copied from the game's content.</summary>
internal static class FlowScenes
{
    public const string NextChapter = "Gameplay 01";

    /// <summary>Writes the shipped scene <paramref name="name"/> (and the resources it needs) into the test content.</summary>
    public static void Real(TestWorld world, string name)
    {
        world.WriteScene(name, File.ReadAllText(Path.Combine(RepoPaths.Content, "scenes", name + ".json")));
        if (name is "GameOver" or "ConfirmChapterPlay" or "MainMenu" or "Intro") CopyResources(world, "Languages");
        if (name == "GameOver") CopyResources(world, "Timelines");
    }

    public static void Empty(TestWorld world, params string[] names)
    {
        foreach (var name in names) world.WriteScene(name, "{ \"objects\": [] }");
    }

    private static void CopyResources(TestWorld world, string folder)
    {
        var from = Path.Combine(RepoPaths.Content, "resources", folder);
        foreach (var file in Directory.EnumerateFiles(from, "*.json", SearchOption.AllDirectories))
        {
            var to = Path.Combine(world.ContentRoot, "resources", folder, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, overwrite: true);
        }
    }

    public static SaveDataChapterSelection Selection(TestWorld world) => SaveManager.LoadChapterSelection(world.Runtime);

    public static void WriteSelection(TestWorld world, int selection, params SaveDataChapter[] records) =>
        SaveManager.SaveChapterSelection(world.Runtime, new SaveDataChapterSelection { SavedChapterSelection = selection, saveDataChapter = records });

    public static SaveDataChapter Record(string scene, string act, float playTime = 0f, int death = 0, int difficulty = 0) => new()
    {
        chapterID = ChapterRecords.ChapterId(scene), act = act, playTime = playTime, death = death, indexDifficulty = difficulty, DateTime = "then",
    };

    /// <summary>Runs the chapter just opened until its opening hands over to play.</summary>
    public static void UntilPlay(TestWorld world) => Checkpoint.CheckpointChapter.UntilPlay(world);

    /// <summary>Runs frames until the scene named <paramref name="name"/> is open (bounded).</summary>
    public static void Until(TestWorld world, string name, int maxFrames = 240) =>
        Assert.True(world.Host.Until(() => world.Runtime.Scenes.ActiveSceneName == name, maxFrames),
            $"'{name}' never opened; the scene is '{world.Runtime.Scenes.ActiveSceneName}'");
}
