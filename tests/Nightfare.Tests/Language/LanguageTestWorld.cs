using System.Text.Json;
using Nightfare.Engine.Core;
using Nightfare.Engine.Hosting;
using Nightfare.Engine.Logging;
using Nightfare.Game.Language;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Language;

/// <summary>The scene-wide language manager is static, so these tests never run beside each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LanguageSceneCollection
{
    public const string Name = "Language scenes";
}

/// <summary>
/// A headless runtime over either the game's real content or a throw-away content folder of
/// empty scenes, with its own data folder and an in-memory log.
/// </summary>
internal sealed class LanguageTestWorld : IDisposable
{
    private readonly List<string> _ownedFolders = new();

    private LanguageTestWorld(string contentRoot, string dataFolder, bool ownsContent)
    {
        ContentRoot = contentRoot;
        if (ownsContent) _ownedFolders.Add(contentRoot);
        if (dataFolder == null)
        {
            dataFolder = NewTempFolder("nightfare-lang-data");
            _ownedFolders.Add(dataFolder);
        }
        DataFolder = dataFolder;
        Start();
    }

    public string ContentRoot { get; }
    public string DataFolder { get; }
    public Runtime Runtime { get; private set; }
    public HeadlessHost Host { get; private set; }
    public MemoryLogSink Logs { get; private set; }
    public Scene Scene => Runtime.Scene;

    /// <summary>The game's own content folder (the one holding scenes.json next to the solution).</summary>
    public static string RealContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, "Nightfare.slnx")) && File.Exists(Path.Combine(candidate, "scenes.json")))
                return candidate;
        }
        throw new DirectoryNotFoundException("the game's content folder was not found above " + AppContext.BaseDirectory);
    }

    public static LanguageTestWorld Real(string dataFolder = null) => new(RealContentRoot(), dataFolder, false);

    /// <summary>A content folder whose scenes are all empty; the first one is opened.</summary>
    public static LanguageTestWorld Temporary(params string[] scenes)
    {
        if (scenes.Length == 0) scenes = new[] { "Empty" };
        var root = NewTempFolder("nightfare-lang-content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "resources"));
        File.WriteAllText(Path.Combine(root, "scenes.json"), JsonSerializer.Serialize(new { scenes }));
        foreach (var s in scenes) File.WriteAllText(Path.Combine(root, "scenes", s + ".json"), "{ \"objects\": [] }");
        var world = new LanguageTestWorld(root, null, true);
        world.Runtime.Scenes.LoadSceneNow(scenes[0]);
        return world;
    }

    /// <summary>Writes a resource file of the temporary content ("Languages/English" → resources/Languages/English.json).</summary>
    public void WriteResource(string path, string json)
    {
        var file = Path.Combine(ContentRoot, "resources", path.Replace('/', Path.DirectorySeparatorChar) + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    /// <summary>Quits and starts the program again on the same data folder, like a later run.</summary>
    public void Restart()
    {
        Runtime.Dispose();
        Start();
    }

    /// <summary>Adds a language manager with <paramref name="list"/> set before it is created, as a scene file would.</summary>
    public LanguageManager AddManager(LanguageListData list)
    {
        var obj = Scene.CreateObject("LanguageManager");
        obj.SetActive(false);
        var manager = obj.AddComponent<LanguageManager>();
        manager.languageListData = list;
        obj.SetActive(true);
        return manager;
    }

    public IEnumerable<string> Lines(string prefix) =>
        Logs.Lines.Where(l => l.Message.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l.Message);

    private void Start()
    {
        Logs = new MemoryLogSink();
        var log = new Log();
        log.AddSink(Logs);
        Errors.Watch(log);
        Runtime = new Runtime(new RuntimeOptions { ContentRoot = ContentRoot, DataFolder = DataFolder, LogToConsole = false, LogToFile = false, Log = log });
        Runtime.Types.Register(typeof(LanguageManager).Assembly);
        Host = new HeadlessHost(Runtime);
    }

    private static string NewTempFolder(string prefix)
    {
        var path = Path.Combine(Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Fails the test on dispose when an error was logged that it did not expect (every runtime it made).</summary>
    public readonly LogGuard Errors = new();

    public void Dispose()
    {
        Runtime.Dispose();
        LanguageManager.instance = null;
        foreach (var folder in _ownedFolders)
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        Errors.Check();
    }
}

/// <summary>Small builders for word tables made in code.</summary>
internal static class Tables
{
    public static LanguageListData List(params LanguageData[] languages) => new() { languageDatas = languages };

    public static LanguageData Language(string name, params GroupWord[] groups) => new() { name = name, groupWords = groups };

    public static GroupWord Group(string name, params (string Id, string Value)[] words) =>
        new() { name = name, dataWords = words.Select(w => new DataWord { id = w.Id, value = w.Value }).ToArray() };
}
