/*
 * Gives the menu tests a world with the real content, plus helpers that write saves and read
 * widgets. A test first seeds what it needs with Story, Selection and Checkpoint, then calls Open,
 * and afterwards inspects the scene, the preferences and the files. Menu is null until Open has
 * run. The helpers work on the one TestWorld held here, which Dispose releases.
 */
using Nightfare.Game.Menu;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Menu;

/// <summary>The shipped main menu over the game's real content, with helpers to seed saves.</summary>
internal sealed class MenuWorld : IDisposable
{
    public readonly TestWorld World = TestWorld.WithRealContent();

    public Nightfare.Engine.Storage.PreferenceStore Prefs => World.Runtime.Prefs;
    public SupervisorMainmenu Menu { get; private set; }

    public SupervisorMainmenu Open()
    {
        World.Runtime.Scenes.LoadSceneNow("MainMenu");
        // A load report with issues fails here, before a broken scene can show up as a puzzling
        // failure later in the test.
        Assert.Empty(World.Runtime.Scenes.LastReport.Issues);
        World.Frames(1);
        Menu = World.Scene.FindComponent<SupervisorMainmenu>();
        return Menu;
    }

    /// <summary>
    /// FindById gives null for an unknown id, so a mistyped one throws here and in Shown.
    /// </summary>
    public T Widget<T>(string id) where T : Nightfare.Engine.Core.Component => World.Scene.FindById(id).GetComponent<T>();
    public bool Shown(string id) => World.Scene.FindById(id).ActiveInHierarchy;

    public void Story(string scene, params string[] secretItems) =>
        SaveManager.Save(World.Runtime, new SaveData { SaveScene = scene, SaveSecretItems = secretItems });

    /// <summary>
    /// The unlocked count is independent of the number of records; tests use this to unlock a
    /// chapter that has no progress.
    /// </summary>
    public void Selection(int unlocked, params SaveDataChapter[] records) =>
        SaveManager.SaveChapterSelection(World.Runtime, new SaveDataChapterSelection { SavedChapterSelection = unlocked, saveDataChapter = records });

    public static SaveDataChapter Record(string scene, string act, float playTime = 0f, int death = 0, int difficulty = 0) => new()
    {
        chapterID = ChapterRecords.ChapterId(scene), act = act, playTime = playTime, death = death, indexDifficulty = difficulty, DateTime = "1/2/2026 10:00",
    };

    /// <summary>
    /// The content is empty because the menu tests look at whether the file exists; a failed write
    /// fails the test at once.
    /// </summary>
    public void Checkpoint(string scene) =>
        Assert.True(SaveFileStore.Write(CheckpointFiles.PathFor(World.DataPath, scene), new CheckpointData(), null));

    public bool HasCheckpoint(string scene) => File.Exists(CheckpointFiles.PathFor(World.DataPath, scene));

    /// <summary>Runs the start's fade and wait until the menu hands over to the loading scene.</summary>
    public void UntilLoading() =>
        Assert.True(World.Host.Until(() => World.Runtime.Scenes.ActiveSceneName == "Loading", 60 * 8),
            "the menu never left for the loading scene");

    public void Dispose() => World.Dispose();
}
